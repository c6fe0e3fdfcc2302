using Bramble.Engine;
using Bramble.Engine.Platform.Java;

namespace Bramble.Game.Sdk.Ads.Kivads.Android;

/// <summary>Hears each paid impression; the revenue record reaches its callback at once, on the plug-in's thread.</summary>
public sealed class KivOnAdRevenueListenerProxy : JavaProxy
{
    public KivOnAdRevenueListenerProxy(Action<KivAdRevenueEntity?>? callback)
        : base(AdBridgeNames.KivOnAdRevenueListener) => paidEvent = callback;

    public event Action<KivAdRevenueEntity?>? paidEvent;

    public void onPaid(IJavaObject? revenue)
    {
        Log.Debug("proxy revenue onPaid");
        KivAdRevenueEntity? entity = Utils.GetKivAdRevenueEntity(revenue);
        paidEvent?.Invoke(entity);
        Log.Debug("proxy revenue callback");
    }
}
