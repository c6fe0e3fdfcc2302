namespace Bramble.Engine.Platform;

/// <summary>Where an app keeps what it stores per install: the user's data folder, as the desktop conventions name it.</summary>
public static class DataFolders
{
    /// <summary>
    /// "$XDG_DATA_HOME/<paramref name="appFolderName"/>" when that variable holds an absolute path (a relative one is
    /// ignored, as the convention asks), else "~/.local/share/<paramref name="appFolderName"/>"; on a system without a
    /// home folder, the runtime's local application-data folder. <paramref name="environment"/> reads a variable
    /// (tests pass their own).
    /// </summary>
    public static string ForApp(string appFolderName, Func<string, string?>? environment = null)
    {
        if (string.IsNullOrWhiteSpace(appFolderName) || appFolderName.IndexOfAny(['/', '\\']) >= 0 || appFolderName is "." or "..")
        {
            throw new ArgumentException($"Not a folder name: \"{appFolderName}\"", nameof(appFolderName));
        }

        environment ??= Environment.GetEnvironmentVariable;
        var dataHome = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(dataHome) && Path.IsPathRooted(dataHome))
        {
            return Path.Combine(dataHome, appFolderName);
        }

        var home = environment("HOME");
        return string.IsNullOrEmpty(home)
            ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), appFolderName)
            : Path.Combine(home, ".local", "share", appFolderName);
    }
}
