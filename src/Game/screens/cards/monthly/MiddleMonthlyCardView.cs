using Bramble.Game.Framework;
using Bramble.Game.Framework.Config;
using Bramble.Game.Meta;
using Bramble.Game.Net.Http.Records;

namespace Bramble.Game.Screens.Cards;

/// <summary>The big monthly card: daily coins and diamonds, every video offer without a video, and two chests when bought.</summary>
public sealed class MiddleMonthlyCardView : MonthlyCardPanel
{
    protected override int MonthType => 2;

    protected override ProductType Group => ProductType.BigMonthlyCard;

    protected override string RedPointKey => NotifyConstants.ListenTaskMiddleMonth;

    protected override (string Term, int Number)[] Benefits => [(LegendaryHeroTerm, 2), ("MonthCard/tehuijia", 2), ("MonthCard/nvshenjia", 5)];

    protected override MonthlyPassData? ClaimReply => TaskManager.Instance.bigMonthlyPassInfo;

    protected override (int Days, bool Taken) State(InPurchaseInformation? purchase) =>
        purchase?.bigMonthPayVO is { } card ? (card.bigMonthVipDays, card.IsReceiveBigMonth) : (0, false);

    protected override void Claim(Action<bool> done) => TaskManager.Instance.GetBigMonthlyPassInfomation(done);

    // Both chests or none: a state that carries one list only opens nothing.
    protected override List<UserReward> PurchaseChests(InPurchaseInformation state, int coins, int diamonds) =>
        state.bigMonthPayVO is { rewardList.Count: > 0, rewardList2.Count: > 0 } card
            ? [Chest(card.boxType, card.functionType, card.rewardList, coins, diamonds), Chest(card.boxType2, card.functionType2, card.rewardList2, coins, diamonds)]
            : [];
}
