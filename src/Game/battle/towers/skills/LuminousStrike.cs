using System.Collections;
using System.Globalization;
using System.Numerics;
using Bramble.Engine;
using Bramble.Engine.Routines;
using Bramble.Game.Battle.Board;
using Bramble.Game.Battle.Enemies;
using Bramble.Game.Battle.Model;
using Bramble.Game.Battle.Screens;
using Bramble.Game.Battle.Screens.Effects;
using Bramble.Game.Framework;
using Bramble.Rules.Battle;

namespace Bramble.Game.Battle.Towers;

/// <summary>One strike of light: where it falls, on which path line, and what it deals.</summary>
public readonly record struct LuminousStrikePoint(Vector3 Position, int Line, int Damage, float DamageRate);

/// <summary>
/// The Paladins' joint strike on one board: each Paladin standing on a glowing seat calls down strikes of light at
/// seeded points of the path, each hurting every enemy near its point a second later.
/// </summary>
public partial class TowerController
{
    public const string LuminousAreaName = "LuminousArea";

    private const float StrikeDelay = 1f;
    private const float StrikeRange = 130f;
    private const float PaladinPause = 0.5f;
    private const string StrikePath = "Effect/LuminousSkill/LuminousSkill_SkeletonData";

    /// <summary>A seat drawn from (and advancing) the side's running value whose glowing area is not lit.</summary>
    public int GetRandomSeatNotRepeated(RandomSeedType type)
    {
        var random = new SeededRandom(unchecked(GameDataManager.Instance.GetRandomValue(type, IsMe, true) + MatchRules.SeatSeedOffset));
        int seat;
        do
        {
            seat = random.Next(0, TowerCountMax);
        }
        while (GetTowerBgTransform(seat)?.Find(LuminousAreaName)?.GameObject.ActiveInHierarchy == true);
        return seat;
    }

    /// <summary>The next running value of the side's strike sequence, kept as the new running value.</summary>
    public int GetLuminousSkillAttackPoint() => GameDataManager.Instance.GetRandomValue(RandomSeedType.PaladinLuminousSkillAttack, IsMe, true);

    /// <summary>Every Paladin in turn, half a second apart, calls down its strikes; each lands a second after its effect shows.</summary>
    public IEnumerator CastLuminousSkill(bool isMe, List<TowerView> towerList)
    {
        foreach (TowerView paladin in towerList)
        {
            if (paladin.GetModel() is { } model)
            {
                for (int j = 1; j <= model.GetRadiantCount(); j++)
                {
                    LuminousStrikePoint point = TowerManager.Instance.CreateLuminousSkillAttackPoint(isMe, model);
                    ShowStrike(isMe, point.Position);
                    bool joker = model.isJokerChange;
                    float rate = model.JokerDamageRate;
                    Timer.Register(StrikeDelay, () => CheckRangeAttack(isMe, point.Position, point.Damage, point.DamageRate, joker, rate));
                }
            }

            yield return new WaitForSeconds(PaladinPause);
        }
    }

    /// <summary>One strike: every enemy of the board within 130 of the point loses a share of its start health plus the flat damage.</summary>
    public void CheckRangeAttack(bool isMe, Vector3 point, int damage, float damageRate, bool isJokerChange, float jokerChangedDamageRate)
    {
        KivEntry.AudioManager.PlayEffect(BrambleWardenAudiosConst.Tower42Skill);
        float r = isJokerChange ? jokerChangedDamageRate : 1f;
        foreach (EnemyView enemy in EnemyManager.Instance.GetEnemyListByPointWithRange(isMe, point, StrikeRange))
        {
            if (enemy.Model is not { } model)
            {
                continue;
            }

            int value = (int)(((model.InitialHealth * damageRate) + damage) * r);
            GameDataManager.Instance.AddUpTowerHarmByType((int)TowerType.Paladin, value, isMe);
            DamageTextManager.Instance.ShowDamageText(
                enemy.Transform, value.ToString(CultureInfo.InvariantCulture), true, Color.White, DamageTextManager.MoveUnderGameView, 40, 100);
            EnemyManager.Instance.UpdateEnemyHealth(enemy, -value, isMe, null);
        }
    }

    private static void ShowStrike(bool isMe, Vector3 position)
    {
        if (GamePanelManager.Instance.FightVc(isMe) is not { } board)
        {
            return;
        }

        SkillEffectManager.Instance.CreateSpineEffect(board.Transform, position, StrikePath, "LuminousSkill", MoveUnderGameView)?.PlayEffect(1f, null);
    }

    private static void MoveUnderGameView(GameObject go)
    {
        if (go.Transform.GetEffectLayer() is { } layer)
        {
            go.Transform.SetParent(layer, keepWorldPosition: true);
        }
    }
}

/// <summary>The seeded points of the Paladins' strikes.</summary>
public sealed partial class TowerManager
{
    private const int StrikePointSeedOffset = 10800;

    /// <summary>A strike point on a walking line of board <paramref name="isMe"/> (1-3, or 1-2 on the co-op path), drawn from that side's strike sequence.</summary>
    public LuminousStrikePoint CreateLuminousSkillAttackPoint(bool isMe, TowerModel towerModel)
    {
        FightViewController? board = GamePanelManager.Instance.FightVc(isMe);
        int value = board?.towerController?.GetLuminousSkillAttackPoint()
            ?? GameDataManager.Instance.GetRandomValue(RandomSeedType.PaladinLuminousSkillAttack, isMe, true);
        var random = new SeededRandom(unchecked(value + StrikePointSeedOffset));
        int line = random.Next(1, (board?.enemyController?.WalkingLines ?? 3) + 1);
        Vector3 position = board?.enemyController?.GetPointByLine(line, random.Next()) ?? Vector3.Zero;
        return new LuminousStrikePoint(position, line, (int)towerModel.GetRadiantDamage(), towerModel.GetRadiantPercentageDamage());
    }
}
