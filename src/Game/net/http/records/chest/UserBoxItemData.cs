using System.Text.Json.Serialization;

namespace Bramble.Game.Net.Http.Records;

/// <summary>One chest in a lobby seat: locked, unlocking on the server's timer, or ready to open.</summary>
public sealed class UserBoxItemData
{
    public const int Locked = 0;
    public const int Unlocking = 1;
    public const int Ready = 2;
    public const int Unknown = -1;

    /// <summary>Seconds the chest needs to unlock.</summary>
    [JsonPropertyName("nTimes")]
    public int NeedTime;

    /// <summary>Seconds of unlocking left; equal to <see cref="NeedTime"/> while unlocking has not started.</summary>
    [JsonPropertyName("lTimes")]
    public int CurrentRemainTime;

    [JsonPropertyName("nDiamond")]
    public int NeedDiamond;

    [JsonPropertyName("seatId")]
    public int SeatID;

    [JsonPropertyName("boxLevel")]
    public int boxLevel;

    [JsonPropertyName("boxType")]
    public int BoxType;

    [JsonPropertyName("functionType")]
    public int functionType;

    [JsonPropertyName("status")]
    public int status;

    [JsonPropertyName("boxVOList")]
    public List<CardType> boxVOList = [];

    /// <summary>0 locked, 1 unlocking, 2 ready, -1 for times that fit none; equal times count as locked, also at 0.</summary>
    public int GetBoxState()
    {
        if (CurrentRemainTime == NeedTime)
        {
            return Locked;
        }

        if (CurrentRemainTime >= 1 && CurrentRemainTime < NeedTime)
        {
            return Unlocking;
        }

        return CurrentRemainTime == 0 ? Ready : Unknown;
    }

    public override string ToString() => RecordText.Of(this);
}
