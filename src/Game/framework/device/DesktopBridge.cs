using Bramble.Engine;
using Bramble.Engine.Platform;
using Bramble.Game.Framework.Config;

namespace Bramble.Game.Framework.Device;

/// <summary>
/// The desktop's bridge: the install's id, no vibration (logged, so a run shows where a phone would buzz), disk space
/// of the drive that holds the data folder, and the settings and store pages opened in the browser. Every call reads
/// the platform services and settings of the moment, so tests that replace them are seen at once.
/// </summary>
public sealed class DesktopBridge : IKivBridge
{
    public void Vibrate(VibrateStyle style) => Log.Debug($"[Bridge] Vibrate {style} ({(int)style} ms): no vibration on the desktop");

    public void OpenAppSetting() => PlatformServices.Current.UrlOpener.Open(GameSettings.Current.AppSettingsPage);

    /// <summary>Opens the game's page of the store, where the phone opens its store app.</summary>
    public void OpenStorePage() => PlatformServices.Current.UrlOpener.Open(GameSettings.Current.StorePage);

    public string GetDeviceId() => PlatformServices.Current.Device.UniqueId;

    /// <summary>The install's id is made and kept by the device; an id from elsewhere never replaces it.</summary>
    public bool SetDeviceId(string deviceId) => true;

    public bool IsInstallAppInDevice(string urlScheme) => false;

    public long GetAvailableDiskSpace() => Drive()?.AvailableFreeSpace ?? 0;

    public long GetTotalDiskSpace() => Drive()?.TotalSize ?? 0;

    public void ClearBadgeNumber()
    {
    }

    private static DriveInfo? Drive()
    {
        var folder = PlatformServices.Current.DataFolder ?? AppContext.BaseDirectory;
        try
        {
            // The data folder may not exist yet; the deepest folder that does decides the drive.
            var existing = Path.GetFullPath(folder);
            while (!Directory.Exists(existing) && Path.GetDirectoryName(existing) is { } parent)
            {
                existing = parent;
            }

            var best = DriveInfo.GetDrives()
                .Where(drive => drive.IsReady && existing.StartsWith(drive.RootDirectory.FullName, StringComparison.Ordinal))
                .MaxBy(drive => drive.RootDirectory.FullName.Length);
            return best;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Warning($"[Bridge] Disk space unknown: {e.Message}");
            return null;
        }
    }
}
