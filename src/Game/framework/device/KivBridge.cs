using Bramble.Engine;

namespace Bramble.Game.Framework.Device;

/// <summary>The game's way to the phone services; the bridge of this platform is made on first use.</summary>
public static class KivBridge
{
    private static IKivBridge? bridge;

    /// <summary>The bridge in use: the desktop's unless a phone build or a test sets its own.</summary>
    public static IKivBridge Bridge
    {
        get
        {
            if (bridge is null)
            {
                bridge = new DesktopBridge();
                Log.Debug("[Bridge] Bridge Static Init");
            }

            return bridge;
        }
        set => bridge = value;
    }

    public static void Vibrate(VibrateStyle style) => Bridge.Vibrate(style);

    public static void OpenAppSetting() => Bridge.OpenAppSetting();

    public static string GetDeviceId() => Bridge.GetDeviceId();

    public static bool SetDeviceId(string deviceId) => Bridge.SetDeviceId(deviceId);

    public static bool IsInstallAppInDevice(string urlScheme) => Bridge.IsInstallAppInDevice(urlScheme);

    public static long GetAvailableDiskSpace() => Bridge.GetAvailableDiskSpace();

    public static long GetTotalDiskSpace() => Bridge.GetTotalDiskSpace();

    public static void OnClearBadggeNumber() => Bridge.ClearBadgeNumber();
}
