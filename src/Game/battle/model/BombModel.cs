using System.Text.RegularExpressions;
using Bramble.Game.Framework;
using Bramble.Rules;
using Bramble.Rules.Battle;

namespace Bramble.Game.Battle.Model;

/// <summary>
/// A bomb lying on a path line. Its text form travels between the two clients in the reconnect snapshot:
/// the bullet text, "+", then the bomb's own fields.
/// </summary>
public sealed class BombModel : BulletModel
{
    public new string ID = MillisecondIdSource.NextText();
    public int Type;
    public int LineNumber;
    public VectorModel? Point;
    public bool IsMe;
    public float HarmRate;
    public bool IsCommon;

    // A bomb without a point is written with the point it reads back as, so that its text survives a read.
    private static readonly string NoPoint = new VectorModel().CodeVectorInfo();

    // A "+" followed by the six fields the writer puts before the id: type, line, side, rate, kind, point.
    private static readonly Regex BombHalf = new(@"\+-?[0-9]+_-?[0-9]+_[0-9]+_[^_+]*_[0-9]+_[^_+]*_", RegexOptions.CultureInvariant);

    /// <summary>Blast radius in board units; half as wide again against a boss.</summary>
    public static float GetRangeValueByType(int type, bool isBoss, bool isUseSkill) =>
        (isBoss ? 1.5f : 1f) * (type != 1 ? 80f : isUseSkill ? 150f : 130f);

    public override string CodeBombInfo() => base.CodeBombInfo() + "+" + string.Join(
        '_',
        CompactText.Int(Type),
        CompactText.Int(LineNumber),
        CompactText.Bool(IsMe),
        CompactText.Float(HarmRate),
        CompactText.Bool(IsCommon),
        Point?.CodeVectorInfo() ?? NoPoint,
        ID);

    public BombModel DecodeBombInfo(string text)
    {
        DecodeBomb(text);
        return this;
    }

    public override void DecodeBomb(string text)
    {
        // A bomb read back always has a point, so a board that lays it never meets a missing one.
        Point ??= new VectorModel();
        if (string.IsNullOrEmpty(text))
        {
            return;
        }

        var (bullet, bomb) = SplitHalves(text);
        base.DecodeBomb(bullet);
        if (bomb.Length == 0)
        {
            return;
        }

        var pieces = bomb.Split('_', 7);
        Type = Piece(pieces, 0).ToInt();
        LineNumber = Piece(pieces, 1).ToInt();
        IsMe = CompactText.ReadBool(Piece(pieces, 2));
        HarmRate = StringTool.ToFloat(Piece(pieces, 3));
        IsCommon = CompactText.ReadBool(Piece(pieces, 4));
        Point.DecodeVectorInfo(Piece(pieces, 5));

        // The id is the rest of the text, so an id holding "_" or "+" survives.
        ID = Piece(pieces, 6);
    }

    /// <summary>
    /// The bullet half and the bomb half. The bullet's suffix and the bomb's id may both hold "+", so the halves part at
    /// the first "+" that is followed by the bomb's six written fields (none of which can hold "+"); a text without
    /// such a "+" parts at its first "+".
    /// </summary>
    private static (string Bullet, string Bomb) SplitHalves(string text)
    {
        var match = BombHalf.Match(text);
        if (match.Success)
        {
            return (text[..match.Index], text[(match.Index + 1)..]);
        }

        var plus = text.IndexOf('+', StringComparison.Ordinal);
        return plus < 0 ? (text, string.Empty) : (text[..plus], text[(plus + 1)..]);
    }
}
