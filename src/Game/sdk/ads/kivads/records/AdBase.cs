namespace Bramble.Game.Sdk.Ads.Kivads;

/// <summary>
/// The base of the records the ad service hands over. Each field has a twin on the platform side, copied field by
/// field, so names and order stay as the platform writes them.
/// </summary>
public class AdBase
{
    /// <summary>The ad service's id of one loaded ad.</summary>
    public string? adId;
}
