/*
 * Follows a rewarded video through AdHelper, from the request to the callback, with a fake client
 * whose events the tests raise by hand. Results are read from three places: the calls list, the
 * pitch of the entry's audio sources, and the analytics events in the scope. The pitch is 0 while
 * a video is showing and 1 otherwise. A close or an error ends the showing, and the callback gets
 * true only if the reward came first.
 */
using Bramble.Engine.Audio;
using Bramble.Game.Framework;
using Bramble.Game.Framework.Config;
using Bramble.Game.Sdk.Ads;
using Bramble.Game.Sdk.Ads.Kivads;

namespace Bramble.Game.Tests.Sdk;

public sealed class AdHelperTests : IDisposable
{
    private const AdSceneType Scene = AdSceneType.ShiJianBaoXiang;

    private readonly SdkScope sdk = new();
    private readonly FakeRewardVideoClient video = new();
    private readonly List<string> calls = [];

    public AdHelperTests()
    {
        // Has to be set before CreateEntry, because the start already sends the first load request
        // and must send it to this client.
        KivAdsClients.RewardVideo = () => video;
        sdk.Game.CreateEntry();
    }

    private static AdHelper Ads => AdHelper.Instance;

    /// <summary>
    /// Collects the sources again on each read, so a test sees the pitch of that moment, also from
    /// inside the callback.
    /// </summary>
    private static IEnumerable<float> Pitches
    {
        get
        {
            var sources = new List<AudioSource>();
            KivEntry.Instance.GameObject.GetComponents(sources);
            return sources.Select(s => s.Pitch);
        }
    }

    public void Dispose() => sdk.Dispose();

    [Fact]
    public void The_start_asks_for_one_load_of_the_one_placement()
    {
        Assert.Equal(["load " + AdHelper.RewardPlacementId], video.Requests);
    }

    [Fact]
    public void Rewarded_then_closed_calls_back_true_before_the_sound_comes_back_and_records_the_funnel()
    {
        Assert.True(Ads.ShowRewardAd(Scene, Callback));
        Assert.All(Pitches, p => Assert.Equal(0f, p));
        // The last request, because the load sent at the start is already in the list.
        Assert.Equal("show " + AdHelper.RewardPlacementId, video.Requests[^1]);

        video.RaiseRewarded();
        video.RaiseClose();

        // The text was built inside the callback, so "sound held True" proves that the pitch was
        // still 0 when it ran.
        Assert.Equal(["callback True (sound held True)"], calls);
        Assert.All(Pitches, p => Assert.Equal(1f, p));
        var expected = new Dictionary<string, string>
        {
            ["scene"] = "scene_shijianbaoxiang", ["pl_id"] = AdHelper.RewardPlacementId, ["format"] = "3",
        };
        var events = sdk.Events();
        Assert.Equal(["reward_btn_click", "reward_ad_show", "reward_ad_complete"], events.Select(e => e.Name));
        // Only the tap carries ad_ready; the show and complete events have the three common
        // parameters alone.
        Assert.Equal(new Dictionary<string, string>(expected) { ["ad_ready"] = "1" }, events[0].Parameters);
        Assert.Equal(expected, events[1].Parameters);
        Assert.Equal(expected, events[2].Parameters);
    }

    [Fact]
    public void Closed_early_calls_back_false_and_records_the_button_on_screen_again()
    {
        Assert.True(Ads.ShowRewardAd(Scene, Callback));
        // No reward was raised, so the close ends the request with false. The button is then back
        // on screen, which adds another reward_btn_show.
        video.RaiseClose();

        Assert.Equal(["callback False (sound held True)"], calls);
        Assert.All(Pitches, p => Assert.Equal(1f, p));
        Assert.Equal(["reward_btn_click", "reward_ad_show", "reward_btn_show"], sdk.Events().Select(e => e.Name));
        Assert.Equal("scene_shijianbaoxiang", sdk.Events()[^1].Parameters["scene"]);
    }

