using Bramble.Game.Framework;
using Bramble.Rules;
using Bramble.Rules.Battle;

namespace Bramble.Game.Battle.Model;

/// <summary>A bullet in flight; its text form is the first half of a bomb's.</summary>
public class BulletModel
{
    public string? ID;
    public TowerType TowerType;
    public int Harm;
    public float Speed = 1f;
    public bool IsOneHitKill;
    public bool IsJudgmentSword;
    public bool IsJokerChangedFire;
    public float JokerDamageRate = 1f;
    public string AttackEndStr = string.Empty;

    /// <summary>The sprite and hit-effect suffix: empty, or "_" and the suffix.</summary>
    public string GetEndStr() => AttackEndStr.Length == 0 ? AttackEndStr : "_" + AttackEndStr;

    public virtual string CodeBombInfo() => string.Join(
        '_',
        CompactText.Int((int)TowerType),
        CompactText.Int(Harm),
        CompactText.Float(Speed),
        CompactText.Bool(IsOneHitKill),
        CompactText.Bool(IsJudgmentSword),
        CompactText.Bool(IsJokerChangedFire),
        CompactText.Float(JokerDamageRate),
        AttackEndStr);

    public virtual void DecodeBomb(string text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return;
        }

        var pieces = text.Split('_');
        TowerType = (TowerType)Piece(pieces, 0).ToInt();
        Harm = Piece(pieces, 1).ToInt();
        Speed = StringTool.ToFloat(Piece(pieces, 2));
        IsOneHitKill = CompactText.ReadBool(Piece(pieces, 3));
        IsJudgmentSword = CompactText.ReadBool(Piece(pieces, 4));
        IsJokerChangedFire = CompactText.ReadBool(Piece(pieces, 5));
        JokerDamageRate = StringTool.ToFloat(Piece(pieces, 6));

        // The suffix is the rest of the text, so a suffix holding "_" survives too.
        AttackEndStr = pieces.Length > 7 ? string.Join('_', pieces, 7, pieces.Length - 7) : string.Empty;
    }

    private protected static string Piece(string[] pieces, int index) =>
        index < pieces.Length ? pieces[index] : string.Empty;
}
