using Bramble.Game.Battle.AI;
using Bramble.Game.Battle.Model;
using Bramble.Game.Battle.Screens;
using Bramble.Game.Framework;
using Bramble.Rules.Battle;

namespace Bramble.Game.Battle.Towers;

/// <summary>A SanqingHeavenlyMaster merged in a local merge gives its side a free tower a tenth of a second later.</summary>
public sealed class SanqingHeavenlyMasterSkill(TowerSkillManager skills) : IHeroSkill
{
    private const float SanqingDelay = 0.1f;

    public TowerType Hero => TowerType.SanqingHeavenlyMaster;

    public void OnMergeTarget(TowerController board, TowerView target, TowerView moved)
    {
        bool isMe = board.IsMe;
        board.AttachTimer(SanqingDelay, () => FreeTower(isMe));
    }

    // In a live match my free tower is asked of the server like a purchase; the rival's client asks for its own.
    private void FreeTower(bool isMe)
    {
        if (AIManager.OpenAI)
        {
            if (isMe)
            {
                GamePanelManager.Instance.CreateTower(true, false);
            }
            else
            {
                AIManager.Instance.SeedTower(false);
            }
        }
        else if (isMe)
        {
            skills.MatchSender()?.New_CreateTower();
        }
    }
}
