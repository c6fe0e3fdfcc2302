/*
 * Starts the app in a test host and checks what the entry object sets up, which objects outlive a
 * scene change and how the scene manager moves between scenes. Most tests call StartApp, ask for a
 * scene and then step frames until it is active, because a change asked of the scene manager
 * completes over later frames. xUnit builds a new instance, and so a new game host, for each test,
 * while the server fixture is shared by the class. The user profile is process-wide and is put
 * back in Dispose.
 */
using System.Globalization;
using Bramble.Engine;
using Bramble.Engine.Scenes;
using Bramble.Engine.Platform;
using Bramble.Engine.UI;
using Bramble.Game.Account;
using Bramble.Game.Framework;
using Bramble.Game.Framework.Config;
using Bramble.Game.Net.Http.Records;
using Bramble.Game.Net.Match;
using Bramble.Game.Sdk.Analytics;
using Bramble.Game.Tests.Meta;
using Bramble.Game.Tests.Net.Http;
using Bramble.Game.Tests.Support;

namespace Bramble.Game.Tests.Framework;

/// <summary>
/// The app's start and its scenes, against a local server of the class's own: the development address may be another
/// work tree's server.
/// </summary>
public sealed class AppStartupTests : IClassFixture<HttpClientFixture>, IDisposable
{
    /// <summary>
    /// Root objects that must exist exactly once, in the survivor scene, however often the first
    /// scene is loaded.
    /// </summary>
    private static readonly string[] AppObjectNames = ["KivEntry", "KivSceneManager", "SocketClient", "KivLoginFramework"];

    private readonly HttpClientFixture server;
    private readonly GameTestHost game = new();
    /// <summary>
    /// Taken while the instance is built, before a test body can replace the profile.
    /// </summary>
    private readonly UserInformation profileBefore = UserManager.Instance.userInfo;

    public AppStartupTests(HttpClientFixture server) => this.server = server;

    public void Dispose()
    {
        UserManager.Instance.userInfo = profileBefore;
        game.Dispose();
    }

    [Fact]
    public void The_entry_object_builds_the_services_and_sets_the_app_wide_settings()
    {
        KivEntry entry = game.StartApp();

        AppSettings settings = PlatformServices.Current.Settings;
        Assert.True(JsAnalyticsManager.IsInitialized);
        Assert.NotNull(KivEntry.UIManager);
        Assert.True(KivEntry.AudioManager.MusicStatus);
        Assert.Equal(SleepTimeout.NeverSleep, settings.SleepTimeout);
        Assert.Equal(60, settings.TargetFrameRate);
        // The rate is held both by the platform settings and by the engine's clock, so both are
        // checked.
        Assert.Equal(60, Time.TargetFrameRate);
        Assert.False(settings.MultiTouchEnabled);

        // The phone's log console and frame-rate read-out are not the entry's to add.
        var before = new List<Component>();
        // The lists are compared item by item and in order, so one component added by either call
        // below would fail the test.
        entry.GameObject.GetComponents(before);
        KivEntry.ConfigDebugLogConsole();
        KivEntry.AddFBS();
        var after = new List<Component>();
        entry.GameObject.GetComponents(after);
        Assert.Equal(before, after);
    }

    [Fact]
    public void The_app_wide_objects_survive_scene_changes_and_a_reloaded_first_scene_keeps_the_first_ones()
    {
        KivEntry entry = game.StartApp();
        KivResourceManager resources = KivEntry.ResourceManager;
        AudioManager audio = KivEntry.AudioManager;
        KivSceneManager scenes = KivSceneManager.Instance;
        SocketClient socket = SocketClient.Instance;
        KivLoginFramework login = KivLoginFramework.Instance;

        // Going to Main and back loads the first scene a second time. The references taken above
        // must still be the live ones afterwards.
        game.Load(KivScenes.Main);
        game.Load(KivScenes.Load);
        game.Step();

        Assert.Same(entry, KivEntry.Instance);
        Assert.Same(resources, KivEntry.ResourceManager);
        Assert.Same(audio, KivEntry.AudioManager);
        Assert.Same(scenes, KivSceneManager.Instance);
        Assert.Same(socket, SocketClient.Instance);
        Assert.Same(login, KivLoginFramework.Instance);
        foreach (string name in AppObjectNames)
        {
            // Assert.Single fails on none as well as on two, so it catches both a lost object and
            // a second copy brought in by the reloaded scene.
            GameObject only = Assert.Single(AllRoots(), r => r.Name == name);
            Assert.Same(game.Engine.Scenes.SurvivorScene, only.Scene);
        }
    }

