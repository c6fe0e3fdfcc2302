namespace Bramble.Game.Sdk.Ads.Kivads;

/// <summary>
/// A banner's constructor arguments as they reach the platform client unchanged: a place by x and y, or a
/// <see cref="KivBannerPosition"/> with offsets (<see cref="BannerPos"/> is -1 for the first form).
/// </summary>
public sealed record KivBannerArgs(string AdUnitId, AdSize Size, int X, int Y, int BannerPos = -1, int OffsetX = 0, int OffsetY = 0);
