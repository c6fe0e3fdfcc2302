/*
 * Serves the thrice-coin page: entering, fighting and clearing a loss. Entering and fighting send
 * the same request; the fight adds a callback that opens the lineup screen, while the entry leaves
 * its redraw to ActivityEnterEvent. IsEnterThrice carries the pane state from the click to that
 * event. Both ways to clear a loss end in UpAdData, one from the video's callback and one directly
 * for pass holders.
 */
using Bramble.Engine.UI;
using Bramble.Game.Account;
using Bramble.Game.Framework;
using Bramble.Game.Framework.Config;
using Bramble.Game.Meta;
using Bramble.Game.Screens.Lobby;
using Bramble.Game.Screens.Versus;
using Bramble.Game.Sdk.Ads;
using Bramble.Rules.Battle;

namespace Bramble.Game.Screens.Activities;

/// <summary>The thrice-coin page's buttons: close, rules, the free entry, the fight and the two ways to clear a loss.</summary>
public sealed partial class ActivityController
{
    /// <summary>
    /// Ends with a slash, so a button's name is appended as it is.
    /// </summary>
    public const string ThriceCoinButtons = DetailPath + "/" + ThriceCoinPage + "/BG/Buttom/Button/";

    /// <summary>Whether the thrice-coin page already shows its running pane, so the next enter redraws it without the pane change.</summary>
    public bool IsEnterThrice;

    public Button? ThriceCionCloseBtn;
    public Button? ThriceCionRulesBtn;
    public Button? ThriceCionFreeBtn;
    public Button? ThriceCionCombatBtn;
    public Button? ThriceCionAdsBtn;
    public Button? ThriceCionVipBtn;

    /// <summary>
    /// Either pass is enough. A missing purchase record or pass entry counts as not held, because a
    /// null compared with true gives false.
    /// </summary>
    private static bool HoldsPass =>
        UserManager.Instance.userInfo.InPurchase is { } bought && (bought.courageVipVO?.IsCourageVip == true || bought.courageSvipVO?.IsCourageSvip == true);

    private void FindThriceCoinButtons()
    {
        ThriceCionCloseBtn = Transform.FindComponent<Button>(DetailPath + "/" + ThriceCoinPage + "/BG/Top/CloseBtn");
        ThriceCionRulesBtn = Transform.FindComponent<Button>(DetailPath + "/" + ThriceCoinPage + "/BG/Top/RulesBtn");
        ThriceCionFreeBtn = Transform.FindComponent<Button>(ThriceCoinButtons + "FreeBtn");
        ThriceCionCombatBtn = Transform.FindComponent<Button>(ThriceCoinButtons + "CombatBtn");
        ThriceCionAdsBtn = Transform.FindComponent<Button>(ThriceCoinButtons + "AdsBtn");
        ThriceCionVipBtn = Transform.FindComponent<Button>(ThriceCoinButtons + "VipBtn");
        // Reported when the nodes are found, which Init does once, and not at each opening of the
        // page.
        AdHelper.Instance.TrackRewardBtnShow(AdSceneType.SanBeiYinBi);
        // Needs ThriceCionAdsBtn from the lookup above; without it the dressing returns at once.
        DressAdButton();
    }

    private void BindThriceCoinButtons()
    {
        ThriceCionCloseBtn.AddMyListener(() => SetActivitySwitchView(GameType.Normal));
        ThriceCionRulesBtn.AddMyListener(OpenThriceCoinRules);
        ThriceCionFreeBtn.AddMyListener(EnterThriceCoin);
        ThriceCionCombatBtn.AddMyListener(FightThriceCoin);
        // The clearing request sits in the callback handed to Watch, so the click itself does not
        // send it.
        ThriceCionAdsBtn.AddMyListener(() => RewardAdButton.Watch(AdSceneType.SanBeiYinBi, () => UpAdData(ActivityManager.ThriceCoin, ActivityManager.VideoAd)));
        ThriceCionVipBtn.AddMyListener(ClearLossByPass);
        // Purchases can change whether the button shows its ad-free text, so it is dressed again;
        // OnDestroy drops this listener with the others in _keys.
        _keys.Listen<int>(NotifyConstants.UpdateInPurchaseInfo, _ => DressAdButton());
    }

    private static void OpenThriceCoinRules() => KivEntry.UIManager.PushView<ThriceCionRulesView>();

    // The redraw comes with the enter event.
    private void EnterThriceCoin()
    {
        // Has to be read before the request, because a successful one marks the activity entered.
        // With isEnter 1 the event redraws without the pane change; with 0 or no model it makes
        // the change.
        IsEnterThrice = ThriceCoinActivityModel?.isEnter == 1;
        ActivityManager.Instance.ReqActivityEnter(ActivityManager.ThriceCoin, null);
    }

    /// <summary>
    /// Leaves IsEnterThrice as it is, and a refused request keeps the player on the page.
    /// </summary>
    private void FightThriceCoin() =>
        ActivityManager.Instance.ReqActivityEnter(ActivityManager.ThriceCoin, this.WhileLive<bool>(ok =>
        {
            if (ok)
            {
                SwitchLineupsPVPView.StartView(GameType.ThriceCoin);
            }
        }));

    private void ClearLossByPass()
    {
        // Evaluated at the click, so a pass bought while the page was open counts.
        if (HoldsPass)
        {
            UpAdData(ActivityManager.ThriceCoin, ActivityManager.PassPrivilege);
            return;
        }

        // Without the pass, the way to buy it.
        LobbyScreens.CouragePassPurchase();
    }

    private void DressAdButton()
    {
        // The purchase event also leads here, so a button that was not found must be tolerated.
        if (ThriceCionAdsBtn is not { } button)
        {
            return;
        }

        RewardAdButton.Dress(button.GameObject.GetComponent<Image>(), button.Transform.FindComponent<Image>("Icon"), null, RewardAdButton.VideoFace, string.Empty);
        // Without ad-free status the text is the clear-loss term formatted with 1.
        button.Transform.SetTextAt("Text1", RewardAdButton.IsAdFree ? RewardAdButton.AdFreeTerm.Localization() : ThriceCoinView.ClearLossCountTerm.LocalizationFormat(1));
    }
}
