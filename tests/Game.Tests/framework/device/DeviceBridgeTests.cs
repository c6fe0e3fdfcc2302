/*
 * Checks the device calls of KivBridge and AndroidUtils on a phone and on the desktop. The phone
 * side runs against a RecordingJavaRuntime, which gives prepared answers and keeps a list of the
 * calls, so the tests can compare class names, method names and arguments. The desktop side is
 * checked through the log, the recorded page openings and the platform services. Bridge, Java
 * runtime, settings and log are static, so the constructor and Dispose set them up and clear them
 * around each test.
 */
using Bramble.Engine;
using Bramble.Engine.Platform;
using Bramble.Engine.Platform.Java;
using Bramble.Game.Framework.Config;
using Bramble.Game.Framework.Device;

namespace Bramble.Game.Tests.Framework.Device;

public sealed class DeviceBridgeTests : IDisposable
{
    private const string Context = "android.content.Context";

    private readonly RecordingJavaRuntime java = new();
    private readonly List<string> logged = [];

    /// <summary>
    /// xUnit makes a new instance for each test, so services and settings start afresh here. The
    /// disk sizes are larger than a 32-bit number can hold, so a value cut short on its way would
    /// be noticed.
    /// </summary>
    public DeviceBridgeTests()
    {
        PlatformServices.Current = PlatformServices.InMemory();
        GameSettings.Current = new GameSettings();
        Log.Sink = (_, message) => logged.Add(message);
        Log.MinimumLevel = LogLevel.Debug;
        java.Answer(RecordingJavaRuntime.ActivityClassName, "getApplicationContext", java.Reference(Context))
            .Answer("com.kivworks.game.android.bridge.KivBridge", "GetFreeDiskSpace", 5_000_000_000L)
            .Answer("com.kivworks.game.android.bridge.KivBridge", "GetTotalDiskSpace", 64_000_000_000L);
    }

    /// <summary>
    /// Lets go of the static references, so that the next test does not write to this one's
    /// recorder or list.
    /// </summary>
    public void Dispose()
    {
        KivBridge.Bridge = null!;
        AndroidUtils.Java = null;
        Log.Sink = null;
        Log.MinimumLevel = LogLevel.Info;
    }

