/*
 * Build draws the sign-in list once: indexes 0 to 5 become copies of the cell template, later ones
 * drive the chest, and today's claimable day decides which buttons show. Taps then go to the cell
 * kept in currentObject or, for the chest, through OpenChest to SignInReward.ClaimChest, whose
 * callback redraws the window from local flags. Build has to run before a tap can do anything,
 * since it finds the nodes and adds the listeners. The endless pointer tween is stopped by a chest
 * claim or by OnDestroy.
 */
using Bramble.Engine;
using Bramble.Engine.UI;
using Bramble.Game.Battle.Screens.Panel;
using Bramble.Game.Framework;
using Bramble.Game.Framework.Config;
using Bramble.Game.Meta;
using Bramble.Game.Net.Http.Records;
using Bramble.Game.Screens.Shop;
using Bramble.Game.Sdk.Ads;

namespace Bramble.Game.Screens.Tasks;

/// <summary>
/// Builds the daily sign-in window from the track the lobby read: days 1-6 as cells, day 7 as the chest, and the
/// window's single and doubled claim buttons for today. The window shows claims locally and does not read the track again.
/// </summary>
public sealed class TaskController : Behaviour
{
    public const int Claimed = 1;
    public const int Claimable = 2;
    public const int NotYet = 3;
    public const int DailyType = 0;
    public const int NewcomerType = 1;
    /// <summary>
    /// Also the list index of the chest: with six cells at indexes 0 to 5, signInList[6] is day 7.
    /// </summary>
    public const int CellDays = 6;
    /// <summary>
    /// TaskView's template is itself a child of the row, so it counts here: with six copies the row
    /// holds at least seven children. At eight, Build skips the day entirely, its buttons and chest
    /// state included.
    /// </summary>
    public const int MaxRowChildren = 8;

    public GameObject? Receive;
    public GameObject? SevenMask;
    public Button? singleBtn;
    public Button? doublyBtn;
    public Image? doublyBtnBg;
    public Image? doublyBtnIcon;
    public Text? doublyBtnText;
    public Button? AttendanceBG;
    public Transform? AttendanceParent;
    /// <summary>
    /// The cell of the claimable day among the first six; stays null when none of them is
    /// claimable, as when the chest is today's reward.
    /// </summary>
    public AttendanceView? currentObject;
    /// <summary>
    /// True once the chest has been claimed in this window; it blocks further taps and late answers
    /// alike.
    /// </summary>
    public bool First;
    public bool userInfoGetSuccess;

    private readonly SignInPointer _pointer = new(-130f, -140f);

    public int SignInfoType { get; private set; }

    /// <summary>Days claimed single only: day 7, and day 4 of the newcomer track.</summary>
    public static bool IsSingleDay(int signInfoType, int signDay) =>
        signDay == 7 || (signInfoType == NewcomerType && signDay == 4);

