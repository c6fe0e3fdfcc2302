using Bramble.Engine.UI;
using Bramble.Game.Net.Http.Records;

namespace Bramble.Game.Framework;

/// <summary>
/// The shared reward pop-up of a server reward; either of its buttons closes it. The view is destroyed when it
/// closes, so each <see cref="StartView"/> shows a fresh one.
/// </summary>
public sealed class RewardView : BaseView
{
    public const string OkButtonPath = "Bg/OKBtn";
    public const string TitlePath = "Bg/Title";
    public const string OkLabelPath = "Bg/OKBtn/Text";
    public const string TitleTerm = "Common/Reward";

    private UserReward? _reward;

    public UserReward? Reward => _reward;

    public static void StartView(UserReward reward) => KivEntry.UIManager.PushView<RewardView>()?.SetData(reward);

    public override void InitOnce()
    {
        closeBtn.AddMyListener(() => CloseAction());
        Transform.Find(OkButtonPath)?.GameObject.GetComponent<Button>().AddMyListener(() => CloseAction());
        Transform.SetTextAt(TitlePath, TitleTerm.Localization());
        Transform.SetTextAt(OkLabelPath, ConfirmAlertView.ConfirmTerm.Localization());
    }

    public void SetData(UserReward reward) => _reward = reward;

    public void CloseAction(bool animal = true) =>
        KivEntry.UIManager.CloseView<RewardView>(animal ? UIEffect.OutPut : UIEffect.None);
}
