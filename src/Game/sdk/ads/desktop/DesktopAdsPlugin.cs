using Bramble.Engine;
using Bramble.Game.Framework.Config;
using Bramble.Game.Sdk.Ads.Kivads;

namespace Bramble.Game.Sdk.Ads.Desktop;

/// <summary>
/// The desktop's ad plug-in: no ad service, but the same start and revenue road, and the stock of loaded videos that
/// a real plug-in keeps per placement. Its clients play an in-game stand-in video.
/// </summary>
public sealed class DesktopAdsPlugin : IKivAdsPlugin, IKivAdCacheWait
{
    public const string SourceName = "desktop";

    private readonly HashSet<string> stock = new(StringComparer.Ordinal);
    private readonly Dictionary<string, KivWaitBack> waits = new(StringComparer.Ordinal);
    private Action<KivAdRevenueEntity?>? revenue;

    public static DesktopAdsPlugin Instance { get; } = new();

    public bool Started { get; private set; }

    public bool Muted { get; private set; }

    public static DesktopAdSettings Settings => GameSettings.Current.DesktopAds;

    public void Init(string token, string appkey) => Start();

    public void Init(KivConfig config) => Start();

    public void SetTestMode()
    {
    }

    public void SetDebug(bool isDebug)
    {
    }

    public void ShowDebugView() => Log.Debug("The desktop ad plug-in has no debug view");

    public void SetMuted(bool muted) => Muted = muted;

    public void RegisterAdRevenueListener(Action<KivAdRevenueEntity?> revenueAction) => revenue += revenueAction;

    /// <summary>One wait per placement, as the platform keeps it; a cached ad answers on the next frame.</summary>
    public void WaitAdCacheForSuccess(string placementId, KivWaitBack waitCallBack)
    {
        waits[placementId] = waitCallBack;
        if (stock.Contains(placementId))
        {
            AnswerWait(placementId);
        }
    }

    public void RemoveWaitAdCacheListener(string placementId) => waits.Remove(placementId);

    internal bool InStock(string placementId) => stock.Contains(placementId);

    internal void Stock(string placementId)
    {
        stock.Add(placementId);
        AnswerWait(placementId);
    }

    /// <summary>Takes the placement's video for one showing; false when none was loaded.</summary>
    internal bool Take(string placementId) => stock.Remove(placementId);

    internal void ReportImpression(string placementId) =>
        revenue?.Invoke(new KivAdRevenueEntity
        {
            placementId = placementId,
            source = SourceName,
            adNetwork = SourceName,
            adNetworkUnitId = placementId,
            adFormat = "REWARDED",
            precisionType = "estimated",
            currency = Settings.RevenueCurrency,
            revenue = Settings.RevenuePerImpression,
        });

    // A start begins a fresh run of the plug-in: nothing loaded, no listener or wait from an earlier start.
    private void Start()
    {
        Log.Debug("Desktop ad plug-in started");
        stock.Clear();
        waits.Clear();
        revenue = null;
        Started = true;
    }

    private void AnswerWait(string placementId)
    {
        if (waits.Remove(placementId, out KivWaitBack? back))
        {
            ThreadUtil.RunOnMainThread(() => back(placementId));
        }
    }
}