    public void Build(GameObject template, Transform row, TaskInformationOuter track)
    {
        SignInfoType = track.signInfoType;
        Transform root = GameObject.Transform;
        Receive = root.Find("Bg/AttendanceBG/Receive")?.GameObject;
        SevenMask = root.Find("Bg/AttendanceBG/SevenMask")?.GameObject;
        singleBtn = root.Find("Bg/Button/Single")?.GameObject.GetComponent<Button>();
        doublyBtn = root.Find("Bg/Button/Doubly")?.GameObject.GetComponent<Button>();
        doublyBtnBg = doublyBtn?.GameObject.GetComponent<Image>();
        doublyBtnIcon = root.Find("Bg/Button/Doubly/Icon")?.GameObject.GetComponent<Image>();
        doublyBtnText = root.Find("Bg/Button/Doubly/Text")?.GameObject.GetComponent<Text>();
        AttendanceBG = root.Find("Bg/AttendanceBG")?.GameObject.GetComponent<Button>();
        AttendanceParent = row;
        RewardAdButton.Dress(doublyBtnBg, doublyBtnIcon, doublyBtnText, RewardAdButton.VideoFace, AttendanceView.TodayTerm);
        root.SetTextAt("Bg/Button/Single/Text", AttendanceView.ChestTodayTerm.Localization());

        // Both buttons start hidden because ApplyButtonRule returns early for days that are not
        // claimable and so never hides them itself.
        HideButtons();
        Receive?.SetActive(false);
        for (int i = 0; i < track.signInList.Count; i++)
        {
            if (row.ChildCount >= MaxRowChildren)
            {
                continue;
            }

            TaskInformation day = track.signInList[i];
            ApplyButtonRule(i, day);
            if (i < CellDays)
            {
                GameObject copy = GameObject.Instantiate(template, row);
                copy.Name = DayCellName(day.signDay);
                copy.SetActive(true);
                AttendanceView cell = copy.GetOrAddComponent<AttendanceView>();
                cell.SetModel(day);
                if (day.Status == Claimable)
                {
                    currentObject = cell;
                }
            }
            else if (day.Status == Claimable)
            {
                // Day 7 has no cell, so the chest takes the claim itself, by the single button or
                // a tap on its background. These lines also set the buttons for track types that
                // ApplyButtonRule passes over.
                singleBtn?.GameObject.SetActive(true);
                doublyBtn?.GameObject.SetActive(false);
                Receive?.SetActive(true);
                _pointer.Play(Receive?.Transform);
                AttendanceBG.AddMyListener(OpenChest);
            }
            else if (day.Status == Claimed)
            {
                SevenMask?.SetActive(true);
                Receive?.SetActive(false);
            }
        }

        AdHelper.Instance.TrackRewardBtnShow(AdSceneType.QianDao);
        doublyBtn.AddMyListener(DoubleTap);
        singleBtn.AddMyListener(() => SingleTap(track));
    }

    /// <summary>The name of a day's cell in the row.</summary>
    public static string DayCellName(int signDay) => "Day" + signDay.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public void HideButtons()
    {
        singleBtn?.GameObject.SetActive(false);
        doublyBtn?.GameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        // The tween loops without end, so it has to be killed along with the window.
        _pointer.Stop();
        base.OnDestroy();
    }

    private void ApplyButtonRule(int index, TaskInformation day)
    {
        if (day.Status != Claimable || SignInfoType is not (DailyType or NewcomerType))
        {
            return;
        }

        singleBtn?.GameObject.SetActive(true);
        // The day number comes from the list position, not from signDay. On the newcomer track
        // index 3 gives day 4, so the double button stays hidden; on the daily track the same
        // index shows it.
        doublyBtn?.GameObject.SetActive(!IsSingleDay(SignInfoType, index + 1));
    }

    private void SingleTap(TaskInformationOuter track)
    {
        // The chest has no cell to forward to, so it is checked first; the count test keeps a list
        // of six or fewer days from being read past its end.
        if (track.signInList.Count > CellDays && track.signInList[CellDays].Status == Claimable)
        {
            OpenChest();
            return;
        }

        currentObject?.ReceiveReward(SignInReward.SingleClaim, ok => HideButtons());
    }

    /// <summary>
    /// The cell is looked up at tap time, and again when the reward callback runs.
    /// </summary>
    private void DoubleTap() => RewardAdButton.Watch(AdSceneType.QianDao, currentObject is null, () => currentObject?.UpAdData());

    private void OpenChest()
    {
        if (First)
        {
            return;
        }

        // First is checked again when the answer arrives: two quick taps can both pass the check
        // above, and the second answer is then dropped. ClaimChest runs this callback before it
        // applies the reward, so the flag is already set by then.
        SignInReward.ClaimChest(() => First, () =>
        {
            userInfoGetSuccess = true;
            First = true;
            singleBtn?.GameObject.SetActive(false);
            AttendanceBG?.Interactable = false;
            SevenMask?.SetActive(true);
            Receive?.SetActive(false);
            _pointer.Stop();
        });
    }
}
