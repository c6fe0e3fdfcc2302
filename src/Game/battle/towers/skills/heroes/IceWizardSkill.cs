using Bramble.Engine;
using Bramble.Game.Battle.AI;
using Bramble.Game.Battle.Model;
using Bramble.Game.Battle.Screens;
using Bramble.Game.Framework;
using Bramble.Rules.Battle;
using Bramble.Rules.Net.Records;

namespace Bramble.Game.Battle.Towers;

/// <summary>
/// Every 8 s the IceWizard slows every enemy of its board, the first cast one interval after the start; in a live
/// match the server decides the cast and nothing is slowed before its answer.
/// </summary>
public sealed class IceWizardSkill(TowerSkillManager skills) : IHeroSkill
{
    public const float IceWizardInterval = 8f;

    public TowerType Hero => TowerType.IceWizard;

    public void OnTowerStart(TowerView view, TowerModel model) =>
        view.AttachTimer(IceWizardInterval, () => Tick(view), isLooped: true);

    /// <summary>The server's answer to a cast: each listed enemy still on board <paramref name="isMe"/> is slowed by the server's value for it.</summary>
    public void ApplyServerCast(TowerView view, IceWizardUseSkillsInfo info, bool isMe)
    {
        PlayCast(view);
        if (info.monsters is null || GamePanelManager.Instance.FightVc(isMe) is not { } board)
        {
            return;
        }

        foreach (IceWizardSkillAttackEnemyInfo monster in info.monsters)
        {
            if (monster is not null && board.PlayingEnemyList.Find(e => e.Model?.ServerId == monster.monsterId) is { } enemy)
            {
                Slow(enemy, monster.skillValue);
            }
        }
    }

    private void Tick(TowerView view)
    {
        if (skills.Suspend || view.GetModel() is not { } model || GamePanelManager.Instance.FightVc(model.IsMe)?.enemyController is not { } enemies)
        {
            return;
        }

        if (!AIManager.OpenAI)
        {
            if (enemies.ValidPlayingEnemyList is { Count: > 0 } valid)
            {
                skills.SendIceWizardMsg(model, valid);
            }

            return;
        }

        PlayCast(view);
        float ratio = model.GetModerateRatio();
        foreach (EnemyView enemy in enemies.PlayingEnemyList)
        {
            Slow(enemy, ratio);
        }
    }

    private static void PlayCast(TowerView view)
    {
        view.SetIceWizardCastingSkillSpine();
        KivEntry.AudioManager.PlayEffect(BrambleWardenAudiosConst.Tower11Skill);
    }

    private static void Slow(EnemyView view, float ratio)
    {
        if (view.Model is not { } enemy)
        {
            return;
        }

        enemy.ModerateRebate = TowerSkillManager.Slowed(enemy, ratio);
        enemy.IsIceSlow = true;
        enemy.IceSlowCount++;
        view.SetIceWizardSlow(enemy.IceSlowCount);
    }
}
