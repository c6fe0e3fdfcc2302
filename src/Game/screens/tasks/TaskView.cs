/*
 * Finds the window's nodes by path, wires the close and chest-info buttons, and passes the cell
 * template, its row and the sign-in track to the TaskController on the same object, which does the
 * drawing and the claims. The track is read once, in InitOnce, so it must be loaded before the
 * window opens.
 */
using Bramble.Engine;
using Bramble.Engine.UI;
using Bramble.Game.Framework;
using Bramble.Game.Meta;
using Bramble.Game.Screens.Lobby;

namespace Bramble.Game.Screens.Tasks;

/// <summary>The daily sign-in window, built from the track <see cref="TaskManager.TaskInfo"/> holds; closing destroys it.</summary>
public sealed class TaskView : BaseView
{
    public const string TitleTerm = "Task/Title";

    /// <summary>The chest-info page of day 7's chest.</summary>
    public const int SevenDayChestPage = 2;

    public Button? CloseBtn;
    public Transform? AttendanceParent;
    public GameObject? AttendanceView;
    public Button? AttendanceInfoBtn;
    public TaskController? taskController;

    public override void InitOnce()
    {
        CloseBtn = Transform.Find("Bg/CloseBtn")?.GameObject.GetComponent<Button>();
        AttendanceParent = Transform.Find("Bg/Content/Bottom");
        // The template sits inside the row it is copied into, so it counts towards
        // TaskController.MaxRowChildren.
        AttendanceView = AttendanceParent?.Find("AttendanceView")?.GameObject;
        AttendanceInfoBtn = Transform.Find("Bg/AttendanceBG/InfoBtn")?.GameObject.GetComponent<Button>();
        Transform.SetTextAt("Bg/Title", TitleTerm.Localization());
        CloseBtn.AddCloseLisener(Close);

        AttendanceInfoBtn.AddMyListener(() => KivEntry.UIManager.PushView<SignInBoxInfoTempView>(SevenDayChestPage));
        taskController = GameObject.GetOrAddComponent<TaskController>();
        // Without the track, the row or the template, Build never runs and its buttons get no
        // listeners; only the error is logged, and closing still works.
        if (AttendanceView is not null && AttendanceParent is not null && TaskManager.Instance.TaskInfo is { } track)
        {
            taskController.Build(AttendanceView, AttendanceParent, track);
        }
        else
        {
            Log.Error("TaskView: no sign-in track or cell template to build the window from.");
        }
    }

    public override void OnTapToClose() => Close();

    public void Close() => KivEntry.UIManager.CloseView<TaskView>(UIEffect.OutPut);
}
