/*
 * Draws one cell of the newcomer sign-in window and carries out its claim. SetModel shows the
 * day's name, reward and state and binds the tap that fits the status: a chest preview before its
 * time, or the claim. Taps go through SignInReward.ClaimToday, while the window's buttons call
 * ReceiveReward or UpAdData directly. All of these meet in ReceiveReward, which changes the cell
 * once the server has confirmed.
 */
using System.Globalization;
using Bramble.Engine;
using Bramble.Engine.UI;
using Bramble.Game.Battle.Screens.Panel;
using Bramble.Game.Framework;
using Bramble.Game.Framework.Effects;
using Bramble.Game.Meta;
using Bramble.Game.Net.Http.Records;
using Bramble.Game.Screens.Lobby;

namespace Bramble.Game.Screens.Tasks;

/// <summary>
/// One day (1-6) of the newcomer sign-in window: its name, reward and state, and for today the claim, doubled by a
/// video (or at once with the big monthly card) except on day 4. A copy of the window's cell template, never pushed.
/// </summary>
public sealed class NewComerAttendanceItem : BaseView
{
    /// <summary>
    /// Shared with the controller's SevenBg, so a change here also moves the chest area's images.
    /// </summary>
    public const string BgPrefix = "NewComerAttendance/";
    public const int SecondDay = 2;

    private static readonly string[] DayNames =
        ["SevenDay/One", "SevenDay/Two", "SevenDay/Three", "SevenDay/Four", "SevenDay/Five", "SevenDay/Six"];

    public TaskInformation? _attendanceRewardModel;
    public NewComerAttendanceController? _newComerAttendanceController;
    public Button? _Button;
    public Image? Bg;
    public Image? IconImage;
    public bool First;
    public bool Receive;
    public bool userInfoGetSuccess;

    /// <summary>
    /// The table starts at index 0 for day 1, so day 6 reads entry 5. Any number outside 1 to 6
    /// gives the name of day seven.
    /// </summary>
    public static string GetLocalization(int signDay) =>
        (signDay >= 1 && signDay <= DayNames.Length ? DayNames[signDay - 1] : "SevenDay/Seven").Localization();

    /// <summary>The cell's image: look 0 claimable, 1 claimed.</summary>
    public static string ItemBg(int look) => BgPrefix + "ItemBg_" + look.ToString(CultureInfo.InvariantCulture);

    public void SetModel(TaskInformation day)
    {
        // Hidden first and shown again below for a claimable day, so the other states need no code
        // of their own for it.
        Transform.SetActiveAt("Ad", false);
        _attendanceRewardModel = day;
        // Climbs four parents to the window's controller. If it is missing, ClaimTap uses the
        // newcomer type and the window's buttons are left alone.
        _newComerAttendanceController = Transform.Parent?.Parent?.Parent?.Parent?.GameObject.GetComponent<NewComerAttendanceController>();
        _Button = GameObject.GetComponent<Button>();
        Bg = GameObject.GetComponent<Image>();
        IconImage = Transform.Find("Icon")?.GameObject.GetComponent<Image>();

        Transform.SetActiveAt("Mask", day.Status == TaskController.Claimed);
        Transform.SetTextAt("Name", GetLocalization(day.signDay));
        if (day.signDay == 4)
        {
            // Day 4 alone carries the flow effect; get-or-add keeps a repeated SetModel from
            // adding a second one.
            GameObject.GetOrAddComponent<ImageFlow>();
        }

        if (day.Status == TaskController.NotYet && day.TypeId == AttendanceView.ChestType)
        {
            _Button.AddMyListener(() => KivEntry.UIManager.PushView<SignInBoxInfoTempView>(day.boxType));
        }

        if (day.Status == TaskController.Claimable)
        {
            Bg?.Sprite = ItemBg(0).ToSprite();
            Transform.SetActiveAt("Ad", true);
            // First lets the claim be bound once, however often SetModel runs; a second listener
            // would send two claims for one tap.
            if (!First)
            {
                First = true;
                _Button.AddMyListener(ClaimTap);
            }
        }

        AttendanceView.DrawIcon(IconImage, day);
        Transform.SetTextAt("Count", "x " + day.Count.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Claims the day once; the callback hears true after a successful claim only.</summary>
    public void ReceiveReward(int signType, Action<bool>? callback)
    {
        if (Receive)
        {
            return;
        }

        TaskManager.Instance.TaskRewardmation(signType, ok =>
        {
            userInfoGetSuccess = ok;
            // Receive is tested again because the cell and a window button can both send a claim
            // before either is answered. The later reply then ends here, and its reward is not
            // applied a second time.
            if (!ok || Receive || TaskManager.Instance.TaskReward is not { } reply)
            {
                return;
            }

            // The claimed look is set after confirmation, so a failed claim leaves the cell
            // claimable in look and in use.
            Bg?.Sprite = ItemBg(1).ToSprite();
            Transform.SetActiveAt("Ad", false);
            _Button?.Interactable = false;
            SignInReward.Apply(reply, signType);
            // Day 2 shows its reward in a window from here, unless the reply carries a box (a
            // boxType other than 0).
            if (_attendanceRewardModel?.signDay == SecondDay && reply.boxType == 0)
            {
                RewardView.StartView(reply);
            }

            Receive = true;
            Transform.SetActiveAt("Mask", true);
            callback?.Invoke(true);
            RedPointManager.Instance.SendSignInMsg(true);
        });
    }

    /// <summary>
    /// The window's doubled button arrives here after RewardAdButton.Watch; Receive still guards
    /// against a day already claimed.
    /// </summary>
    public void UpAdData() => ReceiveReward(SignInReward.DoubledClaim, Claimed);

    private void ClaimTap()
    {
        if (_attendanceRewardModel is { } day)
        {
            SignInReward.ClaimToday(_newComerAttendanceController?.SignInfoType ?? TaskController.NewcomerType, day.signDay, type => ReceiveReward(type, Claimed));
        }
    }

    /// <summary>
    /// Runs after a success alone, so the flag is not examined. Hiding the window's buttons matters
    /// when the claim came from the cell, as they would otherwise still offer the same day.
    /// </summary>
    private void Claimed(bool ok)
    {
        _Button?.Interactable = false;
        _newComerAttendanceController?.HideButtons();
    }
}
