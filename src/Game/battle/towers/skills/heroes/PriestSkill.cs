using Bramble.Game.Battle.Model;
using Bramble.Game.Battle.Screens;
using Bramble.Rules.Battle;

namespace Bramble.Game.Battle.Towers;

/// <summary>
/// A Priest in a merge, or removed with its skill, pays its side its grade times its coin value. Of two merged
/// Priests the moved one pays silently and the target's text shows both payments.
/// </summary>
public sealed class PriestSkill : IHeroSkill
{
    public TowerType Hero => TowerType.Priest;

    public bool OnMergeMoved(TowerController board, TowerView target, TowerView moved)
    {
        Pay(moved, false, 1);
        return false;
    }

    public void OnMergeTarget(TowerController board, TowerView target, TowerView moved) => PayAsTarget(target, moved);

    /// <summary>
    /// A merge the match server decided: it pays the Priest itself and sends the side's coins, so the device only
    /// shows the payment. Paid here as well, the coins ran ahead of the server's whenever its coin update came first
    /// (a merge lost and sent again), and a purchase they seemed to cover was refused.
    /// </summary>
    public void OnServerMergeTarget(TowerView target, TowerView moved)
    {
        if (target.GetModel() is { } priest)
        {
            target.PlayAddCoinAnim(priest.Grade * priest.GetSilverCoin() * Shown(moved));
        }
    }

    /// <summary>The payment; the text shows it times <paramref name="priestNum"/>.</summary>
    public static void Pay(TowerView towerView, bool showFloatText, int priestNum)
    {
        if (towerView.GetModel() is not { } priest)
        {
            return;
        }

        int coins = priest.Grade * priest.GetSilverCoin();
        GameDataManager.Instance.AIAddUpPlayerCoin(coins, priest.IsMe, null);
        if (showFloatText)
        {
            towerView.PlayAddCoinAnim(coins * priestNum);
        }
    }

    private static void PayAsTarget(TowerView target, TowerView moved) => Pay(target, true, Shown(moved));

    // The target's text shows the moved Priest's payment too.
    private static int Shown(TowerView moved) => moved.TowerType == TowerType.Priest ? 2 : 1;
}
