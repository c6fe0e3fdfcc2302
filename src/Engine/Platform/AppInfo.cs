using System.Reflection;

namespace Bramble.Engine.Platform;

/// <summary>What the app knows of its own build.</summary>
public sealed class AppInfo
{
    public const string DefaultVersion = "1.0.0";

    public AppInfo(string version)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(version);
        Version = version;
    }

    /// <summary>The app version the server checks and the request addresses carry ("1.0.0").</summary>
    public string Version { get; }

    /// <summary>
    /// The informational version of <paramref name="assembly"/> (the entry assembly when null) without the build
    /// metadata the SDK appends after "+"; <see cref="DefaultVersion"/> when there is none.
    /// </summary>
    public static AppInfo FromAssembly(Assembly? assembly = null)
    {
        var version = (assembly ?? Assembly.GetEntryAssembly())
            ?.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        var plus = version?.IndexOf('+', StringComparison.Ordinal) ?? -1;
        if (plus >= 0)
        {
            version = version![..plus];
        }

        return new AppInfo(string.IsNullOrWhiteSpace(version) ? DefaultVersion : version);
    }
}
