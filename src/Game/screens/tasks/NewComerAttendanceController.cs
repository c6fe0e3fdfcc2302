/*
 * Builds the newcomer sign-in window and handles its shared buttons and day-7 chest. Build finds
 * the widgets, clones a cell for each of the first days and hands it its day, and treats the later
 * entry as the chest area. The claimable cell is remembered in currentObject, through which the
 * two buttons claim, while the chest is claimed by OpenChest. Cells read SignInfoType from here
 * and call HideButtons after a claim.
 */
using System.Globalization;
using Bramble.Engine;
using Bramble.Engine.UI;
using Bramble.Game.Framework;
using Bramble.Game.Framework.Config;
using Bramble.Game.Meta;
using Bramble.Game.Net.Http.Records;
using Bramble.Game.Screens.Shop;
using Bramble.Game.Sdk.Ads;

namespace Bramble.Game.Screens.Tasks;

/// <summary>
/// Builds the newcomer sign-in window from the track the lobby read: days 1-6 as cells, day 7 as the big chest, and
/// the window's single and doubled claim buttons. Claims show locally; the track is not read again.
/// </summary>
public sealed class NewComerAttendanceController : Behaviour
{
    public GameObject? SevenMask;
    public Button? singleBtn;
    public Button? doublyBtn;
    public Image? doublyBtnBg;
    public Image? doublyBtnIcon;
    public Text? doublyBtnText;
    public Image? SevenBGImage;
    public Button? AttendanceBG;
    public Transform? AttendanceParent;
    /// <summary>
    /// The cell of the claimable day, or null when no cell is claimable, as on the chest day. The
    /// button listeners read it when tapped.
    /// </summary>
    public NewComerAttendanceItem? currentObject;
    /// <summary>
    /// Set once the chest has been claimed; it stops both the chest area and the single button from
    /// claiming it again.
    /// </summary>
    public bool First;
    public bool userInfoGetSuccess;

    public int SignInfoType { get; private set; }

    /// <summary>The day-7 area's image: look 0 claimable, 1 claimed.</summary>
    public static string SevenBg(int look) => NewComerAttendanceItem.BgPrefix + "SevenBg_" + look.ToString(CultureInfo.InvariantCulture);

    public void Build(GameObject template, Transform row, TaskInformationOuter track)
    {
        SignInfoType = track.signInfoType;
        Transform root = GameObject.Transform;
        SevenMask = root.Find("Bg/Middle/SevenDay/Mask")?.GameObject;
        singleBtn = root.Find("Bg/Button/Single")?.GameObject.GetComponent<Button>();
        doublyBtn = root.Find("Bg/Button/Doubly")?.GameObject.GetComponent<Button>();
        doublyBtnBg = doublyBtn?.GameObject.GetComponent<Image>();
        doublyBtnIcon = root.Find("Bg/Button/Doubly/Icon")?.GameObject.GetComponent<Image>();
        doublyBtnText = root.Find("Bg/Button/Doubly/Text")?.GameObject.GetComponent<Text>();
        SevenBGImage = root.Find("Bg/Middle/SevenDay")?.GameObject.GetComponent<Image>();
        // The chest area's button sits on the same object as its image, so without the image there
        // is no button either.
        AttendanceBG = SevenBGImage?.GameObject.GetComponent<Button>();
        AttendanceParent = row;
        RewardAdButton.Dress(doublyBtnBg, doublyBtnIcon, doublyBtnText, RewardAdButton.VideoFace, AttendanceView.TodayTerm);
        root.SetTextAt("Bg/Button/Single/Text", AttendanceView.ChestTodayTerm.Localization());

        // Both buttons start hidden, and the loop shows them again if it meets a claimable day. A
        // track with nothing to claim therefore offers no button.
        HideButtons();
        for (int i = 0; i < track.signInList.Count; i++)
        {
            // The test covers the whole entry: once the row holds MaxRowChildren children, neither
            // a cell nor the chest state is set up for the remaining days.
            if (row.ChildCount >= TaskController.MaxRowChildren)
            {
                continue;
            }

            TaskInformation day = track.signInList[i];
            if (day.Status == TaskController.Claimable)
            {
                singleBtn?.GameObject.SetActive(true);
                // The index counts from 0 but IsSingleDay expects a day from 1, so index 3 asks
                // about day 4. On a single day the doubled button stays hidden.
                doublyBtn?.GameObject.SetActive(!TaskController.IsSingleDay(TaskController.NewcomerType, i + 1));
            }

            if (i < TaskController.CellDays)
            {
                // The copy is created under the row before SetModel runs, because the cell finds
                // this controller by climbing its parents.
                GameObject copy = GameObject.Instantiate(template, row);
                copy.Name = TaskController.DayCellName(day.signDay);
                copy.SetActive(true);
                NewComerAttendanceItem cell = copy.GetOrAddComponent<NewComerAttendanceItem>();
                cell.SetModel(day);
                if (day.Status == TaskController.Claimable)
                {
                    currentObject = cell;
                }
            }
            else if (day.Status == TaskController.Claimable)
            {
                // The chest can be claimed by the single button or by tapping its area, and is
                // never doubled. While the chest is not yet claimable, neither branch runs and the
                // prefab's look remains.
                singleBtn?.GameObject.SetActive(true);
                doublyBtn?.GameObject.SetActive(false);
                SevenBGImage?.Sprite = SevenBg(0).ToSprite();
                AttendanceBG.AddMyListener(OpenChest);
            }
            else if (day.Status == TaskController.Claimed)
            {
                SevenBGImage?.Sprite = SevenBg(1).ToSprite();
                SevenMask?.SetActive(true);
            }
        }

        AdHelper.Instance.TrackRewardBtnShow(AdSceneType.QianDao);
        // The lambdas read currentObject at the time they run, so the doubled claim goes to the
        // cell that Build remembered.
        doublyBtn.AddMyListener(() => RewardAdButton.Watch(AdSceneType.QianDao, currentObject is null, () => currentObject?.UpAdData()));
        singleBtn.AddMyListener(() =>
        {
            // The count is tested first so that a track without a seventh entry is not indexed
            // past its end. The status comes from the track as read and does not change after a
            // claim; a repeat is stopped by First in OpenChest.
            if (track.signInList.Count > TaskController.CellDays && track.signInList[TaskController.CellDays].Status == TaskController.Claimable)
            {
                OpenChest();
                return;
            }

            // The buttons disappear after a successful claim, as the callback is not called on
            // failure. With no claimable cell the tap does nothing.
            currentObject?.ReceiveReward(SignInReward.SingleClaim, ok => HideButtons());
        });
    }

    public void HideButtons()
    {
        singleBtn?.GameObject.SetActive(false);
        doublyBtn?.GameObject.SetActive(false);
    }

    private void OpenChest()
    {
        if (First)
        {
            return;
        }

        // The flag is passed as a function and not as a value, so ClaimChest can see its current
        // state even if it asks later.
        SignInReward.ClaimChest(() => First, () =>
        {
            userInfoGetSuccess = true;
            SevenBGImage?.Sprite = SevenBg(1).ToSprite();
            First = true;
            // Hiding the single button is enough, because Build has already hidden the doubled one
            // on a claimable chest day.
            singleBtn?.GameObject.SetActive(false);
            AttendanceBG?.Interactable = false;
            SevenMask?.SetActive(true);
        });
    }
}
