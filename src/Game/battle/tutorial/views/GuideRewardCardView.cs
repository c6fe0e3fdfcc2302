/*
 * Presents the hero earned with the level just won, then advances the tutorial. InitData picks the
 * picture, name and description by GuideLevelProgress, which still holds the won level's index at
 * that point. Only OnOKBtnClick raises it, so the view must be filled before OK is pressed.
 */
using System.Globalization;
using Bramble.Engine.Platform;
using Bramble.Engine.UI;
using Bramble.Game.Account;
using Bramble.Game.Battle.Model;
using Bramble.Game.Framework;

namespace Bramble.Game.Battle.Tutorial;

/// <summary>The hero won with a tutorial level; OK moves the progress on and goes back to the tutorial's picker.</summary>
public sealed class GuideRewardCardView : BaseView
{
    public const string NameTerm = "Guide/RewardTower/CardName";
    public const string InfoTerm = "Guide/RewardTower/CardInfo";

    public Image? rewardTowerIcon;

    public Text? rewardTowerName;

    public Text? rewardTowerDescribe;

    public Button? okBtn;

    public override void InitOnce()
    {
        okBtn.AddMyListener(OnOKBtnClick);
        okBtn?.Transform.SetTextAt(ConfirmAlertView.LabelName, ConfirmAlertView.ConfirmTerm.Localization());
    }

    public override void InitData(object? data)
    {
        int progress = UserManager.Instance.GuideLevelProgress;
        if (rewardTowerIcon is not null)
        {
            rewardTowerIcon.Sprite = TowerCardView.CardPicture(progress).ToSprite();
        }

        if (rewardTowerName is not null)
        {
            // The progress is the suffix of the term: 0 gives "Guide/RewardTower/CardName0". The
            // description below follows the same scheme.
            rewardTowerName.Value = (NameTerm + progress.ToString(CultureInfo.InvariantCulture)).Localization();
        }

        if (rewardTowerDescribe is not null)
        {
            rewardTowerDescribe.Value = (InfoTerm + progress.ToString(CultureInfo.InvariantCulture)).Localization();
        }
    }

    public void OnOKBtnClick()
    {
        // Novice is set to 1 when SkipGuideView ends the tutorial; from then on OK neither raises
        // the progress nor returns to the picker.
        if (UserManager.Instance.Novice == 1)
        {
            return;
        }

        UserManager.Instance.GuideLevelProgress++;
        PlatformServices.Current.KeyValues.Save();
        LoadingPanel.StartPanel(_ =>
        {
            GamePanelManager.Instance.ClearCheckerboard();
            KivEntry.UIManager.CloseView<GuideRewardCardView>(UIEffect.OutPut, destroy: true);
            ObjectPoolManager.Instance.ClearAll();
            // Comes last, when the board and pools are cleared and the progress is already raised,
            // so the refresh starts from the next level.
            GuideLevelController.Instance?.Refresh();
        });
    }
}
