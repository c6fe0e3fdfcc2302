using Bramble.Engine;
using Bramble.Engine.Platform;
using Bramble.Game.Sdk.Analytics;

namespace Bramble.Game.Framework;

/// <summary>
/// The entry object: it starts the app when the first scene creates it and then serves as the framework's service
/// locator. Its object lives for the whole run and also carries the two audio sources (music first, effects second).
/// A copy that arrives with a later load of the first scene removes itself, so the services are built once.
/// </summary>
public sealed partial class KivEntry : Behaviour
{
    public const int FrameRate = 60;

    /// <summary>
    /// The start-up screen runs its road when it starts: the version check, the login and the first data. A headless
    /// run against a given match server needs only the first scene's lasting objects, and asks the game server nothing.
    /// </summary>
    public static bool RunsStartUp { get; set; } = true;

    private static KivEntry? _instance;

    private KivResourceManager? _resourceManager;
    private UIManager? _uiManager;
    private AudioManager? _audioManager;

    public static KivEntry Instance => AppObjects.Require(_instance);

    public static KivResourceManager ResourceManager => Instance._resourceManager!;

    public static UIManager UIManager => Instance._uiManager!;

    public static AudioManager AudioManager => Instance._audioManager!;

    protected override void Awake()
    {
        if (!AppObjects.Claim(ref _instance, this))
        {
            return;
        }

        // Before the first service starts, so that no line of the run shows a credential.
        Account.LogScrubber.Install();
        InitHelper.Init();
        _resourceManager = new KivResourceManager();
        _uiManager = new UIManager(_resourceManager.UiPanelTemplateResourceManager);
        _audioManager = new AudioManager(this, _resourceManager.AudioResourceManager);

        AppSettings settings = PlatformServices.Current.Settings;
        settings.SleepTimeout = SleepTimeout.NeverSleep;
        settings.TargetFrameRate = FrameRate;
        Time.TargetFrameRate = FrameRate;
        settings.MultiTouchEnabled = false;
    }

    // The desktop's back key: the phone's screens close only by their own buttons, which Escape presses.
    protected override void Update()
    {
        if (EngineCore.Current.Input.EscapePressed)
        {
            _uiManager?.PressBackButton();
        }
    }

    /// <summary>The on-screen log console of a phone build; the desktop log needs none.</summary>
    public static void ConfigDebugLogConsole()
    {
    }

    /// <summary>The frame-rate read-out is placed by a screen's design where wanted (the developer panel), never by the entry.</summary>
    public static void AddFBS()
    {
    }

    /// <summary>The loaders keep their entries; only memory nothing holds any more is given back.</summary>
    protected override void OnLowMemory() => GC.Collect();
}
