using System.Globalization;

namespace Bramble.Game.Sdk.Ads.Kivads;

/// <summary>One video ad, carried by the load-success events of the rewarded formats; sizes and length are texts.</summary>
public sealed class ZorvidVideo : AdBase
{
    public string? placementId;
    public string? title;
    public string? iconImg;
    public string? iconWidth;
    public string? iconHeight;
    public string? linkUrl;
    public string? videoUrl;
    public string? videoTime;
    public string? videoWidth;
    public string? videoHeight;

    /// <summary>Path of the cached video file.</summary>
    public string? localCacheUrl;

    /// <summary>The platform's own text form: the cache path is not in it.</summary>
    public override string ToString() =>
        string.Format(
            CultureInfo.InvariantCulture,
            "ZorvidVideo [ placementId = {0},title = {1},iconImg = {2},iconWidth = {3},iconHeight = {4},linkUrl = {5},videoUrl = {6},videoTime = {7},videoWidth = {8},videoHeight = {9} ]",
            placementId, title, iconImg, iconWidth, iconHeight, linkUrl, videoUrl, videoTime, videoWidth, videoHeight);
}
