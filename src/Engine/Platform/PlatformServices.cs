using System.Reflection;

namespace Bramble.Engine.Platform;

/// <summary>
/// The platform services the game reaches: the key-value store, protected storage, device, app, screen, settings and
/// URL opener. <see cref="Current"/> starts as a set kept in memory, so tests never touch the user's files or open a
/// browser; the app host installs <see cref="ForDesktop"/> before the first scene.
/// </summary>
public sealed class PlatformServices
{
    public const string AppFolderName = "BrambleWardens";
    public const string KeyValueFileName = "keyvalues.json";
    public const string DeviceIdFileName = "device-id";
    public const string ProtectedFolderName = "protected";

    private PlatformServices(string? dataFolder, AppInfo app, IUrlOpener urlOpener)
    {
        UrlOpener = urlOpener;
        DataFolder = dataFolder;
        KeyValues = new KeyValueStore(InData(KeyValueFileName));
        Protected = new ProtectedStorage(InData(ProtectedFolderName));
        Device = new DeviceInfo(InData(DeviceIdFileName));
        App = app;
    }

    /// <summary>The services of this run; replace them to run against a test folder or a fake browser.</summary>
    public static PlatformServices Current { get; set; } = InMemory();

    /// <summary>The per-install data folder, or null when nothing is kept on disk.</summary>
    public string? DataFolder { get; }

    public KeyValueStore KeyValues { get; }

    public ProtectedStorage Protected { get; }

    public DeviceInfo Device { get; }

    public AppInfo App { get; }

    public ScreenInfo Screen { get; } = new();

    public AppSettings Settings { get; } = new();

    public IUrlOpener UrlOpener { get; set; }

    public Clipboard Clipboard { get; } = new();

    /// <summary>Services that keep everything in memory: nothing is read from or written to disk, and addresses are only recorded.</summary>
    public static PlatformServices InMemory(AppInfo? app = null) =>
        new(null, app ?? new AppInfo(AppInfo.DefaultVersion), new RecordingUrlOpener());

    /// <summary>
    /// Services that keep their files in <paramref name="dataFolder"/> (created on the first write); addresses are
    /// only recorded unless <paramref name="urlOpener"/> is given.
    /// </summary>
    public static PlatformServices ForDataFolder(string dataFolder, AppInfo? app = null, IUrlOpener? urlOpener = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(dataFolder);
        return new(dataFolder, app ?? new AppInfo(AppInfo.DefaultVersion), urlOpener ?? new RecordingUrlOpener());
    }

    /// <summary>
    /// The desktop services: files in the user's data folder (<see cref="DataFolders.ForApp"/>), the version of the
    /// entry assembly unless <paramref name="version"/> (a setting) is given, the system's URL opener, and a key-value
    /// store that saves at exit.
    /// </summary>
    public static PlatformServices ForDesktop(string? version = null)
    {
        var app = string.IsNullOrWhiteSpace(version) ? AppInfo.FromAssembly(Assembly.GetEntryAssembly()) : new AppInfo(version);
        var services = ForDataFolder(DataFolders.ForApp(AppFolderName), app, new SystemUrlOpener());
        services.KeyValues.SaveOnProcessExit();
        return services;
    }

    private string? InData(string name) => DataFolder is null ? null : Path.Combine(DataFolder, name);
}
