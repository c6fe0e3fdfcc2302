using Bramble.Engine;
using Bramble.Engine.UI;
using Bramble.Game.Framework;
using Bramble.Game.Net.Http.Records;

namespace Bramble.Game.Screens.Lobby;

/// <summary>
/// The shared reward pop-up of a server reward: one cell per item, and either of its buttons closes it and lets the
/// items fly to their counters. The view is destroyed when it closes, so each <see cref="StartView"/> shows a fresh one.
/// </summary>
public sealed class RewardView : BaseView
{
    public const string OkButtonPath = "Bg/OKBtn";
    public const string TitlePath = "Bg/Title";
    public const string OkLabelPath = "Bg/OKBtn/Text";
    public const string ContentPath = "Bg/MainBg/Content";
    public const string ItemTemplateName = "BoxOpenRewardView";
    public const string TitleTerm = "Common/Reward";

    private UserReward? _reward;
    private BoxOpenController? _controller;

    public UserReward? Reward => _reward;

    public static void StartView(UserReward reward) => KivEntry.UIManager.PushView<RewardView>()?.SetData(reward);

    public override void InitOnce()
    {
        closeBtn.AddMyListener(() => CloseAction());
        Transform.Find(OkButtonPath)?.GameObject.GetComponent<Button>().AddMyListener(() => CloseAction());
        Transform.SetTextAt(TitlePath, TitleTerm.Localization());
        Transform.SetTextAt(OkLabelPath, ConfirmAlertView.ConfirmTerm.Localization());
        _controller = GameObject.GetOrAddComponent<BoxOpenController>();
    }

    public void SetData(UserReward reward)
    {
        _reward = reward;
        RefreshUI();
    }

    /// <summary>Builds the reward's cells from the hidden cell template under the content node.</summary>
    public void RefreshUI()
    {
        Transform? content = Transform.Find(ContentPath);
        Transform? template = content?.Find(ItemTemplateName);
        if (_reward is null || content is null || template is null || _controller is null)
        {
            Log.Error($"RewardView: no cell template \"{ContentPath}/{ItemTemplateName}\" to show the reward with.");
            return;
        }

        _controller.InstantiatePrefabs(template.GameObject, content, _reward);
    }

    public void CloseAction(bool animal = true)
    {
        KivEntry.UIManager.CloseView<RewardView>(animal ? UIEffect.OutPut : UIEffect.None);
        List<FlyRewardType> kinds = FlyCoinParentsView.GetFlyCoinList([.. (_reward?.rewardList ?? []).OfType<RewardList>()]);

        // Nothing to fly (fragments only) opens no fly view, which would stay open waiting for copies.
        if (kinds.Count > 0)
        {
            KivEntry.UIManager.PushView<FlyCoinParentsView>(kinds, uIEffect: UIEffect.None);
        }
    }
}
