/*
 * Supplies what the small card adds to MonthlyCardPanel: its identifying values, its days and
 * claim state, its claim request and the chest to show after a purchase. It holds no state of its
 * own; the values come from TaskManager or from the purchase record passed in.
 */
using Bramble.Game.Framework;
using Bramble.Game.Framework.Config;
using Bramble.Game.Meta;
using Bramble.Game.Net.Http.Records;

namespace Bramble.Game.Screens.Cards;

/// <summary>The small monthly card: daily diamonds, more win bonuses, and one chest when bought.</summary>
public sealed class SmallMonthlyCardView : MonthlyCardPanel
{
    protected override int MonthType => 1;

    protected override ProductType Group => ProductType.MonthlyCard;

    protected override string RedPointKey => NotifyConstants.ListenTaskSmallMonth;

    protected override (string Term, int Number)[] Benefits => [(LegendaryHeroTerm, 1), ("MonthCard/Winjia", 10), ("MonthCard/kuizengjia", 2)];

    protected override MonthlyPassData? ClaimReply => TaskManager.Instance.MonthlyPassInfo;

    /// <summary>
    /// A missing purchase or small card reads as zero days and not taken, so the caller has no null
    /// case to handle.
    /// </summary>
    protected override (int Days, bool Taken) State(InPurchaseInformation? purchase) =>
        purchase?.smallMonthPayVO is { } card ? (card.smallMonthVipDays, card.IsReceiveSmallMonth) : (0, false);

    protected override void Claim(Action<bool> done) => TaskManager.Instance.GetMonthlyPassInfomation(done);

    /// <summary>
    /// A null or empty reward list yields no chest. Otherwise there is exactly one, holding the
    /// whole list: three rewards still make one chest.
    /// </summary>
    protected override List<UserReward> PurchaseChests(InPurchaseInformation state, int coins, int diamonds) =>
        state.smallMonthPayVO is { rewardList.Count: > 0 } card ? [Chest(card.boxType, card.functionType, card.rewardList, coins, diamonds)] : [];
}
