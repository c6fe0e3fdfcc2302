/*
 * Turns the plug-in's promo-load callbacks into delegates set when the proxy is created; one left
 * null makes its callback do nothing, as when PromoAds.Load sets only success and failure.
 */
using Bramble.Engine.Platform.Java;

namespace Bramble.Game.Sdk.Ads.Kivads.Android;

/// <summary>Hears one promo load; the callbacks run on the plug-in's thread.</summary>
public sealed class PromoAdsLoadProxy : JavaProxy
{
    public PromoAdsLoadProxy()
        : base(AdBridgeNames.PromoAdsLoadListener)
    {
    }

    public Action? OnLoadSuccess { get; init; }

    public Action? OnAdsCached { get; init; }

    public Action<int, string?>? Failed { get; init; }

    public void loadSuccess() => OnLoadSuccess?.Invoke();

    public void adsCached() => OnAdsCached?.Invoke();

    public void failed(int code, string? msg) => Failed?.Invoke(code, msg);
}
