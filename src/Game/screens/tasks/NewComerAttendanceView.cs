/*
 * Finds the window's nodes by path, wires the close and info buttons, and hands the cell template,
 * its row and the sign-in track to a NewComerAttendanceController on the same object. InitOnce
 * does all of this in one pass, so the track has to be in TaskManager before the window opens. The
 * close button and a tap to close both end in Close.
 */
using Bramble.Engine;
using Bramble.Engine.UI;
using Bramble.Game.Framework;
using Bramble.Game.Framework.Effects;
using Bramble.Game.Meta;
using Bramble.Game.Screens.Lobby;

namespace Bramble.Game.Screens.Tasks;

/// <summary>The newcomer's seven-day sign-in window, built from <see cref="TaskManager.TaskInfo"/>; closing destroys it.</summary>
public sealed class NewComerAttendanceView : BaseView
{
    public const string TitleTerm = "NewComer/Title";

    public Button? CloseBtn;
    public Transform? AttendanceParent;
    public GameObject? AttendanceView;
    public Button? AttendanceInfoBtn;
    public NewComerAttendanceController? newComerAttendanceController;

    public override void InitOnce()
    {
        CloseBtn = Transform.Find("Bg/CloseBtn")?.GameObject.GetComponent<Button>();
        AttendanceParent = Transform.Find("Bg/Middle/Count");
        AttendanceView = AttendanceParent?.Find("NewComerAttendanceItem")?.GameObject;
        AttendanceInfoBtn = Transform.Find("Bg/Middle/SevenDay")?.GameObject.GetComponent<Button>();
        AttendanceInfoBtn?.GameObject.GetOrAddComponent<ImageFlow>();
        Transform.SetTextAt("Bg/Title", TitleTerm.Localization());
        CloseBtn.AddCloseLisener(Close);

        AttendanceInfoBtn.AddMyListener(() => KivEntry.UIManager.PushView<SignInBoxInfoTempView>(SignInBoxInfoTempView.LegendPreset));
        newComerAttendanceController = GameObject.GetOrAddComponent<NewComerAttendanceController>();
        // The template, its row and the track are needed together. With one missing, the error is
        // logged and Build is skipped, but the window can still be closed because its button was
        // wired earlier.
        if (AttendanceView is not null && AttendanceParent is not null && TaskManager.Instance.TaskInfo is { } track)
        {
            newComerAttendanceController.Build(AttendanceView, AttendanceParent, track);
        }
        else
        {
            Log.Error("NewComerAttendanceView: no sign-in track or cell template to build the window from.");
        }
    }

    public override void OnTapToClose() => Close();

    public void Close() => KivEntry.UIManager.CloseView<NewComerAttendanceView>(UIEffect.OutPut);
}
