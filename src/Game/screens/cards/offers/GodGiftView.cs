using System.Globalization;
using Bramble.Engine.UI;
using Bramble.Game.Framework;
using Bramble.Game.Framework.Config;
using Bramble.Game.Meta;
using Bramble.Game.Net.Http.Records;
using Bramble.Game.Screens.Lobby;

namespace Bramble.Game.Screens.Cards;

/// <summary>The win bonus after a won versus match: a gift for a video, counted against the day's win bonuses.</summary>
public sealed class GodGiftView : AdOfferView<GodGiftView>
{
    public const string LabelTerm = "Ad/Win/XRJS";

    public int _progress;
    public Text? _progressText;

    protected override AdSceneType Scene => AdSceneType.KuiZeng;

    protected override string AdLabelTerm => LabelTerm;

    /// <summary>Opens the offer with the day's win bonuses already taken.</summary>
    public static void StartView(int progress)
    {
        if (KivEntry.UIManager.PushView<GodGiftView>() is { } view)
        {
            view._progress = progress;
            view.DrawProgress();
        }
    }

    /// <summary>Of the day's limit, what is left: never below none, never above the limit.</summary>
    public static int Remaining(int limit, int progress) => Math.Min(limit, Math.Max(0, limit - progress));

    public override void InitOnce()
    {
        closeBtn.AddCloseLisener(() => Close(UIEffect.OutPut));
        _progressText = Transform.FindComponent<Text>(AdButtonPath + "/DescBg/ProgressText");
        BindOffer(() => OpenMonthlyCards(countFreeChests: true));
    }

    protected override void OnCardBought(int card)
    {
        base.OnCardBought(card);
        if (card == 1)
        {
            DrawProgress();
        }
    }

    protected override void Claim() => AdsInfoManager.Instance.ReqAdsData(AdProgressType.Win, this.WhileLive<UserReward>(reward =>
    {
        RewardGrant.Show(reward);
        Close(UIEffect.None);
    }));

    private void DrawProgress()
    {
        int limit = AdProgressType.Win.MaxCount();
        _progressText?.Value = string.Format(CultureInfo.InvariantCulture, "{0} / {1}", Remaining(limit, _progress), limit);
    }
}
