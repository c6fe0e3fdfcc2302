namespace Bramble.Game.Sdk.Analytics;

/// <summary>
/// Ids the outside services issue ("Analytics" in the settings file). Credentials: never logged, shown or recorded.
/// </summary>
public sealed record AnalyticsSettings
{
    /// <summary>The attribution service's app token.</summary>
    public string AttributionAppToken { get; init; } = "k7m2p9x4w1qz";

    /// <summary>The attribution service's token of the purchase-revenue event.</summary>
    public string PurchaseTotalToken { get; init; } = "r4t8yq";

    /// <summary>The ad mediation network's SDK key, handed to the remote configuration's defaults.</summary>
    public string MediationSdkKey { get; init; } =
        "Zq3Lw8Xr2Tn6Vb1Mc5Hk9Jp4Sd7Fg0Aa_Ee3Rr6Tt9Yy2Uu5Ii8Oo1Pp4Ll7Kk0Jj3Hh6Gg9Ff2Dd5Ss8Qq1Ww";

    public override string ToString() => nameof(AnalyticsSettings);
}
