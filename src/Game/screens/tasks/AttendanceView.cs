/*
 * Draws one cell of the daily sign-in window and carries out its claim. SetModel shows the day's
 * reward and state and, for a claimable day, binds ClaimTap. That tap goes to
 * SignInReward.ClaimToday, which hands back the kind of claim for ReceiveReward to send; UpAdData
 * enters the same method directly with a doubled claim. After a success the reward is applied, the
 * cell is marked claimed and the window's controller hides its buttons. First guards the binding
 * of the tap and Receive guards the claim.
 */
using System.Globalization;
using Bramble.Engine;
using Bramble.Engine.UI;
using Bramble.Game.Battle.Model;
using Bramble.Game.Battle.Screens.Panel;
using Bramble.Game.Framework;
using Bramble.Game.Framework.Config;
using Bramble.Game.Meta;
using Bramble.Game.Net.Http.Records;
using Bramble.Game.Screens.Lobby;
using Bramble.Rules.Battle;

namespace Bramble.Game.Screens.Tasks;

/// <summary>
/// One day (1-6) of the daily sign-in window: its reward and state, and for today the claim, doubled by a video (or
/// at once with the big monthly card) except on the single days. A copy of the window's cell template, never pushed.
/// </summary>
public sealed class AttendanceView : BaseView
{
    public const string TodayTerm = "Task/TwoReceive";
    public const string ChestTodayTerm = "Task/Receive";
    public const int TodayLook = 0;
    public const int ClaimedLook = 1;
    /// <summary>
    /// The reward type of a chest. Its icon comes from boxType and not itemId, and the newcomer
    /// cells use this constant too.
    /// </summary>
    public const int ChestType = 4;

    /// <summary>The largest side an icon is shown at in a cell.</summary>
    public const float IconSide = 120f;

    public TaskInformation? _attendanceRewardModel;
    public TaskController? _taskController;
    public Button? _Button;
    public Image? Bg;
    public Image? Bg_Icon;
    public Image? IconImage;
    /// <summary>
    /// Set once ClaimTap is bound, so a second SetModel does not add the listener again and send
    /// two claims for one tap.
    /// </summary>
    public bool First;
    /// <summary>
    /// Set after a successful claim; from then on ReceiveReward returns at once without calling its
    /// callback.
    /// </summary>
    public bool Receive;
    public bool userInfoGetSuccess;

    private readonly SignInPointer _pointer = new(-130f, -140f);

