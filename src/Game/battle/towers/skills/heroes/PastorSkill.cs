using Bramble.Engine;
using Bramble.Game.Battle.Model;
using Bramble.Game.Battle.Screens;
using Bramble.Game.Framework;
using Bramble.Rules.Battle;

namespace Bramble.Game.Battle.Towers;

/// <summary>
/// A merged Pastor speeds up every other tower of its board for its buff time; the count of running buffs (one for
/// both boards) ends a tenth of a second early, so the last tower timer to end hides the effect.
/// </summary>
public sealed class PastorSkill : IHeroSkill
{
    private const float PastorCountLead = 0.1f;

    public TowerType Hero => TowerType.Pastor;

    /// <summary>Pastor attack-speed buffs running now, one count for both boards.</summary>
    public int BuffCount { get; private set; }

    public void Reset() => BuffCount = 0;

    public void OnMergeTarget(TowerController board, TowerView target, TowerView moved) =>
        Buff(target.GetModel()!, board.PlayingTowerList.FindAll(t => t != target && t != moved));

    public void OnServerMergeTarget(TowerView target, TowerView moved)
    {
        if (GamePanelManager.Instance.FightVc(target.GetModel()!.IsMe) is { } board)
        {
            Buff(target.GetModel()!, board.PlayingTowerList.FindAll(t => t != target && t != moved));
        }
    }

    private void Buff(TowerModel pastor, List<TowerView> others)
    {
        BuffCount++;
        KivEntry.AudioManager.PlayEffect(BrambleWardenAudiosConst.Tower9Skill);
        float time = pastor.GetAttackSpeedRatioTime();
        Timer.Register(time - PastorCountLead, () =>
        {
            if (BuffCount > 0)
            {
                BuffCount--;
            }
        });
        float factor = pastor.GetAttackSpeedRatio() + 1f;
        foreach (TowerView tower in others)
        {
            if (tower.GetModel() is not { } model)
            {
                continue;
            }

            model.AttackSpeedRate *= factor;
            tower.SetAtkSpdSpine(true);
            tower.AttachTimer(time, () =>
            {
                model.AttackSpeedRate /= factor;
                if (BuffCount == 0)
                {
                    tower.SetAtkSpdSpine(false);
                }
            });
        }
    }
}