    [Fact]
    public void ThePhoneBridgeCallsTheUtilityClassesByNameWithTheContextAndMilliseconds()
    {
        KivBridge.Bridge = new AndroidBridge(java);
        // Drops whatever was called while the bridge was being made, so the list below holds just
        // the calls of this test.
        java.Clear();

        KivBridge.Vibrate(VibrateStyle.Heavy);
        KivBridge.OpenAppSetting();
        Assert.Equal(5_000_000_000L, KivBridge.GetAvailableDiskSpace());
        Assert.Equal(64_000_000_000L, KivBridge.GetTotalDiskSpace());
        KivBridge.OnClearBadggeNumber();

        // The list is compared whole and in order: Heavy arrives as a 64-bit 60, and clearing the
        // badge number adds no Java call.
        Assert.Equal(
            [
                "Static com.kivworks.game.android.tools.VibrateUtil.vibrate(object android.content.Context, (Int64) 60)",
                "Static com.kivworks.game.android.tools.SystemUtil.goSetting(object android.content.Context)",
                "Static com.kivworks.game.android.bridge.KivBridge.GetFreeDiskSpace()",
                "Static com.kivworks.game.android.bridge.KivBridge.GetTotalDiskSpace()",
            ],
            java.Calls.Select(call => call.ToString()));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheDeviceIdIsTheInstallsOwnWhateverIsSetAndNoSchemeIsInstalled(bool phone)
    {
        KivBridge.Bridge = phone ? new AndroidBridge(java) : new DesktopBridge();
        var id = PlatformServices.Current.Device.UniqueId;

        // Setting an id reports success for a foreign and an empty one alike, yet the id read
        // afterwards is still that of the platform services.
        Assert.True(KivBridge.SetDeviceId("someone-else"));
        Assert.True(KivBridge.SetDeviceId(""));
        Assert.Equal(id, KivBridge.GetDeviceId());
        Assert.False(KivBridge.IsInstallAppInDevice("whatsapp://"));
        Assert.False(KivBridge.IsInstallAppInDevice(""));
        Assert.DoesNotContain(java.Calls, call => call.Kind == JavaCallKind.Static);
    }

    [Fact]
    public void TheDesktopLogsVibrationOpensPagesInTheBrowserAndMeasuresTheDataDrive()
    {
        using var folder = new TempDataFolder();
        PlatformServices.Current = PlatformServices.ForDataFolder(folder.Path);
        GameSettings.Current = new GameSettings { StorePage = "https://store.test/bw", AppSettingsPage = "https://settings.test" };
        // The cast relies on the data-folder services coming with a recording opener, so no
        // browser starts.
        var opener = (RecordingUrlOpener)PlatformServices.Current.UrlOpener;
        var bridge = new DesktopBridge();
        KivBridge.Bridge = bridge;

        KivBridge.Vibrate(VibrateStyle.Medium);
        KivBridge.OpenAppSetting();
        bridge.OpenStorePage();
        AndroidUtils.GoToGooglePlay();

        Assert.Contains(logged, message => message.Contains("Vibrate Medium (40 ms)"));
        // The store page appears twice, since the bridge and AndroidUtils both lead to it.
        Assert.Equal(["https://settings.test", "https://store.test/bw", "https://store.test/bw"], opener.Opened);
        Assert.InRange(KivBridge.GetTotalDiskSpace(), 1, long.MaxValue);
        // The bounds are loose because the numbers come from the real drive the test runs on.
        Assert.InRange(KivBridge.GetAvailableDiskSpace(), 0, KivBridge.GetTotalDiskSpace());
    }

    [Fact]
    public void TheSecondUtilityClassKeepsTheFirstStatusBarHeightAndDeviceIdOnThePhone()
    {
        // The third answer must stay unused: -1 is not kept and is asked for again, while 72 is
        // kept for later reads.
        var heights = new Queue<object?>([-1, 72, 99]);
        java.Answer(AndroidUtils.AndroidUtilsClass, "getStatusBarHeight", _ => heights.Dequeue())
            .Answer(AndroidUtils.AndroidUtilsClass, "getDeviceId", "android-7");
        AndroidUtils.Java = java;

        AndroidUtils.Init();
        Assert.Equal(-1, AndroidUtils.StatusBarHeight);
        Assert.Equal(72, AndroidUtils.StatusBarHeight);
        Assert.Equal(72, AndroidUtils.StatusBarHeight);
        Assert.Equal("android-7", AndroidUtils.DeviceId);
        Assert.Equal("android-7", AndroidUtils.DeviceId);
        AndroidUtils.Vibrate(40);

        // Init accounts for the first three calls. Three reads of the height cost two calls and
        // two reads of the id cost one. Splitting at the dots leaves the method name, which works
        // because no argument contains a dot.
        Assert.Equal(
            ["initDeviceId()", "setStatusBar((Boolean) True)", "InitSslHandshake()", "getStatusBarHeight()", "getStatusBarHeight()", "getDeviceId()", "SetVibrate((Int64) 40)"],
            java.Calls.Select(call => call.ToString().Split('.').Last()));
    }

    [Fact]
    public void OnTheDesktopTheStatusBarIsTheScreensTopInset()
    {
        var screen = PlatformServices.Current.Screen;
        Assert.Equal(0, AndroidUtils.StatusBarHeight);

        // The rectangle starts 40 above the bottom edge and is 130 shorter than the screen, which
        // leaves 90 at the top.
        screen.SafeArea = new Engine.Assets.PixelRect(0, 40, screen.Width, screen.Height - 40 - 90);
        Assert.Equal(90, AndroidUtils.StatusBarHeight);
    }

    private sealed class TempDataFolder : IDisposable
    {
        public string Path { get; } = Directory.CreateTempSubdirectory("bridge-").FullName;

        public void Dispose() => Directory.Delete(Path, recursive: true);
    }
}