    public void SetModel(TaskInformation day)
    {
        _attendanceRewardModel = day;
        // The controller sits four levels above the cell, so this depends on the window's nesting.
        // If it is not found, ClaimTap falls back to the daily type and no window buttons are
        // hidden.
        _taskController = Transform.Parent?.Parent?.Parent?.Parent?.GameObject.GetComponent<TaskController>();
        _Button = GameObject.GetComponent<Button>();
        Bg = GameObject.GetComponent<Image>();
        Bg_Icon = Transform.Find("Ordinal")?.GameObject.GetComponent<Image>();
        IconImage = Transform.Find("Icon")?.GameObject.GetComponent<Image>();

        // The two marks exclude each other, as they test one status for different values; a day
        // not yet reached shows neither.
        Transform.SetActiveAt("AlreadyReceive", day.Status == TaskController.Claimed);
        Transform.SetActiveAt("Receive", day.Status == TaskController.Claimable);
        if (day.Status == TaskController.NotYet && day.TypeId == ChestType)
        {
            // A chest still to come opens a preview of its contents. The box type is passed less 2
            // here, so 5 becomes 3, while the newcomer cell passes it unchanged.
            _Button.AddMyListener(() => KivEntry.UIManager.PushView<SignInBoxInfoTempView>(day.boxType - 2));
        }

        if (day.Status == TaskController.Claimable)
        {
            _pointer.Play(Transform.Find("Receive"));
            SetLook(TodayLook);
            // A chest day is labelled with the plain claim term, the other days with the doubled
            // one.
            Transform.SetTextAt("Receive/Count", (day.TypeId == ChestType ? ChestTodayTerm : TodayTerm).Localization());
            if (!First)
            {
                First = true;
                _Button.AddMyListener(ClaimTap);
            }
        }

        Transform.SetTextAt("Ordinal/Number", day.signDay.ToString(CultureInfo.InvariantCulture));
        DrawIcon(IconImage, day);
        Transform.SetTextAt("Count", day.Count.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The reward's icon by its kind, at the sprite's own size.</summary>
    public static void DrawIcon(Image? icon, TaskInformation day)
    {
        if (icon is null)
        {
            return;
        }

        // The id is read according to the kind: itemId is a tower for 1 and a ticket for 7, and a
        // chest uses boxType with functionType. An unknown kind keeps the sprite the template
        // already has.
        icon.Sprite = day.TypeId switch
        {
            1 => ((TowerType)day.itemId).GetTowerCardIcon(false),
            2 => "Store/Four/Icon_1".ToSprite(),
            3 => "Store/three/IconGemstone_1".ToSprite(),
            ChestType => ((BoxTypeEnum)day.boxType).GetBoxIcon(day.functionType, 1),
            7 => ((GashaponType)day.itemId).GetGashaponTicketIcon(1),
            _ => icon.Sprite,
        };
        // Must follow the sprite change and precede the measuring below, which reads the size set
        // here.
        icon.SetNativeSize();

        // A hero card is larger than the cell's icon place; the smaller icons keep their own size.
        float side = icon.Transform is RectTransform rect ? MathF.Max(rect.SizeDelta.X, rect.SizeDelta.Y) : 0f;
        // Shrinks and never enlarges: a longer side of 240 gives 120 / 240 = 0.5, while 120 or 80
        // gives 1. A transform that is not a RectTransform counts as side 0 and also gets 1, so
        // there is no division by zero.
        float scale = side > IconSide ? IconSide / side : 1f;
        icon.Transform.LocalScale = new System.Numerics.Vector3(scale, scale, 1f);
    }

    /// <summary>Claims the day once; the callback hears true after a successful claim only.</summary>
    public void ReceiveReward(int signType, Action<bool>? callback)
    {
        if (Receive)
        {
            return;
        }

        SetLook(ClaimedLook);
        TaskManager.Instance.TaskRewardmation(signType, ok =>
        {
            userInfoGetSuccess = ok;
            // A failed claim or a missing reward ends here without calling the callback. Receive
            // stays false and the button stays enabled, so the day can be tapped again.
            if (!ok || TaskManager.Instance.TaskReward is not { } reply)
            {
                return;
            }

            _Button?.Interactable = false;
            // The claim kind goes along with the reply, so that Apply knows whether a single or a
            // doubled claim was made.
            SignInReward.Apply(reply, signType);
            Receive = true;
            _pointer.Stop();
            Transform.SetActiveAt("AlreadyReceive", true);
            Transform.SetActiveAt("Receive", false);
            callback?.Invoke(true);
            RedPointManager.Instance.SendSignInMsg(true);
        });
    }

    /// <summary>
    /// Claims as doubled straight away, without ClaimToday's choice of the claim kind.
    /// </summary>
    public void UpAdData() => ReceiveReward(SignInReward.DoubledClaim, ClaimedByButtonOrCell);

    protected override void OnDestroy()
    {
        // Needed as well as the stop after a claim, because the cell can be destroyed with its day
        // still unclaimed.
        _pointer.Stop();
        base.OnDestroy();
    }

    private void ClaimTap()
    {
        if (_attendanceRewardModel is { } day)
        {
            // ClaimToday gives back the claim kind through the callback, so ReceiveReward runs
            // when that is called, not necessarily within this tap.
            SignInReward.ClaimToday(_taskController?.SignInfoType ?? TaskController.DailyType, day.signDay, type => ReceiveReward(type, ClaimedByButtonOrCell));
        }
    }

    /// <summary>
    /// The flag is not examined, since ReceiveReward calls back on success alone.
    /// </summary>
    private void ClaimedByButtonOrCell(bool ok)
    {
        _Button?.Interactable = false;
        _taskController?.HideButtons();
    }

    private void SetLook(int look)
    {
        // The first argument selects the picture: false for the cell's background, true for the
        // one behind the day number. Both follow the same look.
        Bg?.Sprite = AttendanceRewardModel.CellPicture(false, look).ToSprite();
        Bg_Icon?.Sprite = AttendanceRewardModel.CellPicture(true, look).ToSprite();
    }
}
