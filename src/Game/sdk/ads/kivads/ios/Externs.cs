namespace Bramble.Game.Sdk.Ads.Kivads.Ios;

/// <summary>The shape of the native ad library's revenue report: the JSON of one paid impression.</summary>
public static class Externs
{
    public delegate void KivAdRevenueListener(string? revenueStr);
}
