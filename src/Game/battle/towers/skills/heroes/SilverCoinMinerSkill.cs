/*
 * A looped timer attached to the tower's view drives the income: each round pays the coins first
 * and then starts the casting animation, which is handed the coin text as its callback.
 */
using Bramble.Game.Battle.AI;
using Bramble.Game.Battle.Model;
using Bramble.Game.Battle.Screens;
using Bramble.Game.Framework;
using Bramble.Rules.Battle;

namespace Bramble.Game.Battle.Towers;

/// <summary>Against the computer, the SilverCoinMiner earns its side coins on its own clock; a live match's server drives it.</summary>
public sealed class SilverCoinMinerSkill(TowerSkillManager skills) : IHeroSkill
{
    public TowerType Hero => TowerType.SilverCoinMiner;

    public void OnTowerStart(TowerView view, TowerModel model)
    {
        if (!AIManager.OpenAI || view.GetModel() is not { } miner)
        {
            return;
        }

        Action showCoins = () => view.PlayAddCoinAnim(miner.GetSilverCoin());
        view.AttachTimer(miner.GetSilverCoinProductInterval(), () =>
        {
            // A suspended round is skipped, not postponed: the loop runs on and its coins are not
            // paid later.
            if (skills.Suspend)
            {
                return;
            }

            GameDataManager.Instance.AIAddUpPlayerCoin(miner.GetSilverCoin(), miner.IsMe, null);
            view.SetSilverCoinMinerCastingSkillSpine(showCoins);
        }, isLooped: true);
    }
}
