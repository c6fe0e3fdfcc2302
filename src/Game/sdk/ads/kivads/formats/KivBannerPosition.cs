/*
 * Names the position values that KivBannerView's offset constructor takes.
 */
namespace Bramble.Game.Sdk.Ads.Kivads;

public static class KivBannerPosition
{
    public const int BANNER_POSITION_TOP_CENTER = 1;
    public const int BANNER_POSITION_BOTTOM_CENTER = 2;
}
