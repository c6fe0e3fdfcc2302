using Bramble.Game.Battle.AI;
using Bramble.Game.Battle.Model;
using Bramble.Game.Battle.Screens;
using Bramble.Game.Battle.Towers;
using Bramble.Game.Framework;
using Bramble.Rules.Battle;
using Bramble.Rules.Net.Records;

namespace Bramble.Game.Battle.Enemies;

public sealed partial class BossSkillManager
{
    public const float DivineDragonWait = 5f;
    public const float DivineDragonStand = 1.3f;
    public const int DivineDragonChooseTowerCount = 2;

    private const string DivineDragonStrikePath = "Debuff/Boss8Skill/Boss8Skill_SkeletonData";
    private const string DivineDragonStrikeAnimation = "atk";

    private static readonly float[] DivineDragonWeights = [0.3f, 0.2f, 0.3f, 0.2f];
    private static readonly int[] DivineDragonChanges = [-1, -2, 1, 2];

    /// <summary>
    /// The Divine Dragon's loop against the computer: 5 s after it is set, and every 6.3 s after, it stands 1.3 s and
    /// then strikes two different seeded seats of its board, moving each hero one or two grades up or down (an
    /// unseeded draw); a hero that falls to grade 0 is gone, a Paladin only shows its shield.
    /// </summary>
    public void DivineDragonUseSkills(BossView? bossView)
    {
        if (bossView is null || bossView.IsDestroyed || GameDataManager.Instance.GameIsOver(true) || bossView.Model is not { } model)
        {
            return;
        }

        new DivineDragonRun(bossView, model.IsMe).Arm();
    }

    /// <summary>One Divine Dragon strike of a live match: the seats and grades the server chose; nothing is re-armed.</summary>
    public void New_DivineDragonUseSkills(BossView bossView, New_DivineDragonSkillInfo? towerInfos)
    {
        if (GameDataManager.Instance.GameIsOver(true) || bossView.Model is not { } model)
        {
            return;
        }

        if (IsStopped(bossView))
        {
            bossView.timeSuspend = false;
            return;
        }

        bossView.timeSuspend = true;
        bossView.BossSkillPlayAnim(null);
        bool isMe = model.IsMe;
        bossView.AttachTimer(DivineDragonStand, () =>
        {
            bossView.timeSuspend = false;
            if (towerInfos?.TowersInfo is not { Count: > 0 } entries
                || GamePanelManager.Instance.FightVc(isMe)?.towerController is not { } towers)
            {
                return;
            }

            foreach (New_DivineDragonChangeTowerInfo entry in entries)
            {
                int grade = entry.ChangedGrade;
                StrikeSeat(towers, entry.SeatId, _ => grade);
            }
        });
    }

    /// <summary>The strike effect on a seat's background; when it ends, the tower standing there then takes its new grade.</summary>
    private static void StrikeSeat(TowerController towers, int seat, Func<TowerModel, int> newGrade)
    {
        if (towers.GetTowerViewBySeatId(seat) is not { } tower || towers.GetTowerBgTransformBySeatId(seat) is not { } background)
        {
            return;
        }

        PlayThen(background, DivineDragonStrikePath, DivineDragonStrikeAnimation, () => ChangeGrade(towers, tower, newGrade));
    }

    /// <summary>
    /// A struck hero is replaced by the same hero at its new grade, or removed for good at grade 0 or below; its hero
    /// is counted down on removal, as every other boss removal does. A Paladin keeps its grade.
    /// </summary>
    private static void ChangeGrade(TowerController towers, TowerView tower, Func<TowerModel, int> newGrade)
    {
        if (tower.IsDestroyed || tower.GetModel() is not { } old)
        {
            return;
        }

        if (old.GetTowerType() == TowerType.Paladin)
        {
            PlayShield(tower);
            return;
        }

        int grade = newGrade(old);
        towers.DestroyTower(tower, PaysPriests);
        GameDataManager.Instance.UpdateTowerCountByTowerType((int)old.GetTowerType(), towers.IsMe, -1);
        if (!towers.IsMe)
        {
            AIManager.Instance.CalculateTowerData(old, false);
        }

        if (grade > 0)
        {
            towers.CreateTowerByModel(new TowerModel
            {
                ID = old.ID,
                SeatId = old.SeatId,
                Star = old.Star,
                Level = old.Level,
                IsMe = old.IsMe,
                Grade = grade,
            });
        }
    }

    private sealed class DivineDragonRun
    {
        private readonly BossView _boss;
        private readonly bool _isMe;
        private readonly Action _strike;
        private readonly Action _choose;

        public DivineDragonRun(BossView boss, bool isMe)
        {
            _boss = boss;
            _isMe = isMe;
            _strike = Strike;
            _choose = Choose;
        }

        public void Arm() => _boss.AttachTimer(DivineDragonWait, _strike);

        private void Strike()
        {
            if (IsStopped(_boss))
            {
                _boss.timeSuspend = false;
                return;
            }

            _boss.timeSuspend = true;
            _boss.BossSkillPlayAnim(null);
            _boss.AttachTimer(DivineDragonStand, _choose);
        }

        private void Choose()
        {
            _boss.timeSuspend = false;
            if (GamePanelManager.Instance.FightVc(_isMe)?.towerController is { } towers)
            {
                int excluded = -1;
                for (int i = 0; i < DivineDragonChooseTowerCount; i++)
                {
                    int delta = RandomUtility.WeightProbability(DivineDragonWeights, DivineDragonChanges);
                    int seat = towers.GetRandomSeatInPlayingTowerNoRepeat(RandomSeedType.DivineDragonChooseSeat, excluded);
                    if (seat == -1)
                    {
                        continue;
                    }

                    StrikeSeat(towers, seat, old => Math.Min(old.Grade + delta, TowerModel.MaxGrade));
                    excluded = seat;
                }
            }

            Arm();
        }
    }
}
