/*
 * Offers the lost cups back for a video. InitOnce binds the labels and buttons, then InitData
 * takes the match result and fills in the cups lost and the protections left. The base class runs
 * the video and calls Claim, which requests the reward, reloads the profile, starts the cup
 * animation and closes the window.
 */
using System.Globalization;
using Bramble.Engine.UI;
using Bramble.Game.Account;
using Bramble.Game.Framework;
using Bramble.Game.Framework.Config;
using Bramble.Game.Meta;
using Bramble.Game.Net.Http.Records;
using Bramble.Game.Screens.Lobby;
using Bramble.Rules.Net.Records;

namespace Bramble.Game.Screens.Cards;

/// <summary>
/// Cup protection after a lost versus match: a video gives back the cups the match cost, once, counted against the
/// day's cup protections. The cups come back from the server; the arena bar redraws from the profile it answers.
/// </summary>
public sealed class LoseNoReduceCupView : AdOfferView<LoseNoReduceCupView>
{
    public const string LabelTerm = "Ad/Lose/Receive";

    public GameResultAdData? resultData;
    public Text? cupCount;
    public Text? AdCount;
    public Button? CancelBtn;
    public List<FlyRewardType> _FlyRewardTypeList = [FlyRewardType.Cup];

    protected override AdSceneType Scene => AdSceneType.JuanGu;

    protected override string AdLabelTerm => LabelTerm;

    protected override string CloseButtonAt => "Bg/CancelBtn";

    public override void InitOnce()
    {
        cupCount = Transform.FindComponent<Text>("Bg/Cup/Count");
        AdCount = Transform.FindComponent<Text>("Bg/AdCount");
        CancelBtn = closeBtn;
        CancelBtn.AddCloseLisener(() => Close(UIEffect.OutPut));
        BindOffer(() => OpenMonthlyCards(countFreeChests: false));
    }

    public override void InitData(object? data)
    {
        // Null or data of another type leaves resultData null; the labels then stay as they were,
        // and DrawCount also returns early.
        resultData = data as GameResultAdData;
        if (resultData is not null)
        {
            // The loss is expected as a positive number, since the sign is added here: 12 becomes
            // "-12".
            cupCount?.Value = "-" + resultData.LoseCupCount.ToString(CultureInfo.InvariantCulture);
            DrawCount();
        }
    }

    protected override void OnCardBought(int card)
    {
        base.OnCardBought(card);
        if (card == 2)
        {
            // The base call redraws the video button; the count is redrawn too because DrawCount
            // reads the limit afresh from MaxCount.
            DrawCount();
        }
    }

    protected override void Claim() => AdsInfoManager.Instance.ReqAdsData(AdProgressType.Lose, this.WhileLive<UserReward>(_ =>
    {
        // The window closes below without waiting for this answer, so the callback touches only
        // the managers and the battle view, and nothing of this view. If the profile read fails,
        // the arena bar is not redrawn.
        UserManager.Instance.ReqUserInformation(ok =>
        {
            if (ok)
            {
                UserManager.Instance.UpdateUserInfo(null);
                BattleView.Instance?.RefreshArenaProgress();
            }
        });
        KivEntry.UIManager.PushView<FlyCoinParentsView>(_FlyRewardTypeList, uIEffect: UIEffect.None);
        Close(UIEffect.OutPut);
    }));

    private void DrawCount()
    {
        if (resultData is null)
        {
            return;
        }

        int limit = AdProgressType.Lose.MaxCount();
        // Remaining keeps the number between 0 and the limit: with a limit of 3, progress 1 shows
        // "2/3" and progress 5 shows "0/3".
        AdCount?.Value = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", GodGiftView.Remaining(limit, resultData.LoseAdProgress), limit);
    }
}
