/*
 * Opens the shared confirm dialog and the reward view, and works them by taps as a player would.
 * `StartDialog` opens the dialog and returns once it accepts taps; the tests then tap nodes by
 * path and step frames until the view is gone. Answers are collected in lists, so a test sees both
 * whether the action ran and how often.
 */
using Bramble.Engine;
using Bramble.Engine.UI;
using Bramble.Game.Framework;
using Bramble.Game.Net.Http.Records;
using Bramble.Game.Screens.Lobby;

namespace Bramble.Game.Tests.Framework;

public sealed class SharedDialogTests : IDisposable
{
    private const string Dialog = "Canvas/ConfirmAlertView(Clone)";

    private readonly ScreenScope scope = new(gameFiles: ["Prefabs/UI/ConfirmAlertView.json", "Prefabs/UI/RewardView.json", "Prefabs/UI/Cells/BoxOpenRewardView.json"]);

    public void Dispose() => scope.Dispose();

    /// <summary>
    /// Null both before the dialog exists and after it is destroyed, which lets the tests wait for
    /// its end.
    /// </summary>
    private ConfirmAlertView? Open => scope.Game.Host.Find(Dialog) is { IsDestroyed: false } go ? go.GetComponent<ConfirmAlertView>() : null;

    private static string TextAt(string path) => GameObject.Find(path)!.GetComponent<Text>()!.Value;

    /// <summary>Opens the dialog and waits until its opening effect lets taps in.</summary>
    private ConfirmAlertView StartDialog(Action<int>? action, bool showCancel = true, bool showIconBtn = false)
    {
        // The icon title is passed every time, but it is only read by the test that turns the icon
        // row on.
        ConfirmAlertView.StartView("Leave room", "The room was closed.", action, showCancel: showCancel, showIconBtn: showIconBtn, iconBtnTitle: "50");
        // The pattern also fails while the dialog or its canvas group is still missing, so the
        // wait covers these cases too.
        scope.Game.Host.StepUntil(() => Open?.canvasGroup is { Interactable: true }, maxFrames: 60);
        return Open!;
    }

    [Fact]
    public void Confirming_by_taps_calls_the_action_with_one_and_closes_the_dialog()
    {
        var answers = new List<int>();
        StartDialog(answers.Add);
        Assert.Equal("Leave room", TextAt(Dialog + "/Bg/TitleBar/Title"));
        Assert.Equal("The room was closed.", TextAt(Dialog + "/Bg/Desc"));

        scope.Tap(Dialog + "/Bg/TextBottom/OkBtn");
        // The second tap comes before any wait, so it must neither answer again nor play another
        // click sound.
        scope.Tap(Dialog + "/Bg/TextBottom/OkBtn"); // a double tap while it closes
        scope.Game.Host.StepUntil(() => Open is null, maxFrames: 60);

        Assert.Equal([1], answers);
        Assert.Equal(1, scope.Played(BrambleWardenAudiosConst.UIClick));
    }

    [Fact]
    public void Cancelling_closes_without_calling_the_action()
    {
        var answers = new List<int>();
        StartDialog(answers.Add);

        scope.Tap(Dialog + "/Bg/TextBottom/CancelBtn");
        scope.Game.Host.StepUntil(() => Open is null, maxFrames: 60);

        // The action is not told about a cancel: the list stays empty instead of receiving another
        // number.
        Assert.Empty(answers);
    }

    [Fact]
    public void The_mask_keeps_taps_from_the_screen_behind()
    {
        var go = new GameObject("Behind", scope.Canvas, isRect: true);
        go.RectTransform!.SizeDelta = new(1080, 300);
        go.RectTransform.AnchoredPosition = new(0, 700);
        go.AddComponent<Image>();
        int clicks = 0;
        go.AddComponent<Button>().OnClick.AddListener(() => clicks++);
        // As first sibling it lies beneath the dialog, which is opened afterwards and so covers
        // it.
        go.Transform.SetAsFirstSibling();

        StartDialog(null);
        // The tap is aimed at the place of the button behind, but goes to whatever lies on top
        // there.
        scope.Tap("Canvas/Behind");

        Assert.Equal(0, clicks);
        // The mask swallows the tap without closing the dialog.
        Assert.NotNull(Open);
    }

    /// <summary>
    /// Exactly one of the two button rows shows: the text row without the icon flag, the icon row
    /// with it.
    /// </summary>
    [Theory]
    [InlineData(false, true, false)]
    [InlineData(true, false, true)]
    public void The_rows_follow_the_icon_flag_and_cancel_follows_its_flag(bool showIconBtn, bool textRowShown, bool iconRowShown)
    {
        ConfirmAlertView view = StartDialog(null, showCancel: false, showIconBtn: showIconBtn);

        Assert.Equal(textRowShown, view.textBottomBg!.ActiveSelf);
        Assert.Equal(iconRowShown, view.iconBottomBg!.ActiveSelf);
        Assert.False(view.cancelBtn!.GameObject.ActiveSelf);
        // Turning cancel off hides the close button as well, so only the confirming button is
        // left.
        Assert.False(view.closeButton!.GameObject.ActiveSelf);
        if (showIconBtn)
        {
            Assert.Equal("50", TextAt(Dialog + "/Bg/IconBottom/IconOkBtn/Title"));
        }
    }

    [Fact]
    public void A_second_start_while_open_replaces_the_data_but_not_the_shown_texts()
    {
        var first = new List<int>();
        var second = new List<int>();
        ConfirmAlertView view = StartDialog(first.Add);

        // Uses the open dialog again: the new action takes over, while the title keeps the text
        // from the first start.
        ConfirmAlertView.StartView("Other", "Other text", second.Add);
        Assert.Same(view, Open);
        Assert.Equal("Leave room", TextAt(Dialog + "/Bg/TitleBar/Title"));

        scope.Step(30); // the second opening effect plays out
        scope.Tap(Dialog + "/Bg/TextBottom/OkBtn");

        // The one tap answers the second caller only; the first caller's action is dropped and
        // hears nothing.
        Assert.Empty(first);
        Assert.Equal([1], second);
    }

    [Theory]
    [InlineData("Bg/OKBtn")]
    [InlineData("Bg/CloseBtn")]
    public void Either_button_of_the_reward_view_closes_it(string button)
    {
        var reward = new UserReward { rewardList = [new RewardList { type = 2, count = 100 }] };
        RewardView.StartView(reward);
        RewardView view = GameObject.Find("Canvas/RewardView(Clone)")!.GetComponent<RewardView>()!;
        // The view holds the very object it was started with, not a copy.
        Assert.Same(reward, view.Reward);
        scope.Game.Host.StepUntil(() => view.canvasGroup!.Interactable, maxFrames: 60);

        scope.Tap("Canvas/RewardView(Clone)/" + button);
        // Waits on the reference taken earlier, so the check is about this instance and not about
        // what the path finds.
        scope.Game.Host.StepUntil(() => view.IsDestroyed, maxFrames: 60);
    }
}
