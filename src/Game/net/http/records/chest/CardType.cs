using System.Globalization;
using System.Text.Json.Serialization;

namespace Bramble.Game.Net.Http.Records;

/// <summary>One row of what a chest may hold: kind 5 is coins, the others card qualities.</summary>
public sealed class CardType
{
    public const int Coins = 5;

    [JsonPropertyName("cardType")]
    public int cardType;

    [JsonPropertyName("cardCnt")]
    public int CardCount;

    /// <summary>Chance in percent.</summary>
    [JsonPropertyName("cardPro")]
    public int CardProbability;

    /// <summary>The amount as shown: coins bare, a certain card "x {0}", an uncertain one "x 0~{0}".</summary>
    public string CountText
    {
        get
        {
            string count = CardCount.ToString(CultureInfo.InvariantCulture);
            if (cardType == Coins)
            {
                return count;
            }

            return CardProbability >= 100 ? "x " + count : "x 0~" + count;
        }
    }

    public override string ToString() => RecordText.Of(this);
}
