using System.Globalization;

namespace Bramble.Game.Sdk.Ads.Kivads;

/// <summary>One native ad's content, carried by the native request-finished event.</summary>
public sealed class ZorvidNative : AdBase
{
    public string? placementId;
    public string? title;
    public string? imageUrl;
    public string? linkUrl;
    public string? iconUrl;
    public string? desc;

    /// <summary>Store rating of the advertised app.</summary>
    public float rating;

    /// <summary>The platform's own text form: icon, description and rating are not in it.</summary>
    public override string ToString() =>
        string.Format(
            CultureInfo.InvariantCulture,
            " ZorvidNative [ placementId = {0},title = {1},imageUrl = {2},linkUrl = {3} ]",
            placementId, title, imageUrl, linkUrl);
}
