namespace Bramble.Game.Sdk.Ads.Kivads;

/// <summary>What every platform's ad plug-in client offers the SDK entry.</summary>
public interface IKivAdsPlugin
{
    void SetTestMode();

    void SetDebug(bool isDebug);

    void ShowDebugView();

    void SetMuted(bool muted);

    void Init(string token, string appkey);

    /// <summary>Starts with this platform's pair of credentials from the record.</summary>
    void Init(KivConfig config);

    void RegisterAdRevenueListener(Action<KivAdRevenueEntity?> revenueAction);
}
