namespace Bramble.Game.Sdk.Ads.Kivads;

/// <summary>The version of the ad facade layer.</summary>
public static class Version
{
    public const string VERSION = "20230427";
}
