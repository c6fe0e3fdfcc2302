/*
 * Shows promo ads in one shared panel driven by static state. Init creates the facade, hooks its
 * events, starts the load and builds the panel off screen; Show then only requests a cached ad.
 * When the cached notice comes back for the set-up placement, ShowInternal checks availability,
 * fills the panel and starts preparing the video, and the video's Prepared handler finally moves
 * the panel into place. Hide moves it away again and clears isShow, which lets a later notice show
 * an ad. Init has to come first, since Show only logs without a facade.
 */
using System.Numerics;
using Bramble.Engine;
using Bramble.Engine.Templates;
using Bramble.Engine.UI;
using Bramble.Game.Framework;
using Bramble.Game.Sdk.Ads.Desktop;

namespace Bramble.Game.Sdk.Ads.Kivads;

/// <summary>
/// The panel that plays the maker's promo ads: one panel for the run, kept out of sight until an ad of the placement
/// it was set up for has been cached and its video prepared. A tap on the panel or its video opens the ad.
/// </summary>
public sealed class PromoAd : Behaviour
{
    public const string TemplatePath = "Prefabs/UI/PromoAd";
    public const string NotAvailable = "Not Available.";
    public const string IsShowing = "Is showing.";

    /// <summary>Where the panel waits out of sight.</summary>
    public static readonly Vector2 Away = new(-5000f, -5000f);

    public PromoVideoPlayer? m_videoPlayer;
    public Image? m_rawImage;
    public Text? lbl_title;
    public Button? btn_click;
    public Button? btn_video;
    public RectTransform? root;

    private static string _placementId = string.Empty;
    /// <summary>
    /// The template's own anchored position, saved before the panel is moved to Away and restored
    /// once the video is prepared.
    /// </summary>
    private Vector2 prePos;

    public static KivPromoAd? kivPromoAd { get; private set; }

    public static bool inited { get; private set; }

    public static PromoAd? cur_com { get; private set; }

    /// <summary>
    /// Turns true as soon as ShowInternal accepts an ad, which is before the video is prepared and
    /// the panel is in sight; Hide turns it back.
    /// </summary>
    public static bool isShow { get; private set; }

    public static event Action<string>? OnLoadSuccess;

    public static event Action<string, int, string?>? OnLoadFailed;

    public static event Action<string>? OnAdFetched;

    public static event Action<string, string>? ShowFailed;

    public static event Action<string>? OnShow;

    /// <summary>Sets the panel up for one placement and loads its ad; only the first call counts.</summary>
    public static void Init(string placementId)
    {
        if (inited)
        {
            return;
        }

        _placementId = placementId;
        KivPromoAd promo = KivPromoAd.GetAd();
        kivPromoAd = promo;
        // The handlers are attached before Load is called below, so a result that arrives at once
        // still finds a listener.
        promo.OnLoadFailed += (code, msg) =>
        {
            KivUtil.LogError(string.Format("PromoAd Load Failed. code:{0}, msg:{1}", code, msg));
            OnLoadFailed?.Invoke(placementId, code, msg);
        };
        promo.OnLoadSuccess += () =>
        {
            KivUtil.Log("PromoAd Load Success");
            OnLoadSuccess?.Invoke(placementId);
        };
        promo.OnAdCached += id =>
        {
            KivUtil.Log("PromoAd OnAdCached");
            OnAdFetched?.Invoke(id);
            // OnAdFetched is raised for whichever id was cached, but the panel opens only for the
            // placement given to Init: after Init("a"), a notice for "b" stops here.
            if (id == placementId)
            {
                ShowInternal(placementId);
            }
        };
        promo.Load(placementId);
        MakePanel();
        inited = true;
        KivUtil.Log("PromoAd Init");
    }

    /// <summary>Asks for the current ad; the panel comes into sight when the cached notice of the set-up placement arrives.</summary>
    public static void Show(string placementId)
    {
        KivUtil.Log("PromoAd Show");
        kivPromoAd?.CacheCurAd(placementId);
    }

    public static bool IsAvailable(string placementId)
    {
        // Before Init there is no facade to ask, so the answer is false.
        bool available = inited && kivPromoAd is not null && kivPromoAd.IsAvailable(placementId);
        KivUtil.Log(string.Format("PromoAd IsAvailable:{0}", available));
        return available;
    }

