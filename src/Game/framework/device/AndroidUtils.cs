using Bramble.Engine;
using Bramble.Engine.Platform;
using Bramble.Engine.Platform.Java;

namespace Bramble.Game.Framework.Device;

/// <summary>
/// The second utility class of the phone, called by name. Without a Java runtime (the desktop) each call has its
/// desktop form: the status bar is the top inset of the screen's safe area, the device id the install's, and the
/// settings and store pages open in the browser.
/// </summary>
public static class AndroidUtils
{
    public const string AndroidUtilsClass = "com.kivworks.pelmot.AndroidUtils";

    private static IJavaRuntime? java;
    private static IJavaClass? androidUtils;
    private static int _statusBarHeight = -1;
    private static string _deviceId = "";

    /// <summary>The Java side of a phone build; null on the desktop. Setting it forgets the kept answers.</summary>
    public static IJavaRuntime? Java
    {
        get => java;
        set
        {
            java = value;
            androidUtils = null;
            _statusBarHeight = -1;
            _deviceId = "";
        }
    }

    /// <summary>The status bar's height in pixels: asked until an answer of 0 or more arrives, then kept.</summary>
    public static int StatusBarHeight
    {
        get
        {
            if (Utils() is not { } utils)
            {
                var screen = PlatformServices.Current.Screen;
                return Math.Max(0, screen.Height - (screen.SafeArea.Y + screen.SafeArea.Height));
            }

            if (_statusBarHeight < 0)
            {
                _statusBarHeight = utils.CallStatic<int>("getStatusBarHeight");
            }

            return _statusBarHeight;
        }
    }

    public static string DeviceId
    {
        get
        {
            if (Utils() is not { } utils)
            {
                return PlatformServices.Current.Device.UniqueId;
            }

            if (string.IsNullOrEmpty(_deviceId))
            {
                _deviceId = utils.CallStatic<string>("getDeviceId") ?? "";
            }

            return _deviceId;
        }
    }

    public static void Init()
    {
        InitDeviceId();
        SetStatusBar();
        InitSslHandshake();
    }

    public static void InitDeviceId() => Utils()?.CallStatic("initDeviceId");

    public static void SetStatusBar() => Utils()?.CallStatic("setStatusBar", true);

    public static void InitSslHandshake() => Utils()?.CallStatic("InitSslHandshake");

    public static void GoSettings()
    {
        if (Utils() is { } utils)
        {
            utils.CallStatic("goSettings");
        }
        else
        {
            new DesktopBridge().OpenAppSetting();
        }
    }

    public static void GoToGooglePlay()
    {
        if (Utils() is { } utils)
        {
            utils.CallStatic("goToGooglePlay");
        }
        else
        {
            new DesktopBridge().OpenStorePage();
        }
    }

    public static void Vibrate(long milliseconds)
    {
        if (Utils() is { } utils)
        {
            utils.CallStatic("SetVibrate", milliseconds);
        }
        else
        {
            Log.Debug($"[Bridge] Vibrate {milliseconds} ms: no vibration on the desktop");
        }
    }

    private static IJavaClass? Utils() => java is null ? null : androidUtils ??= java.FindClass(AndroidUtilsClass);
}
