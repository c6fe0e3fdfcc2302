using System.Text.Json.Serialization;

namespace Bramble.Rules.Battle;

/// <summary>One hero of a side's line-up with its star, damage and tower count in this match.</summary>
public sealed class PlayerTowerInfo
{
    public int TypeId = 1;
    public int Level = 1;
    public int LastSecondHarm;
    public int Harm;
    public int Star;
    public int TeamAllHarm;
    public int Count;

    [JsonIgnore]
    public TowerType TowerType => (TowerType)TypeId;

    [JsonIgnore]
    public float HarmRatio => TeamAllHarm <= 0 ? 0f : Harm / (float)TeamAllHarm;

    /// <summary>The running values joined by "-"; the hero itself never changes, so it is not written.</summary>
    public string CodeTowerInfo() => string.Join(
        '-',
        CompactText.Int(LastSecondHarm),
        CompactText.Int(Harm),
        CompactText.Int(Star),
        CompactText.Int(TeamAllHarm),
        CompactText.Int(Count));

    /// <summary>Reads what <see cref="CodeTowerInfo"/> wrote; negative values survive the shared "-".</summary>
    public PlayerTowerInfo DecodeTowerInfo(string text)
    {
        var pieces = CompactText.SplitSignedDashes(text);
        LastSecondHarm = Piece(pieces, 0);
        Harm = Piece(pieces, 1);
        Star = Piece(pieces, 2);
        TeamAllHarm = Piece(pieces, 3);
        Count = Piece(pieces, 4);
        return this;
    }

    private static int Piece(List<string> pieces, int index) =>
        index < pieces.Count ? pieces[index].ToInt() : NumberText.IntFailure;
}