    [Fact]
    public void With_no_ad_ready_only_the_tap_is_recorded_and_nothing_follows()
    {
        video.Ready = false;

        Assert.False(Ads.ShowRewardAd(Scene, Callback));
        // The refused request left nothing open, so this close must neither call back nor touch
        // the sound.
        video.RaiseClose();

        var click = Assert.Single(sdk.Events(), e => e.Name == "reward_btn_click");
        Assert.Equal("0", click.Parameters["ad_ready"]);
        Assert.DoesNotContain(sdk.Events(), e => e.Name == "reward_ad_show");
        Assert.Empty(calls);
        Assert.All(Pitches, p => Assert.Equal(1f, p));
    }

    [Fact]
    public void A_video_that_fails_while_showing_ends_the_showing_unrewarded_and_gives_the_sound_back()
    {
        Assert.True(Ads.ShowRewardAd(Scene, Callback));
        // An error during a showing ends it at once, like a close without a reward, and uses up
        // the callback.
        video.RaiseError(ZorvidStatus.STATUS_AD_PLAY_ERROR, "play error");

        Assert.Equal(["callback False (sound held True)"], calls);
        Assert.All(Pitches, p => Assert.Equal(1f, p));

        // A close that still comes afterwards calls nobody a second time.
        video.RaiseClose();
        Assert.Single(calls);
    }

    [Fact]
    public void A_load_failure_before_any_showing_changes_nothing()
    {
        video.RaiseLoadFailed(ZorvidStatus.STATUS_AD_PLACEMENT_NOT_AVAILABLE, "no fill");
        video.RaiseError(ZorvidStatus.STATUS_NETWORK_ERROR, "offline");

        Assert.Empty(calls);
        Assert.Empty(sdk.Events());
        Assert.All(Pitches, p => Assert.Equal(1f, p));
    }

    [Fact]
    public void A_reward_after_the_close_is_recorded_but_the_request_has_already_ended()
    {
        Assert.True(Ads.ShowRewardAd(Scene, Callback));
        video.RaiseClose();
        // The close has already used the callback with false. The late reward still adds
        // reward_ad_complete but cannot change that answer.
        video.RaiseRewarded();

        Assert.Equal(["callback False (sound held True)"], calls);
        Assert.Equal("reward_ad_complete", sdk.Events()[^1].Name);
    }

    [Fact]
    public void A_second_request_while_a_video_is_open_replaces_the_first_and_a_null_callback_is_allowed()
    {
        Assert.True(Ads.ShowRewardAd(Scene, Callback));
        // Takes the place of the open request. The first callback is dropped without even a false,
        // and later events carry this request's scene. Ending a request that has a null callback
        // must not throw.
        Assert.True(Ads.ShowRewardAd(AdSceneType.QianDao, null));
        video.RaiseRewarded();
        video.RaiseClose();

        Assert.Empty(calls);
        Assert.Equal("scene_qiandao", sdk.Events()[^1].Parameters["scene"]);
        Assert.All(Pitches, p => Assert.Equal(1f, p));
    }

    [Fact]
    public void The_other_events_of_the_video_reach_no_caller()
    {
        Assert.True(Ads.ShowRewardAd(Scene, Callback));
        video.RaiseAllOthers();

        Assert.Empty(calls);
        // The pitch is still 0, so none of these events counts as the end of the showing.
        Assert.All(Pitches, p => Assert.Equal(0f, p));
    }

    [Fact]
    public void TrackRewardBtnShow_records_the_readiness_of_the_moment()
    {
        Ads.TrackRewardBtnShow(AdSceneType.ZhongJiNiuDan);
        // Readiness is read on each call: the same button records "1" before this change and "0"
        // after it.
        video.Ready = false;
        Ads.TrackRewardBtnShow(AdSceneType.ZhongJiNiuDan);

        Assert.Equal(["1", "0"], sdk.Events().Select(e => e.Parameters["ad_ready"]));
        Assert.All(sdk.Events(), e => Assert.Equal("scene_zhongjiniudan", e.Parameters["scene"]));
    }

    private void Callback(bool rewarded) => calls.Add($"callback {rewarded} (sound held {Pitches.All(p => p == 0f)})");
}
