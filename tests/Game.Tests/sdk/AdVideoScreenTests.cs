/*
 * Runs rewarded videos through the desktop overlay in a started app, with taps and stepped frames
 * instead of a fake client. OpenLobby brings up the main scene and records the button once;
 * PlayVideo sends the request and collects its outcome. Frames must be stepped between actions,
 * because the overlay, its countdown and the reloading of a placement advance only with them. The
 * tests then check the outcome, the sound's pitch, the overlay object and the recorded events.
 */
using System.Text.Json;
using Bramble.Engine.Audio;
using Bramble.Engine.UI;
using Bramble.Game.Framework;
using Bramble.Game.Framework.Config;
using Bramble.Game.Screens.Lobby;
using Bramble.Game.Sdk.Ads;
using Bramble.Game.Sdk.Ads.Desktop;
using Bramble.Game.Sdk.Ads.Kivads;

namespace Bramble.Game.Tests.Sdk;

/// <summary>A rewarded video asked for in the lobby, played through the desktop's video overlay with taps.</summary>
public sealed class AdVideoScreenTests : IDisposable
{
    private const string Lobby = "Canvas/" + MainView.RootName;

    // The lobby's commonest video: the free chest.
    private const AdSceneType Scene = AdSceneType.MianFei;
    private const string Video = "CanvasTop/AdVideoView(Clone)";

    private readonly SdkScope sdk = new();

    public void Dispose() => sdk.Dispose();

    private static IEnumerable<float> Pitches
    {
        get
        {
            var sources = new List<AudioSource>();
            KivEntry.Instance.GameObject.GetComponents(sources);
            return sources.Select(s => s.Pitch);
        }
    }

    /// <summary>
    /// Its Add method is passed as the callback, so the list shows how often a request was answered
    /// as well as with what.
    /// </summary>
    private readonly List<bool> _outcomes = [];

    private static string? Toast => ToastWidget.Current is { IsShowing: true } toast ? toast.Message : null;

    [Fact]
    public void Watching_the_whole_video_then_closing_it_earns_the_reward_and_gives_the_sound_back()
    {
        OpenLobby();
        Assert.True(PlayVideo());
        // The overlay comes up some frames after the request, so the test steps until it is active
        // and gives up after five.
        sdk.Game.Host.StepUntil(() => sdk.Game.Host.Find(Video) is { ActiveInHierarchy: true }, maxFrames: 5);
        Assert.All(Pitches, p => Assert.Equal(0f, p));
        Assert.Equal("Reward in 5 s", CountdownText());

        // At 60 frames a second this is six seconds, one more than the five-second countdown.
        sdk.Game.Step(6 * 60);
        Assert.Equal("Reward earned: close the video", CountdownText());
        // Once the reward is earned there is nothing left to skip, and closing the video is the
        // only way on.
        Assert.False(sdk.Game.Host.Get(Video + "/Bg/SkipBtn").ActiveSelf);
        sdk.Game.Host.Tap(Video + "/Bg/CloseBtn");
        sdk.Game.Step(2);

        Assert.True(sdk.Game.Host.Find(Video) is null or { IsDestroyed: true });
        Assert.Equal([true], _outcomes);
        Assert.All(Pitches, p => Assert.Equal(1f, p));
        // The first entry comes from OpenLobby, the other three from the video. No second
        // reward_btn_show follows, unlike after an early close.
        Assert.Equal(["reward_btn_show", "reward_btn_click", "reward_ad_show", "reward_ad_complete"], VideoEvents());
        JsonElement revenue = RevenueLine();
        Assert.Equal((0.01, "USD"), (revenue.GetProperty("revenue").GetDouble(), revenue.GetProperty("currency").GetString()));
    }

    [Fact]
    public void Skip_earns_the_reward_at_once_and_the_placement_is_loaded_again_for_the_next_video()
    {
        OpenLobby();
        Assert.True(PlayVideo());
        sdk.Game.Step(30);
        // Tapped after 30 frames, long before the countdown ends, and still the outcome is true.
        sdk.Game.Host.Tap(Video + "/Bg/SkipBtn");
        sdk.Game.Step(2);
        Assert.Equal([true], _outcomes);

        // Gives the placement time to load again; until then PlayVideo would return false.
        sdk.Game.Step(40);
        Assert.True(PlayVideo());
        sdk.Game.Step(2);
        Assert.True(sdk.Game.Host.Get(Video).ActiveInHierarchy);
    }

    [Fact]
    public void Closing_early_gives_no_reward_and_records_the_button_on_screen_again()
    {
        OpenLobby();
        Assert.True(PlayVideo());
        sdk.Game.Step(30);
        sdk.Game.Host.Tap(Video + "/Bg/CloseBtn");
        sdk.Game.Step(2);

        Assert.Equal([false], _outcomes);
        Assert.All(Pitches, p => Assert.Equal(1f, p));
        Assert.Equal(["reward_btn_show", "reward_btn_click", "reward_ad_show", "reward_btn_show"], VideoEvents());
    }

