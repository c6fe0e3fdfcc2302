namespace Bramble.Game.Sdk.Ads.Kivads;

/// <summary>A banner's size in the platform's units; the smart banner's -2 and -1 mean "fit the screen".</summary>
public sealed record AdSize(int Width, int Height)
{
    public static readonly AdSize BANNER = new(320, 50);
    public static readonly AdSize LARGEBANNER = new(320, 100);
    public static readonly AdSize MEDIUM_RECTANGLE_BANNER = new(300, 250);
    public static readonly AdSize SMART_BANNER = new(-2, -1);
}
