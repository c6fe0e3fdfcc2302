namespace Bramble.Game.Sdk.Ads.Kivads;

/// <summary>What a banner's loaded event carries.</summary>
public sealed class ZorvidBanner : AdBase
{
    public string? placementId;
}
