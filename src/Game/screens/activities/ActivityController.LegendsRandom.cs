/*
 * Takes the legends-random mode from its list entry to its finish. The entry button either resumes
 * an entered run or opens the paid entry, whose success comes back as an enter event; both ways
 * then pass through ChooseThenShowLegendsRandom, and its answer switches the tab to this mode.
 * ShowLegendsRandom picks the choice pane or the run pane from the step ActivityManager reports.
 * The run's wins, losses and entered flag are read from the manager's model, not kept here. The
 * buttons must be found before they are bound.
 */
using Bramble.Engine.UI;
using Bramble.Game.Account;
using Bramble.Game.Framework;
using Bramble.Game.Meta;
using Bramble.Game.Net.Http.Records;
using Bramble.Game.Screens.Versus;
using Bramble.Rules.Battle;

namespace Bramble.Game.Screens.Activities;

/// <summary>
/// The legends-random run: the paid entry, the hero choice until five are held, then the run page with its fight,
/// end and surrender buttons.
/// </summary>
public sealed partial class ActivityController
{
    public const string LegendsRandomPage = "LegendsRandom";
    public const string ChoicePanel = DetailPath + "/" + LegendsRandomPage + "/LegendsRandom1";
    public const string RunPage = DetailPath + "/" + LegendsRandomPage + "/LegendsRandom2";
    public const int LegendsRandomEntryPrice = 100;

    public LegendsRandom2View? legendsRandom2View;
    public LegendsRandom1? legendsRandom1View;
    public Button? LegendsRandom2CloseBtn;
    public Button? LegendsRandom2RulesBtn;
    public Button? LegendsRandom2PvpBtn;
    public Button? LegendsRandom2EndBtn;
    public Button? CapitulationBtn;

    /// <summary>The run may fight while it has lost fewer than three and won fewer than twelve.</summary>
    private bool LegendsRandomMayFight => legendsRandomActivityModel is { loseCount: < 3, winCount: < 12 };

    private void FindLegendsRandomButtons()
    {
        // A view that is already assigned is kept, while the buttons below are looked up anew.
        legendsRandom1View ??= Transform.FindComponent<LegendsRandom1>(ChoicePanel);
        legendsRandom2View ??= Transform.FindComponent<LegendsRandom2View>(RunPage);
        LegendsRandom2CloseBtn = Transform.FindComponent<Button>(RunPage + "/Top/CloseBtn");
        LegendsRandom2RulesBtn = Transform.FindComponent<Button>(RunPage + "/Top/InfoBtn");
        LegendsRandom2PvpBtn = Transform.FindComponent<Button>(RunPage + "/Buttom/Button/PvpBtn");
        LegendsRandom2EndBtn = Transform.FindComponent<Button>(RunPage + "/Buttom/Button/EndBtn");
        CapitulationBtn = Transform.FindComponent<Button>(RunPage + "/Content/Bg/CapitulationBtn");
    }

    /// <summary>
    /// Must run after InitNode has finished, because LegendsRandomBtn and LegendsRandomInfoBtn are
    /// found there, later than the call to FindLegendsRandomButtons.
    /// </summary>
    private void BindLegendsRandomButtons()
    {
        LegendsRandomBtn.AddMyListener(EnterLegendsRandom);
        LegendsRandomInfoBtn.AddMyListener(OpenLegendsRandomRules);
        LegendsRandom2CloseBtn.AddMyListener(() => SetActivitySwitchView(GameType.Normal));
        LegendsRandom2RulesBtn.AddMyListener(OpenLegendsRandomRules);
        LegendsRandom2PvpBtn.AddMyListener(() =>
        {
            // Tests the model at the click, since the button was last set when the page was drawn.
            // The limits equal those of LegendsRandomMayFight: 2 losses and 11 wins still fight; 3
            // losses, 12 wins or no model do nothing.
            if (legendsRandomActivityModel is { loseCount: <= 2, winCount: <= 11 })
            {
                PVPView.StartView(GameType.LegendsRandom);
            }
        });
        // This button and the next open the same view with a different argument; the tab itself
        // reacts to an ended run when the ActivityFinish event reaches ActivityCapitulation.
        LegendsRandom2EndBtn.AddMyListener(() => KivEntry.UIManager.PushView<CapitulationView>(CapitulationView.EndRun));
        CapitulationBtn.AddMyListener(() => KivEntry.UIManager.PushView<CapitulationView>(CapitulationView.Surrender));
        legendsRandom1View?.AddCloseAction(() => SetActivitySwitchView(GameType.Normal));
        // Going through the switch again reads the current step anew, so the player lands on the
        // choice or the run page as that step demands.
        legendsRandom1View?.AddNextStepAction(() => SetActivitySwitchView(GameType.LegendsRandom));
    }

    private static void OpenLegendsRandomRules() => KivEntry.UIManager.PushView<LegendsRandomRulesView>();

    /// <summary>An entered run goes to its choice or its page; otherwise the entry is paid first.</summary>
    private void EnterLegendsRandom()
    {
        // A missing model fails this pattern too and so leads to the paid entry.
        if (legendsRandomActivityModel is { isEnter: not 0 })
        {
            ChooseThenShowLegendsRandom();
            return;
        }

        KivEntry.UIManager.PushView<TenDiamondPVPView>(GameType.LegendsRandom);
    }

    private void ChooseThenShowLegendsRandom() =>
        ActivityManager.Instance.ReqLegendsRandomActivityChoose(this.WhileLive<ActivityChooseInfo?>(answer =>
        {
            // A null answer leaves the tab as it stands.
            if (answer is not null)
            {
                SetActivitySwitchView(GameType.LegendsRandom);
            }
        }), 0);

    /// <summary>The hero choice until five heroes are held, then the run page.</summary>
    private void ShowLegendsRandom()
    {
        // Step 2 means the run page; any other value keeps the choice.
        bool full = ActivityManager.Instance.LegendsRandomActivityCurrentProcedures() == 2;
        if (full)
        {
            Transform.Find(ChoicePanel)?.GameObject.SetActive(false);
            // The page is filled while it is still hidden, so it appears with current values.
            legendsRandom2View?.SetRewardUI();
            legendsRandom2View?.SetSituationUI();
            legendsRandom2View?.SetHeroUI();
            legendsRandom2View?.SetBtnActive(LegendsRandomMayFight);
            Transform.Find(RunPage)?.GameObject.SetActive(true);
        }
        else
        {
            Transform.Find(RunPage)?.GameObject.SetActive(false);
            // ShowDetail has just hidden this pane, so this call is a real change from hidden to
            // shown.
            Transform.Find(ChoicePanel)?.GameObject.SetActive(true);
        }
    }

    /// <summary>The entry was paid: the shown diamonds drop at once, and the hero choice opens.</summary>
    private void LegendsRandomEntered()
    {
        legendsRandomActivityView?.SetOpenLegendsRandom(legendsRandomActivityModel, false);
        // Lowers the local user record by the fixed price: 250 diamonds become 150.
        UserManager.Instance.UpdateUserInfo(user => user.diamond -= LegendsRandomEntryPrice);
        ChooseThenShowLegendsRandom();
    }

    /// <summary>
    /// Reached through ActivityCapitulation when the finished activity is the legends-random one.
    /// </summary>
    private void LegendsRandomFinished()
    {
        legendsRandom2View?.SetRewardUI();
        legendsRandom2View?.SetSituationUI();
        // Covers an empty open list as well: this hides the entries themselves, where ShowList
        // would skip them and hide just their parent.
        SetOpenActivity();
        SetActivitySwitchView(GameType.Normal);
    }
}
