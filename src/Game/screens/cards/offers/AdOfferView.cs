using Bramble.Engine;
using Bramble.Engine.Assets;
using Bramble.Engine.UI;
using Bramble.Game.Framework;
using Bramble.Game.Framework.Config;
using Bramble.Game.Meta;
using Bramble.Game.Screens.Lobby;
using Bramble.Game.Sdk.Ads;

namespace Bramble.Game.Screens.Cards;

/// <summary>
/// What the video offers of the lobby share: one video button in the look of the moment (the ad-free look while the
/// big monthly card runs, redrawn when it is bought), a claim once the video is earned, and a button to the monthly cards.
/// </summary>
public abstract class AdOfferView<TSelf> : BaseView
    where TSelf : AdOfferView<TSelf>
{
    public const string AdButtonPath = "Bg/OKBtn";
    public const string AdFreeButtonPath = "Bg/AdFreeBtn";

    public Image? AdBtnBg;
    public Image? AdBtnIcon;
    public Text? AdBtnText;
    public Sprite? AdBtnSprite;

    private readonly EventKeys _keys;

    protected AdOfferView() => _keys = new EventKeys(this);

    protected abstract AdSceneType Scene { get; }

    /// <summary>The button's own label while a video is asked.</summary>
    protected abstract string AdLabelTerm { get; }

    public override void OnCreate()
    {
        base.OnCreate();
        _keys.Listen<int>(NotifyConstants.UpdateInPurchaseInfo, OnCardBought);
    }

    protected override void OnDestroy() => _keys.Clear();

    /// <summary>A monthly card was bought (1 small, 2 big): the big one changes the video button.</summary>
    protected virtual void OnCardBought(int card)
    {
        if (card == 2)
        {
            SetBtnView();
        }
    }

    /// <summary>Finds and binds the video button and the way to the monthly cards, and reports the button shown.</summary>
    protected void BindOffer(Action adFree)
    {
        Button? ok = Transform.FindComponent<Button>(AdButtonPath);
        AdBtnBg = Transform.FindComponent<Image>(AdButtonPath);
        AdBtnIcon = Transform.FindComponent<Image>(AdButtonPath + "/Icon");
        AdBtnText = Transform.FindComponent<Text>(AdButtonPath + "/DescBg/Text");
        ok.AddMyListener(OkBtnAction);
        Transform.FindComponent<Button>(AdFreeButtonPath).AddMyListener(adFree);
        SetBtnView();
        AdHelper.Instance.TrackRewardBtnShow(Scene);
    }

    public void SetBtnView()
    {
        RewardAdButton.Dress(AdBtnBg, AdBtnIcon, AdBtnText, RewardAdButton.VideoFace, AdLabelTerm);
        AdBtnSprite = AdBtnIcon?.Sprite;
    }

    /// <summary>The video watched (or none needed while ad-free): the server's reward is claimed.</summary>
    protected abstract void Claim();

    protected void Close(UIEffect effect) => KivEntry.UIManager.CloseView<TSelf>(effect);

    /// <summary>The monthly cards, after the day's free-chest count when the offer asks it first.</summary>
    protected static void OpenMonthlyCards(bool countFreeChests)
    {
        if (countFreeChests)
        {
            TaskManager.Instance.ReqDailyFreeBoxCount(MonthlyCardView.StartView);
        }
        else
        {
            MonthlyCardView.StartView();
        }
    }

    private void OkBtnAction() => RewardAdButton.Watch(Scene, this.WhileLive(Claim));
}
