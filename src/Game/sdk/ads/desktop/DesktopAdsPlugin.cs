using Bramble.Engine;
using Bramble.Game.Framework.Config;
using Bramble.Game.Sdk.Ads.Kivads;

namespace Bramble.Game.Sdk.Ads.Desktop;

/// <summary>
/// The desktop's ad plug-in: no ad service, but the same start and revenue road, and the stock of loaded videos that
/// a real plug-in keeps per placement. Its clients play an in-game stand-in video.
/// </summary>
public sealed class DesktopAdsPlugin : IKivAdsPlugin
{
    public const string SourceName = "desktop";

    private readonly HashSet<string> stock = new(StringComparer.Ordinal);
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

    public void ShowDebugView() => Log.Info("The desktop ad plug-in has no debug view");

    public void SetMuted(bool muted) => Muted = muted;

    public void RegisterAdRevenueListener(Action<KivAdRevenueEntity?> revenueAction) => revenue += revenueAction;

    internal bool InStock(string placementId) => stock.Contains(placementId);

    internal void Stock(string placementId) => stock.Add(placementId);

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

    // A start begins a fresh run of the plug-in: nothing loaded, no listener from an earlier start.
    private void Start()
    {
        Log.Info("Desktop ad plug-in started");
        stock.Clear();
        revenue = null;
        Started = true;
    }
}
