namespace Bramble.Game.Sdk.Ads.Desktop;

/// <summary>The desktop ad client's settings ("DesktopAds" in the settings file).</summary>
public sealed record DesktopAdSettings
{
    public DesktopAdOutcome Outcome { get; init; } = DesktopAdOutcome.Normal;

    /// <summary>How long the stand-in video plays before its reward is earned.</summary>
    public float VideoSeconds { get; init; } = 5f;

    /// <summary>What one shown video is reported to earn, in <see cref="RevenueCurrency"/>.</summary>
    public double RevenuePerImpression { get; init; } = 0.01;

    public string RevenueCurrency { get; init; } = "USD";

    /// <summary>The sample video every desktop promo ad plays.</summary>
    public string PromoVideoUrl { get; init; } = "https://bramblewardens.example/promo/sample.mp4";

    /// <summary>The web site a tapped desktop promo ad opens.</summary>
    public string PromoClickUrl { get; init; } = "https://bramblewardens.example/";
}
