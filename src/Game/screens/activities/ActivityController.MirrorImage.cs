/*
 * Wires the mirror-image page and its list entry to opening, fighting and claiming. A fight takes
 * two steps: the fight button opens the paid entry, and the later enter event calls
 * StartMirrorImageMatch. A claim goes through ActivityManager, which leaves the answer in a
 * property that the callback reads, shows and follows with a redraw of the page.
 */
using Bramble.Engine.UI;
using Bramble.Game.Framework;
using Bramble.Game.Meta;
using Bramble.Game.Net.Http.Records;
using Bramble.Game.Screens.Versus;
using Bramble.Rules.Battle;

namespace Bramble.Game.Screens.Activities;

/// <summary>The mirror-image page's buttons: close, rules, the paid fight and the claim of the reward its wins reached.</summary>
public sealed partial class ActivityController
{
    public const string MirrorImagePage = "MirrorImage";

    public MirrorImageView? mirrorImageView;
    public Button? MirrorImageCloseBtn;
    public Button? MirrorImageRulesBtnBtn;
    public Button? MirrorImagePVPBtn;
    public Button? MirrorImageReceiveBtn;
    public Button? MirrorImageRewardBgBtn;

    private void FindMirrorImageButtons()
    {
        const string page = DetailPath + "/" + MirrorImagePage + "/BG/";
        mirrorImageView ??= Transform.FindComponent<MirrorImageView>(DetailPath + "/" + MirrorImagePage);
        MirrorImageCloseBtn = Transform.FindComponent<Button>(page + "Top/CloseBtn");
        MirrorImageRulesBtnBtn = Transform.FindComponent<Button>(page + "Top/RulesBtn");
        MirrorImagePVPBtn = Transform.FindComponent<Button>(page + "Buttom/PVPBtn");
        MirrorImageReceiveBtn = Transform.FindComponent<Button>(page + "Buttom/ReceiveBtn");
        MirrorImageRewardBgBtn = Transform.FindComponent<Button>(page + "Buttom/RewardBg");
    }

    /// <summary>
    /// MirrorImageBtn and MirrorImageInfoBtn belong to the list entry and are found at the end of
    /// InitNode, so binding has to wait for that.
    /// </summary>
    private void BindMirrorImageButtons()
    {
        MirrorImageBtn.AddMyListener(() => SetActivitySwitchView(GameType.MirrorImage));
        MirrorImageInfoBtn.AddMyListener(OpenMirrorImageRules);
        MirrorImageCloseBtn.AddMyListener(() => SetActivitySwitchView(GameType.Normal));
        MirrorImageRulesBtnBtn.AddMyListener(OpenMirrorImageRules);
        MirrorImagePVPBtn.AddMyListener(() => KivEntry.UIManager.PushView<TenDiamondPVPView>(GameType.MirrorImage));
        MirrorImageReceiveBtn.AddMyListener(ClaimMirrorImage);
        // The reward background starts the same claim as the receive button.
        MirrorImageRewardBgBtn.AddMyListener(ClaimMirrorImage);
    }

    private static void OpenMirrorImageRules() => KivEntry.UIManager.PushView<MirrorImageRulesView>();

    /// <summary>The first reward the wins reached (none: the server refuses the claim of id 0).</summary>
    private void ClaimMirrorImage()
    {
        ActivityManager activities = ActivityManager.Instance;
        // Read once before the request and captured, so the state call after the answer names the
        // claimed reward even if another one has become the first by then.
        int activityId = activities.GetIsHaveRewardState(ActivityManager.MirrorImage);
        activities.ReqActivityUserRewardInformation(ActivityManager.MirrorImage, activityId, this.WhileLive<bool>(ok =>
        {
            // Success alone is not enough, as the reward lies in a property that may be null; in
            // either case nothing is shown or redrawn.
            if (!ok || activities.activityUserReward is not { } answer)
            {
                return;
            }

            // A null reward list becomes an empty one, and OfType drops null entries. No source
            // cell is passed, and an answer with a chest opens that instead of using the fly list.
            ActivityClaim.Show(answer, FlyCoinParentsView.GetFlyCoinList([.. (answer.rewardList ?? []).OfType<RewardList>()]), null);
            activities.GetActivityRewardState(ActivityManager.MirrorImage, activityId);
            // The property looks the model up again, so the page is drawn from the current one and
            // not from one held since the click.
            mirrorImageView?.SetOpenMirrorImage(MirrorImageActivityModel);
        }));
    }

    /// <summary>
    /// Called by ActivityEnterEvent, hence after the entry has succeeded and not straight from the
    /// fight button.
    /// </summary>
    private static void StartMirrorImageMatch() => PVPView.StartView(GameType.MirrorImage);
}
