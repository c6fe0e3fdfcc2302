using System.Numerics;
using Bramble.Engine.Platform;
using Bramble.Game.Sdk.Ads.Desktop;
using Bramble.Game.Sdk.Ads.Kivads;

namespace Bramble.Game.Tests.Sdk;

/// <summary>The promo panel on the desktop's promo client, and on a client without an ad, in a headless game.</summary>
public sealed class PromoAdTests : IDisposable
{
    private const string Panel = "PromoAd(Clone)/Root";

    private readonly SdkScope sdk = new();
    private readonly List<string> heard = [];

    public PromoAdTests()
    {
        ThreadUtil.Init();
        PromoAd.ResetForTests();
        PromoAd.OnLoadSuccess += id => heard.Add("loaded " + id);
        PromoAd.OnAdFetched += id => heard.Add("fetched " + id);
        PromoAd.OnShow += id => heard.Add("shown " + id);
        PromoAd.ShowFailed += (id, why) => heard.Add("failed " + id + " " + why);
    }

    public void Dispose()
    {
        PromoAd.ResetForTests();
        sdk.Dispose();
    }

    [Fact]
    public void The_panel_waits_out_of_sight_comes_in_with_its_looping_video_once_prepared_opens_the_ad_and_hides()
    {
        Assert.False(PromoAd.IsAvailable("promo"), "nothing is available before the panel is set up");
        PromoAd.Init("promo");
        PromoAd.Init("other");
        sdk.Game.Step();
        Assert.Equal(["loaded promo"], heard);
        Assert.True(PromoAd.IsAvailable("promo"));
        PromoAd panel = PromoAd.cur_com!;
        Vector2 inSight = new(-190f, 280f);
        Assert.Equal(PromoAd.Away, panel.root!.AnchoredPosition);

        // Another placement's ad is cached without showing; the set-up placement's comes into sight once its video is prepared.
        PromoAd.Show("other");
        sdk.Game.Step();
        Assert.False(PromoAd.isShow);
        PromoAd.Show("promo");
        sdk.Game.Step();
        Assert.Equal(["loaded promo", "fetched other", "fetched promo", "shown promo"], heard);
        Assert.Equal((StandAlonePromoAds.TestAdTitle, DesktopAdsPlugin.Settings.PromoVideoUrl), (panel.lbl_title!.Value, panel.m_videoPlayer!.Url));
        sdk.Game.Step(2);
        Assert.Equal(inSight, panel.root.AnchoredPosition);

        // The video loops on real time like the desktop video overlay; a second show while it plays is refused.
        PromoVideoPlayer video = panel.m_videoPlayer;
        sdk.Game.Step((int)(video.ClipSeconds * 60) + 30);
        Assert.True(video.IsPlaying && video.Time < video.ClipSeconds * 0.5f);
        PromoAd.Show("promo");
        sdk.Game.Step();
        Assert.Equal("failed promo " + PromoAd.IsShowing, heard[^1]);

        // A tap on the panel or its video opens the ad; Hide takes it out of sight and stops the video.
        sdk.Game.Host.Tap(Panel + "/Video");
        sdk.Game.Host.Tap(Panel + "/Title");
        Assert.Equal([DesktopAdsPlugin.Settings.PromoClickUrl, DesktopAdsPlugin.Settings.PromoClickUrl], ((RecordingUrlOpener)PlatformServices.Current.UrlOpener).Opened);
        PromoAd.Hide();
        Assert.Equal((PromoAd.Away, false, false), (panel.root.AnchoredPosition, video.IsPlaying, PromoAd.isShow));
    }

    [Fact]
    public void An_ad_cached_but_not_available_is_reported_to_the_game_and_the_client_and_stays_out_of_sight()
    {
        var client = new UnfilledPromoAds();
        KivAdsClients.PromoAds = () => client;
        PromoAd.Init("promo");
        PromoAd.Show("promo");
        sdk.Game.Step(3);

        Assert.Equal(["fetched promo", "failed promo " + PromoAd.NotAvailable], heard);
        Assert.Equal(["will show", "failed show " + PromoAd.NotAvailable], client.Calls);
        Assert.Equal(PromoAd.Away, PromoAd.cur_com!.root!.AnchoredPosition);
        Assert.False(PromoAd.isShow);
    }

    /// <summary>A promo client that caches at once but never has an ad to show.</summary>
    private sealed class UnfilledPromoAds : IPromoAds
    {
        public event Action<string?, string>? OnAdFetcedEvent;

        public List<string> Calls { get; } = [];

        public void Load(string placementId, Action? success, Action<int, string?>? failed)
        {
        }

        public bool IsAvailable(string placementId) => false;

        public void CacheCurAd(string placementId) => OnAdFetcedEvent?.Invoke(null, placementId);

        public void ClickAd(string placementId) => Calls.Add("click");

        public void TrackImpression(string placementId) => Calls.Add("impression");

        public string? GetCurAdInfo(string placementId) => null;

        public string? VideoUrl(string placementId) => null;

        public string? Title(string placementId) => null;

        public void WillShow(string placementId) => Calls.Add("will show");

        public void FailedShow(string placementId, string? errorMsg) => Calls.Add("failed show " + errorMsg);
    }
}
