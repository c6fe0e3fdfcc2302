namespace Bramble.Game.Sdk.Ads.Kivads;

/// <summary>What an interstitial's loaded event carries: the ad id alone.</summary>
public sealed class ZorvidInterstitial : AdBase
{
}
