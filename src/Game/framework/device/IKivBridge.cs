namespace Bramble.Game.Framework.Device;

/// <summary>The phone services the engine does not offer: vibration, the settings page, the device id and disk space.</summary>
public interface IKivBridge
{
    void Vibrate(VibrateStyle style);

    void OpenAppSetting();

    string GetDeviceId();

    bool SetDeviceId(string deviceId);

    bool IsInstallAppInDevice(string urlScheme);

    long GetAvailableDiskSpace();

    long GetTotalDiskSpace();

    void ClearBadgeNumber();
}
