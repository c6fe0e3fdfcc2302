using Bramble.Game.Account;
using Bramble.Game.Framework;
using Bramble.Game.Framework.Config;
using Bramble.Game.Meta;
using Bramble.Game.Net.Http.Records;
using Bramble.Game.Screens.Lobby;

namespace Bramble.Game.Screens.Cards;

/// <summary>Lucky time: one video, and the server's lucky chest; at once with the big monthly card.</summary>
public sealed class LuckyTimeView : AdOfferView<LuckyTimeView>
{
    public const string LabelTerm = "Ad/Win/XRJS";

    protected override AdSceneType Scene => AdSceneType.Xingyunshike;

    protected override string AdLabelTerm => LabelTerm;

    public static void StartView() => KivEntry.UIManager.PushView<LuckyTimeView>();

    public override void InitOnce()
    {
        closeBtn.AddCloseLisener(() => CloseAction(true));
        BindOffer(AdFreeBtnAction);
    }

    public void CloseAction(bool animated) => Close(animated ? UIEffect.OutPut : UIEffect.None);

    public void AdFreeBtnAction() => OpenMonthlyCards(countFreeChests: true);

    protected override void Claim() => UpAdData();

    public void UpAdData() => AdsInfoManager.Instance.ReqAdsData(AdProgressType.LuckyTime, this.WhileLive<UserReward>(reward =>
    {
        // Taken: the lobby offers it no more until the server opens it again.
        UserManager.Instance.userInfo.luckyTime = 1;
        RewardGrant.Show(reward);
        CloseAction(false);
    }));
}
