namespace Bramble.Game.Sdk.Ads.Kivads;

/// <summary>The native ad templates the SDK can draw.</summary>
public static class KivadsTemplate
{
    public const int ICON = 1;
    public const int FEED = 2;
    public const int SIMPLE_FEED = 3;
    public const int BOTTOM_INSTALL = 4;
}
