using System.Globalization;

namespace Bramble.Game.Meta;

/// <summary>The player's total ad counter as the client last knew it.</summary>
public sealed class AdsInformation
{
    public int AdsNumber;

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "adsNumber:{0}", AdsNumber);
}
