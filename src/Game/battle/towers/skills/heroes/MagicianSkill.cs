using Bramble.Game.Battle.Enemies;
using Bramble.Game.Battle.Model;
using Bramble.Game.Battle.Screens;
using Bramble.Game.Battle.Screens.Effects;
using Bramble.Game.Framework;
using Bramble.Rules.Battle;

namespace Bramble.Game.Battle.Towers;

/// <summary>The Magician sends the enemy back to the start of its path, out of sight for a moment; once in its life.</summary>
public sealed class MagicianSkill(TowerSkillManager skills) : ServerDecidedHitSkill(skills)
{
    public const string BlinkPath = "Debuff/Blink/blink_SkeletonData";

    private const float BlinkReturnDelay = 0.15f;

    public override TowerType Hero => TowerType.Magician;

    protected override bool Triggers(TowerModel tower, EnemyView enemy) =>
        !EnemyManager.Instance.Suspend && enemy.Model is { IsBlinked: false }
        && tower.CalculateProbability(tower.GetBlinkProbability());

    protected override void Act(TowerModel tower, EnemyView enemy, float skillValue) => Blink(enemy);

    /// <summary>The blink itself: the enemy is back at its path's start, hidden, and shows again 0.15 s later.</summary>
    public static void Blink(EnemyView enemyView)
    {
        if (enemyView.Model is not { } enemy)
        {
            return;
        }

        SkillEffectManager.Instance.PlayEffect(enemyView.Transform, BlinkPath, "animation", 3f, null);
        enemy.IsBlinked = true;
        enemyView.durationTime = 0f;
        enemy.MovedDistance = 0f;
        enemyView.timeSuspend = true;
        enemyView.GameObject.SetActive(false);
        if (GamePanelManager.Instance.FightVc(enemy.IsMe)?.enemyController is { pointList.Count: > 0 } path)
        {
            enemyView.Transform.LocalPosition = path.pointList[0];
        }

        // Back at its own start, a co-op enemy no longer walks the shared line: the partner's board lets it go, also
        // one summoned onto that line that has not stepped (and been flagged) yet, which would else join it twice.
        if (GameDataManager.IsCooperateGame)
        {
            Cooperate.CooperateGamePanelManager.Instance.RemovePlayingEnemy(!enemy.IsMe, enemyView, false);
            enemyView.IsCommon = false;
        }

        // A view that went back to its pool meanwhile belongs to no enemy, or to another one: it stays as it is.
        enemyView.AttachTimer(BlinkReturnDelay, () =>
        {
            if (enemyView.Model != enemy)
            {
                return;
            }

            enemyView.SetBlinkedSign();
            enemyView.timeSuspend = false;
            enemyView.isOnLine3 = false;
            enemyView.GameObject.SetActive(true);
        });
    }
}
