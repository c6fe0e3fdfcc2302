using Bramble.Engine;
using Bramble.Game.Battle.AI;
using Bramble.Game.Battle.Model;
using Bramble.Game.Battle.Screens;
using Bramble.Game.Battle.Screens.Effects;
using Bramble.Game.Framework;
using Bramble.Rules.Battle;

namespace Bramble.Game.Battle.Towers;

/// <summary>
/// The ShadowAssassin's strike on the other board when it is merged away: the tower on a seeded seat there loses one
/// grade, two on a critical strike, and vanishes at 0; a co-op partner's tower gains them instead, up to grade 7.
/// </summary>
public sealed class ShadowAssassinSkill(TowerSkillManager skills) : IHeroSkill
{
    public const string AssassinationPath = "Debuff/Assassination/Assassination_SkeletonData";

    public TowerType Hero => TowerType.ShadowAssassin;

    public void OnMergeTarget(TowerController board, TowerView target, TowerView moved) => Strike(target, GameDataManager.IsCooperateGame);

    public void OnServerMergeTarget(TowerView target, TowerView moved) => Strike(target, GameDataManager.IsCooperateGame);

    /// <summary>
    /// Applies a strike by the assassin of side <paramref name="isMe"/> on the other side's tower at
    /// <paramref name="targetSeatId"/>: it is re-created <paramref name="assassinGrade"/> grades lower (higher in
    /// co-op), fresh, without the struck tower's halos, buffs or Joker rate.
    /// </summary>
    public static void Apply(bool isCoop, int targetSeatId, int assassinGrade, bool isMe)
    {
        if (GamePanelManager.Instance.FightVc(!isMe)?.towerController is not { PlayingTowerList.Count: > 0 } board
            || board.GetTowerViewBySeatId(targetSeatId) is not { } tower || tower.GetModel() is not { } old)
        {
            return;
        }

        board.DestroyTower(tower, false);
        GameDataManager.Instance.UpdateTowerCountByTowerType((int)old.GetTowerType(), !isMe, -1);
        int grade = isCoop ? Math.Min(old.Grade + assassinGrade, TowerModel.MaxGrade) : old.Grade - assassinGrade;
        if (grade <= 0)
        {
            return;
        }

        board.CreateTowerByModel(new TowerModel
        {
            ID = old.ID,
            SeatId = old.SeatId,
            Star = old.Star,
            Level = old.Level,
            IsMe = old.IsMe,
            Grade = grade,
        });
    }

    private void Strike(TowerView towerView, bool isCooperate)
    {
        if (towerView.GetModel() is not { } assassin
            || GamePanelManager.Instance.FightVc(!assassin.IsMe)?.towerController is not { } struck)
        {
            return;
        }

        int seat = isCooperate
            ? struck.GetRandomSeatInPlayingTower(RandomSeedType.ShadowAssassinAttack, true)
            : struck.GetRandomSeat(RandomSeedType.ShadowAssassinAttack);
        if (struck.GetTowerBgTransform(seat) is not { } seatTransform)
        {
            return;
        }

        Action strike = () => Land(assassin, struck, seat, isCooperate);
        SkillEffect? effect = SkillEffectManager.Instance.CreateSpine(
            seatTransform, seatTransform.GetLocalPositionByParentName(SkeletonManager.GameViewLayer, true), AssassinationPath, "Assassination");

        // Without its effect the strike still lands, at once.
        if (effect?.PlayEffect(1f, strike) != true)
        {
            if (effect is not null)
            {
                SkillEffectManager.Instance.DestroySpine(effect.GameObject);
            }

            strike();
        }
    }

    // The assassin's tower is gone by now; its record still tells its side, level and seat.
    private void Land(TowerModel assassin, TowerController struck, int seat, bool isCooperate)
    {
        KivEntry.AudioManager.PlayEffect(BrambleWardenAudiosConst.Tower51Skill);
        if (struck.PlayingTowerList.Count == 0 || struck.GetTowerViewBySeatId(seat) is null)
        {
            return;
        }

        if (AIManager.OpenAI)
        {
            bool critical = assassin.CalculateProbability(assassin.GetAssassinationProbability());
            Apply(isCooperate, seat, critical ? 2 : 1, assassin.IsMe);
        }
        else if (assassin.IsMe)
        {
            // In a live match the owner's client reports the strike and the server decides it.
            skills.MatchSender()?.New_ShadowAssassinSkill(assassin.SeatId, seat);
        }
    }
}
