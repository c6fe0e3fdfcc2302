using System.Globalization;
using Bramble.Rules.Net.Records;

namespace Bramble.Game.Net.Http.Records;

/// <summary>The player's total ad counter as the device last knew it; never sent.</summary>
public sealed class AdsInformation
{
    public int AdsNumber;

    /// <summary>The current match's after-match ad record, or null.</summary>
    public GameResultAdData? GameResultAdData;

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "adsNumber:{0}", AdsNumber);
}