    [Fact]
    public void With_no_video_in_stock_the_button_says_so_and_nothing_is_paused()
    {
        // Chosen before OpenLobby, so the app starts with no video in stock.
        sdk.UseAdOutcome(DesktopAdOutcome.OutOfStock);
        OpenLobby();
        Assert.False(PlayVideo());
        sdk.Game.Step(2);

        Assert.Empty(_outcomes);
        Assert.Null(sdk.Game.Host.Find(Video));
        Assert.All(Pitches, p => Assert.Equal(1f, p));
        Assert.Equal("0", sdk.Events().Single(e => e.Name == "reward_btn_click").Parameters["ad_ready"]);
    }

    [Fact]
    public void A_video_that_fails_to_play_ends_without_reward_and_the_sound_comes_back()
    {
        sdk.UseAdOutcome(DesktopAdOutcome.Fail);
        OpenLobby();
        // Still true, because a video was ready when asked for. The failure comes in the frames
        // that follow and reaches the callback as false.
        Assert.True(PlayVideo());
        sdk.Game.Step(3);

        Assert.Equal([false], _outcomes);
        Assert.Null(sdk.Game.Host.Find(Video));
        Assert.All(Pitches, p => Assert.Equal(1f, p));

        // The next tap finds a video loaded again, and that one fails the same way.
        sdk.Game.Step(40);
        Assert.True(PlayVideo());
        sdk.Game.Step(3);
        Assert.Equal(2, sdk.Events().Count(e => e.Name == "reward_ad_show"));
    }

    [Fact]
    public void A_video_taken_away_with_its_scene_still_ends_the_showing()
    {
        OpenLobby();
        Assert.True(PlayVideo());
        sdk.Game.Step(30);

        // Loads the scene again while the video is open. The overlay goes without a tap on close,
        // and the showing must still end, or the pitch would stay at 0.
        sdk.Game.Load(KivScenes.Main);
        sdk.Game.Step(2);

        Assert.All(Pitches, p => Assert.Equal(1f, p));
        var names = VideoEvents();
        // Checks only the event right after the show, since the lobby is built anew and may record
        // more events later.
        Assert.Equal("reward_btn_show", names[names.IndexOf("reward_ad_show") + 1]);
        Assert.DoesNotContain("reward_ad_complete", names);
    }

    [Fact]
    public void A_wait_for_the_cache_is_answered_once_the_placement_is_loaded_again()
    {
        OpenLobby();
        var answers = new List<string?>();
        Assert.True(PlayVideo());
        sdk.Game.Step(2);
        // Registered while the only placement is in use by the open video, so five frames bring no
        // answer. Skipping the video lets the placement load again, and the wait is then answered
        // once with its id.
        KivAdsSDKPluginClient.GetKivAdsSDKPluginClient()
            .WaitAdCacheForSuccess(AdHelper.RewardPlacementId, answers.Add);
        sdk.Game.Step(5);
        Assert.Empty(answers);

        sdk.Game.Host.Tap(Video + "/Bg/SkipBtn");
        sdk.Game.Step(4);

        Assert.Equal([AdHelper.RewardPlacementId], answers);
    }

    /// <summary>
    /// Waits for the lobby view to exist, up to ten frames after the load, and steps two more. The
    /// button's showing is then recorded by hand, so it leads the events of the video under test.
    /// </summary>
    private void OpenLobby()
    {
        sdk.Game.StartApp();
        sdk.Game.Load(KivScenes.Main);
        sdk.Game.Host.StepUntil(() => sdk.Game.Host.Find(Lobby) is not null, maxFrames: 10);
        sdk.Game.Step(2);
        AdHelper.Instance.TrackRewardBtnShow(Scene);
    }

    private bool PlayVideo() => AdHelper.Instance.ShowRewardAd(Scene, _outcomes.Add);

    // The shop page's refresh buttons, built with the lobby, record their own showing; these are the video's events.
    private List<string> VideoEvents() =>
        [.. sdk.Events().Where(e => e.Parameters[AdHelper.SceneKey] != AdSceneType.TeHui.GetName() && e.Parameters[AdHelper.SceneKey] != AdSceneType.TeHui1.GetName()).Select(e => e.Name)];

    private string CountdownText() => sdk.Game.Host.Get(Video + "/Bg/Countdown").GetComponent<Text>()!.Value;

    /// <summary>
    /// Single throws unless exactly one revenue line was written, so the check also covers a
    /// missing or doubled report.
    /// </summary>
    private JsonElement RevenueLine() =>
        sdk.Sink.Lines.Select(l => JsonDocument.Parse(l).RootElement).Single(e => e.GetProperty("call").GetString() == "ad_revenue");
}