    [Fact]
    public void Every_scene_loads_cleanly_with_its_two_root_canvases_and_the_top_one_drawn_above()
    {
        game.StartApp();
        ThreadUtility.Initialize();
        // Comes before the loop because the scenes send requests as they load, and a refused one
        // could leave a warning that the last asserts would find.
        game.Wait(server.LogInAsync(), ManagerScope.Bound);

        // As after a login: the tutorial scene opens its first level, which shows the player's profile.
        UserManager.Instance.userInfo = new UserInformation { avatarId = 1 };
        foreach (string scene in new[] { KivScenes.Load, KivScenes.Main, KivScenes.Guide, KivScenes.Game, KivScenes.GameCooperate })
        {
            game.Load(scene);
            Canvas canvas = Canvas.FindRoot("Canvas")!;
            Canvas top = Canvas.FindRoot("CanvasTop")!;
            // The scene name serves as the failure message, as the loop would otherwise not tell
            // which scene broke the rule.
            Assert.True(top.SortingOrder > canvas.SortingOrder, scene);
            // Shows that the canvas found belongs to the scene just loaded and is not left from
            // the one before.
            Assert.Equal(scene, canvas.GameObject.Scene.Name);
        }

        // The scenes start requests ("LoadScene" its version check, "HomeScene" the hero collection) that the server
        // answers; none of them fails. An earlier test's requests ended with its game and log nothing here.
        Assert.Empty(game.Logged(LogLevel.Warning));
        Assert.Empty(game.Logged(LogLevel.Error));
    }

    [Fact]
    public void The_scene_changer_fades_the_loader_out_and_in_around_the_load()
    {
        game.StartApp();
        // Held across the scene change below, so the loader has to outlive the scene it was found
        // in.
        CanvasGroup loader = GameObject.Find(KivSceneManager.LoaderName)!.GetComponent<CanvasGroup>()!;

        KivSceneManager.Instance.ChangeScene(KivScenes.Main, duration: 0.3f, animation: true);
        // No frame has passed yet, so the fade is still at its start.
        Assert.Equal(0f, loader.Alpha);
        game.Host.StepUntil(() => loader.Alpha >= 1f, maxFrames: 30);
        // The old scene must still be active when the loader is fully opaque. Were the load to
        // begin earlier, the player would see the scenes switch.
        Assert.Equal(KivScenes.Load, game.Engine.Scenes.ActiveScene.Name);

        game.Host.StepUntil(() => game.Engine.Scenes.ActiveScene.Name == KivScenes.Main, maxFrames: 10);
        game.Host.StepUntil(() => loader.Alpha <= 0f, maxFrames: 30);
        // The UI manager has to point to the new scene's canvas, since the one it held before went
        // with its scene.
        Assert.Same(Canvas.FindRoot("Canvas")!.Transform, KivEntry.UIManager.GetCachedTransform());
        Assert.Equal(KivScenes.Main, KivSceneManager.Instance.CurrentScene);
    }

    [Fact]
    public void The_scene_changer_without_a_fade_loads_at_once()
    {
        game.StartApp();
        KivSceneManager.Instance.ChangeScene(KivScenes.Game);
        game.Host.StepUntil(() => game.Engine.Scenes.ActiveScene.Name == KivScenes.Game, maxFrames: 5);

        // The logged name is Load, where the app started, although the change was to Game.
        Assert.Contains("跳转后Scene :   " + KivScenes.Load, game.Logged(LogLevel.Info, "跳转后Scene"));
    }