    public static void Hide()
    {
        // cur_com can still refer to a panel that has been destroyed, so it is tested for being
        // live as well as for null.
        if (cur_com is not { } panel || !LiveObjects.IsLive(panel))
        {
            return;
        }

        // The panel is hidden by moving it away; its GameObject stays active.
        panel.root?.AnchoredPosition = Away;
        panel.m_videoPlayer?.Stop();
        isShow = false;
        KivUtil.Log("PromoAd Hide");
    }

    /// <summary>
    /// Static state outlives a single test, so the panel, the flags and the event subscribers are
    /// all dropped, which lets Init run again.
    /// </summary>
    internal static void ResetForTests()
    {
        if (cur_com is { } panel && LiveObjects.IsLive(panel))
        {
            panel.GameObject.Destroy();
        }

        (kivPromoAd, inited, cur_com, isShow, _placementId) = (null, false, null, false, string.Empty);
        (OnLoadSuccess, OnLoadFailed, OnAdFetched, ShowFailed, OnShow) = (null, null, null, null, null);
    }

    /// <summary>Answers the panel, or null when there was no ad to show.</summary>
    private static PromoAd? ShowInternal(string placementId)
    {
        KivPromoAd? promo = kivPromoAd;
        promo?.WillShow(placementId);
        // The order of the checks decides the reason given: an unavailable ad is reported as
        // NotAvailable even while another is showing, and an available one that arrives during a
        // showing is reported as IsShowing. ShowFailed subscribers hear of a refusal before the
        // client does.
        if (promo is null || !promo.IsAvailable(placementId))
        {
            ShowFailed?.Invoke(placementId, NotAvailable);
            promo?.FailedShow(placementId, NotAvailable);
            return null;
        }

        PromoAd? panel = cur_com is { } live && LiveObjects.IsLive(live) ? live : null;
        if (isShow)
        {
            ShowFailed?.Invoke(placementId, IsShowing);
            promo.FailedShow(placementId, IsShowing);
            return panel;
        }

        if (panel is null)
        {
            return null;
        }

        isShow = true;
        panel.GameObject.SetActive(true);
        if (panel.m_videoPlayer is { } player)
        {
            player.Url = promo.VideoUrl(placementId);
            // The panel is still at Away here; the Prepared handler attached in MakePanel brings
            // it into sight.
            player.Prepare();
        }

        panel.lbl_title?.Value = promo.Title(placementId) ?? string.Empty;
        promo.TrackImpression(placementId);
        foreach (Button? button in new[] { panel.btn_click, panel.btn_video })
        {
            // The panel is reused from ad to ad, so listeners of the previous showing are removed
            // first; otherwise, on the third showing one tap would call Click three times.
            button?.OnClick.RemoveAllListeners();
            button?.OnClick.AddListener(() => promo.Click(placementId));
        }

        OnShow?.Invoke(placementId);
        return panel;
    }

    private static void MakePanel()
    {
        if (Resources.Load<Template>(TemplatePath) is not { } template)
        {
            KivUtil.LogError("PromoAd: the panel template is missing: " + TemplatePath);
            return;
        }

        GameObject copy = template.Instantiate();
        // The copy has to survive scene changes, because it is made once and cur_com refers to it
        // for the rest of the run.
        EngineCore.Current.Scenes.DontDestroyOnLoad(copy);
        if (copy.GetComponent<PromoAd>() is not { } panel)
        {
            KivUtil.LogError("PromoAd: the panel template has no PromoAd: " + TemplatePath);
            copy.Destroy();
            return;
        }

        if (panel.m_videoPlayer is { } player)
        {
            // The handler reads prePos when the event fires, so it sees the position saved further
            // down and not the zero vector the field holds at this point.
            player.Prepared += () =>
            {
                player.IsLooping = true;
                player.Play();
                panel.root?.AnchoredPosition = panel.prePos;
            };
        }

        cur_com = panel;
        copy.SetActive(true);
        // The position must be read before the next line overwrites it; with the two swapped, the
        // panel would be "restored" to (-5000, -5000) and stay out of sight.
        panel.prePos = panel.root?.AnchoredPosition ?? Vector2.Zero;
        panel.root?.AnchoredPosition = Away;
    }
}
