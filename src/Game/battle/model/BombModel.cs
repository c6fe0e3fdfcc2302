using Bramble.Game.Framework;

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
        Point?.CodeVectorInfo() ?? string.Empty,
        ID);

    public BombModel DecodeBombInfo(string text)
    {
        DecodeBomb(text);
        return this;
    }

    public override void DecodeBomb(string text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return;
        }

        var halves = text.Split('+');
        base.DecodeBomb(halves[0]);
        if (halves.Length < 2 || halves[1].Length == 0)
        {
            return;
        }

        var pieces = halves[1].Split('_');
        Type = Piece(pieces, 0).ToInt();
        LineNumber = Piece(pieces, 1).ToInt();
        IsMe = CompactText.ReadBool(Piece(pieces, 2));
        HarmRate = StringTool.ToFloat(Piece(pieces, 3));
        IsCommon = CompactText.ReadBool(Piece(pieces, 4));
        // A bomb read back always has a point, so a board that lays it never meets a missing one.
        Point = (Point ?? new VectorModel()).DecodeVectorInfo(Piece(pieces, 5));
        ID = Piece(pieces, 6);
    }
}