    [Fact]
    public void The_scene_changer_makes_the_loaded_scene_active_at_once_and_another_once_it_has_loaded()
    {
        game.StartApp();
        KivSceneManager scenes = KivSceneManager.Instance;
        var heard = new List<string>();
        scenes._startAction = () => heard.Add("start");
        scenes._completeAction = () => heard.Add("complete");
        scenes._processValue = 0.5f;
        // The invariant culture keeps the text at "0.5" on machines that write decimals with a
        // comma.
        scenes._processAction = value => heard.Add("process " + value.ToString(CultureInfo.InvariantCulture));

        // Load is already the active scene, so the call finishes at once and neither the start nor
        // the complete action is heard. The process action runs once, for the single step.
        scenes.SetActiveSceneOrLoadScene(KivScenes.Load);
        Assert.True(scenes.isLoadFinish);
        game.Step();
        Assert.Equal(["process 0.5"], heard);
        // Removed so that the frames spent loading add no entries, whose number would depend on
        // how long the load takes.
        scenes._processAction = null;

        // This scene is not loaded yet, so the flag drops at once and rises again only when the
        // load is done, with one start and one complete heard.
        scenes.SetActiveSceneOrLoadScene(KivScenes.Game);
        Assert.False(scenes.isLoadFinish);
        game.Host.StepUntil(() => scenes.isLoadFinish, maxFrames: 10);
        Assert.Equal(KivScenes.Game, game.Engine.Scenes.ActiveScene.Name);
        Assert.Equal(["process 0.5", "start", "complete"], heard);
    }

    /// <summary>
    /// The first case has all three roots. Each of the others lacks one, and the two that remain
    /// must be left as they were.
    /// </summary>
    [Theory]
    [InlineData(new[] { "UICamera", "EventSystem", "Canvas" }, true)]
    [InlineData(new[] { "EventSystem", "Canvas" }, false)]
    [InlineData(new[] { "UICamera", "Canvas" }, false)]
    [InlineData(new[] { "UICamera", "EventSystem" }, false)]
    public void A_scene_s_camera_event_system_and_canvas_order_change_only_when_it_has_all_three(string[] roots, bool changed)
    {
        Scene scene = game.Engine.Scenes.ActiveScene;
        foreach (string name in roots)
        {
            // The roots are made by hand in the active scene, without StartApp, so that no object
            // of the app itself supplies a missing one.
            var root = new GameObject(name, isRect: true);
            if (name == KivSceneManager.CanvasName)
            {
                root.AddComponent<Canvas>();
            }
        }

        KivSceneManager.DisableComponentAndSetLayer(scene, KivSceneManager.fontOrderLayer);

        GameObject? Root(string name) => scene.RootObjects.FirstOrDefault(r => r.Name == name);
        // A root that the case leaves out gives null, and the fallback then equals the expected
        // value. Without UICamera, for example, true is compared with true, so only roots that
        // exist are really tested.
        Assert.Equal(!changed, Root(KivSceneManager.UICameraName)?.ActiveSelf ?? !changed);
        Assert.Equal(!changed, Root(KivSceneManager.EventSystemName)?.ActiveSelf ?? !changed);
        Assert.Equal(changed ? KivSceneManager.fontOrderLayer : 0, Root(KivSceneManager.CanvasName)?.GetComponent<Canvas>()?.SortingOrder ?? 0);
    }

    /// <summary>
    /// Covers both scenes, because a second copy of an app-wide object could sit in the active
    /// scene while the first one is among the survivors.
    /// </summary>
    private IEnumerable<GameObject> AllRoots() =>
        game.Engine.Scenes.ActiveScene.RootObjects.Concat(game.Engine.Scenes.SurvivorScene.RootObjects);
}
