/*
 * Carries out device requests on Android by calling static Java methods by name. The constructor
 * resolves the context and the three classes once, and the later calls reuse them. Some members do
 * not reach Java: the device id comes from the platform services, and a few give fixed answers.
 */
using Bramble.Engine.Platform;
using Bramble.Engine.Platform.Java;

namespace Bramble.Game.Framework.Device;

/// <summary>The phone's bridge: the maker's Android utility classes, called by name through the Java bridge.</summary>
public sealed class AndroidBridge : IKivBridge
{
    public const string PackageName = "com.kivworks.game.android.tools";
    public const string BridgePackageName = "com.kivworks.game.android.bridge";
    public const string VibrateMethod = "vibrate";
    public const string GoSettingMethod = "goSetting";

    private const string _kivVibrateUtilName = PackageName + ".VibrateUtil";
    private const string _kivSystemUtilName = PackageName + ".SystemUtil";
    /// <summary>
    /// The disk class sits in the bridge package, unlike the two utility classes.
    /// </summary>
    private const string DiskClassName = BridgePackageName + ".KivBridge";

    private readonly IJavaObject context;
    private readonly IJavaClass kivVibrateUtilClass;
    private readonly IJavaClass kivSystemUtilClass;
    private readonly IJavaClass diskClass;

    public AndroidBridge(IJavaRuntime java)
    {
        ArgumentNullException.ThrowIfNull(java);
        // The application context outlives any single activity, so keeping it does not hold a
        // closed screen in memory.
        context = java.CurrentActivity().Call<IJavaObject>("getApplicationContext");
        kivVibrateUtilClass = java.FindClass(_kivVibrateUtilName);
        kivSystemUtilClass = java.FindClass(_kivSystemUtilName);
        diskClass = java.FindClass(DiskClassName);
    }

    /// <summary>
    /// The style travels as its enum number, so renumbering VibrateStyle changes what Java
    /// receives.
    /// </summary>
    public void Vibrate(VibrateStyle style) => kivVibrateUtilClass.CallStatic(VibrateMethod, context, (long)style);

    public void OpenAppSetting() => kivSystemUtilClass.CallStatic(GoSettingMethod, context);

    public string GetDeviceId() => PlatformServices.Current.Device.UniqueId;

    /// <summary>
    /// Stores nothing and reports success; GetDeviceId goes on returning the platform's id.
    /// </summary>
    public bool SetDeviceId(string deviceId) => true;

    public bool IsInstallAppInDevice(string urlScheme) => false;

    public long GetAvailableDiskSpace() => diskClass.CallStatic<long>("GetFreeDiskSpace");

    public long GetTotalDiskSpace() => diskClass.CallStatic<long>("GetTotalDiskSpace");

    public void ClearBadgeNumber()
    {
    }
}
