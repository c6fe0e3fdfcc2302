/*
 * Builds the heroes tab, switches its line-up pages and saves an edited line-up. BuildHeroPage
 * finds the nodes, wires the buttons and has HeroController make the cards; it needs the
 * collection to be loaded. An exchange reports itself through LineUpChanged, and when edit state 0
 * is announced, HerosWapStateSet calls SendCurrentHeroList, which checks and sends the line-up. A
 * failed save goes through Restore, which fetches the collection again and redraws the page. Pages
 * count from 0 here, while the collection and the server count line-ups from 1.
 */
using System.Collections;
using Bramble.Engine;
using Bramble.Engine.Routines;
using Bramble.Engine.UI;
using Bramble.Engine.UI.Layout;
using Bramble.Game.Framework;
using Bramble.Game.Meta;
using Bramble.Game.Meta.Heroes;
using Bramble.Game.Net.Http;

namespace Bramble.Game.Screens.Heroes;

/// <summary>
/// The heroes tab: the current line-up with its page buttons above, the idle and locked heroes below, the sort
/// button and the line-up edit. A line-up is saved from the collection's line-up, never from the cards on screen,
/// and only after an exchange changed it; the save waits for the answer, and a refusal is shown and puts the tab
/// back to the server's collection.
/// </summary>
public sealed class HeroView : Behaviour
{
    /// <summary>
    /// HeroController builds its title paths from this one too, so a change to it moves both
    /// classes.
    /// </summary>
    public const string SortPath = "Bottom/CardList/Viewport/Content/Sort";
    public const string QualityTerm = "SevenDay/Quatily";
    public const string LevelTerm = "SevenDay/Lv";
    public const string SaveFailedTerm = "Hero/LineUpSaveFailed";
    public const string LineUpTerm = "Hero/Lineup";
    public Transform? teamPageParent;
    public List<Button> teamPageParentBtnList = [];
    public Transform? teamParent;
    public Transform? idleHeroParent;
    public Transform? unLockParent;
    public GameObject? HeroItem;
    public Transform? idleHeroTitle;
    public Transform? unLockHeroTitle;
    public Button? sortHeroBtn;
    public Text? sortHeroTxt;
    public GameObject? CancelBtnGO;
    public GameObject? HeroswapGO;
    public GameObject? CardListGO;
    public HeroController? HeroController;
    public Transform? SortGO;
    /// <summary>
    /// The page shown, from 0; its line-up is heroGroupId Index + 1.
    /// </summary>
    public int Index;
    public int CurrentHeroItemIndex;
    /// <summary>
    /// The order the next tap on the sort button applies, not the one now on screen.
    /// </summary>
    public int SortIndex = HeroManager.SortByLevel;
    /// <summary>
    /// Makes the next SetPageBtnImageBg skip the reveal, and is used up by that call.
    /// </summary>
    public bool firstOne;
    public bool isStart;
    public bool bIsRevealStarted;
    public List<int> heroWapInfoList = [];

    private Action<int>? _onState;
    /// <summary>
    /// Set by LineUpChanged and cleared when a save is attempted, so ending an edit without an
    /// exchange sends nothing.
    /// </summary>
    private bool _changed;
    /// <summary>
    /// Holds back a second save while one is running.
    /// </summary>
    private bool _saving;

    /// <summary>The last save has been answered.</summary>
    public bool IsSaving => _saving;

    public void BuildHeroPage()
    {
        if (HeroManager.Instance.heroInfo is not { } info)
        {
            return;
        }

        // Must come first: the steps below use these nodes, and a node not found is null and
        // skipped.
        FindNodes();
        CancelBtnGO?.SetActive(false);
        HeroswapGO?.SetActive(false);
        isStart = true;
        teamPageParentBtnList.Clear();
        for (int i = 0; i < (teamPageParent?.ChildCount ?? 0); i++)
        {
            if (teamPageParent!.GetChild(i).GameObject.GetComponent<Button>() is { } page)
            {
                // A copy for each turn of the loop; the lambda would otherwise capture the shared
                // i and each button would open the page after the last.
                int chosen = i;
                HeroCardLook.SetText(page.Transform.Find("Text"), LineUpTerm.LocalizationFormat(i + 1));
                teamPageParentBtnList.Add(page);
                page.AddMyListener(() => PageTap(chosen), playEffect: false);
            }
        }

        CancelBtnGO?.GetComponent<Button>().AddMyListener(EndEdit);
        HeroController ??= GameObject.GetComponent<HeroController>();
        HeroController?.BuildTeamCards(HeroItem, teamParent);
        HeroController?.BuildIdleAndLockedCards(HeroItem, idleHeroParent, unLockParent);
        firstOne = true;
        // Line-up 1 is page 0, and a collection that names no current line-up opens on page 0 as
        // well.
        Index = (info.currentHeroGroup ?? 1) - 1;
        SetPageBtnImageBg(Index);
        HeroController?.ShowCounters();
        HeroManager.Instance.UpdateHerosWapState(0, null);
        // The cards start in quality order and the label says so, while SortIndex is set to level
        // for the first tap.
        HeroManager.Instance.SortHero(HeroManager.SortByQuality, true);
        sortHeroTxt?.Value = QualityTerm.Localization();
        SortIndex = HeroManager.SortByLevel;
        sortHeroBtn.AddMyListener(SortTap);
    }

    /// <summary>The line-up page buttons, all but the last, take taps or not.</summary>
    public void HeroBtnState(bool enabled)
    {
        if (teamPageParent is null)
        {
            return;
        }

        // With four children, pages 0 to 2 are switched and the last is left as it is.
        for (int i = 0; i < teamPageParent.ChildCount - 1; i++)
        {
            teamPageParent.GetChild(i).GameObject.GetComponent<Button>()?.Interactable = enabled;
        }
    }

    public void SetPageBtnImageBg(int index)
    {
        // A reveal still running from the page before would go on working on the same cards, so it
        // is stopped before the next one starts.
        if (bIsRevealStarted)
        {
            StopAllRoutines();
        }

        CurrentHeroItemIndex = index;
        for (int i = 0; i < (teamPageParent?.ChildCount ?? 0); i++)
        {
            Transform page = teamPageParent!.GetChild(i);
            page.Find("Checked")?.GameObject.SetActive(i == index);
            page.Find("UnChecked")?.GameObject.SetActive(i != index);
        }

        Log.Debug("HeroView: line-up " + (index + 1));
        // Divides the collection for the chosen line-up, whose number is one more than the page.
        HeroManager.Instance.SplitHeroInfoData(index + 1);
        if (firstOne)
        {
            firstOne = false;
            return;
        }

        // Hidden before the routine starts, so the new line-up is not seen whole before its
        // reveal.
        LineUpReveal.Hide(teamParent);
        bIsRevealStarted = true;
        StartRoutine(LineUpReveal.Play(teamParent));
    }

    /// <summary>The current line-up of the collection has changed on the device and is to be saved when the edit ends.</summary>
    public void LineUpChanged() => _changed = true;

    /// <summary>Saves the current line-up as the collection holds it, after a change, when it is a whole line-up.</summary>
    public void SendCurrentHeroList()
    {
        // When a save is still running, _changed stays set, so a later announcement of state 0 can
        // send the newer line-up.
        if (HeroManager.Instance.heroInfo is not { } info || _saving || !_changed)
        {
            return;
        }

        _changed = false;
        int group = Index + 1;
        // Copied into a new list, so an exchange made while the request runs does not alter what
        // is being sent. A line-up not found gives an empty list, which the check below rejects.
        List<int> heroes = [.. info.heroGroupList.Find(g => g?.heroGroupId == group)?.heroIdList ?? []];
        heroWapInfoList = heroes;
        if (!IsWholeLineUp(info, heroes))
        {
            Log.Warning("HeroView: line-up " + group + " is not five different owned heroes; it is not saved");
            return;
        }

        // Set before the request starts, so that another state 0 cannot start a second one.
        _saving = true;
        LoadingManager.Instance.ShowLoading();
        MetaRequest.Run(async () =>
        {
            bool saved = false;
            try
            {
                // Resumes on the captured context, since the code after it changes the interface
                // and this object's state.
                saved = await NetworkClient.HeroswapTeamInfo(group, heroes).ConfigureAwait(true);
            }
            finally
            {
                // In the finally block, so an exception is treated like a refusal: saved is still
                // false, the loading sign goes away, _saving is released and the tab is restored.
                LoadingManager.Instance.HideLoading();
                _saving = false;
                if (!saved)
                {
                    KivToast.ShowCenter(SaveFailedTerm.Localization());
                    Restore();
                }
            }
        });
    }

    /// <summary>Rebuilds the layout of the card sections at once.</summary>
    public void Flushed()
    {
        if (SortGO is RectTransform rect)
        {
            LayoutRebuilder.ForceRebuildLayoutImmediate(rect);
        }
    }

    /// <summary>Leaves the line-up edit without an exchange, and the line-up is saved if it changed.</summary>
    public void EndEdit()
    {
        CancelBtnGO?.SetActive(false);
        CardListGO?.SetActive(true);
        HeroswapGO?.SetActive(false);
        HeroBtnState(true);
        // Comes last: announcing state 0 is what leads to the save, and it also returns the cards
        // to opening details on a tap.
        HeroManager.Instance.UpdateHerosWapState(0, null);
    }

    /// <summary>The tab's page buttons take taps again from the next frame, so no page changes in the frame of an exchange.</summary>
    public void EnablePagesNextFrame() => StartRoutine(EnableNextFrame());

    protected override void Awake()
    {
        _onState = this.WhileLive<int>(HerosWapStateSet);
        MulticastProxy.Instance.Register(NotifyConstants.UpdateHerosWapState, _onState);
    }

    protected override void OnEnable()
    {
        if (HeroManager.Instance.IsFirst || HeroManager.Instance.heroInfo is not { } info)
        {
            return;
        }

        // Only the page marks are brought in line with the collection; the cards are not divided
        // or revealed again.
        Index = (info.currentHeroGroup ?? 1) - 1;
        for (int i = 0; i < (teamPageParent?.ChildCount ?? 0); i++)
        {
            Transform page = teamPageParent!.GetChild(i);
            page.Find("Checked")?.GameObject.SetActive(i == Index);
            page.Find("UnChecked")?.GameObject.SetActive(i != Index);
        }
    }

    protected override void OnDisable()
    {
        // Leaving the tab in mid-edit ends the edit, which also saves a change. Before
        // BuildHeroPage there is no edit to end, and on a destroyed object the nodes must not be
        // touched.
        if (isStart && !GameObject.IsDestroyed)
        {
            EndEdit();
        }
    }

    protected override void OnDestroy()
    {
        if (_onState is not null)
        {
            MulticastProxy.Instance.Unregister(NotifyConstants.UpdateHerosWapState, _onState);
        }
    }

    /// <summary>
    /// Heroes 3, 3, 5, 7, 9 are five entries but four distinct ones, so they fail; so does a list
    /// with an id that is not among the unlocked heroes.
    /// </summary>
    private static bool IsWholeLineUp(Net.Http.Records.HeroInfoModel info, List<int> heroes) =>
        heroes.Count == HeroController.LineUpSize
        && heroes.Distinct().Count() == heroes.Count
        && heroes.All(id => info.unlockedHeroList.Exists(h => h?.heroId == id));

    private void HerosWapStateSet(int state)
    {
        // State 0 is also announced while the page is built; nothing is sent then unless a change
        // is pending.
        if (state == 0 && isStart)
        {
            SendCurrentHeroList();
        }
    }

    private void FindNodes()
    {
        teamPageParent = Transform.Find("Top/Bg/TeamPage");
        teamParent = Transform.Find("Top/Bg/Team");
        idleHeroParent = Transform.Find(SortPath + "/idleHero");
        unLockParent = Transform.Find(SortPath + "/unLockHero");
        // The card template is itself a child of the idle section, so it is looked up there after
        // its parent.
        HeroItem = idleHeroParent?.Find("HeroItem")?.GameObject;
        idleHeroTitle = Transform.Find(SortPath + "/idleHeroTitle");
        unLockHeroTitle = Transform.Find(SortPath + "/unLockHeroTitle");
        sortHeroBtn = Transform.Find(SortPath + "/idleHeroTitle/SortBtn")?.GameObject.GetComponent<Button>();
        sortHeroTxt = Transform.Find(SortPath + "/idleHeroTitle/SortBtn/Text")?.GameObject.GetComponent<Text>();
        CancelBtnGO = Transform.Find("Bottom/CancelBtn")?.GameObject;
        HeroswapGO = Transform.Find("Bottom/Heroswap")?.GameObject;
        CardListGO = Transform.Find("Bottom/CardList")?.GameObject;
        SortGO = Transform.Find(SortPath);
    }

    private void PageTap(int page)
    {
        // A tap on the open page would only replay the reveal and send a needless request.
        if (page == Index)
        {
            return;
        }

        SetPageBtnImageBg(page);
        // The page is already drawn by now; the switch does not wait for the server.
        MetaRequest.Run(() => NetworkClient.CurrentHeroTeamInfo(page + 1));
        Index = page;
    }

    private void SortTap()
    {
        HeroManager.Instance.SortHero(SortIndex, true);
        // The label names the order just applied, so it is set before SortIndex moves on. The
        // first tap after building sorts by level, shows the level term and leaves quality for the
        // second.
        sortHeroTxt?.Value = (SortIndex == HeroManager.SortByLevel ? LevelTerm : QualityTerm).Localization();
        SortIndex = SortIndex == HeroManager.SortByLevel ? HeroManager.SortByQuality : HeroManager.SortByLevel;
    }

    // The collection is fetched again and the tab redrawn from it: the device's line-up is the server's once more.
    private void Restore() => HeroManager.Instance.ReqheroInformation(ok =>
    {
        // The tab may be gone when the answer comes, and a failed fetch leaves the page as it is.
        if (ok && LiveObjects.IsLive(this) && HeroManager.Instance.heroInfo is { } info)
        {
            Index = (info.currentHeroGroup ?? 1) - 1;
            // The correction is drawn without the reveal, which belongs to a page the player
            // chose.
            firstOne = true;
            SetPageBtnImageBg(Index);
        }
    });

    private IEnumerator EnableNextFrame()
    {
        // Yielding null resumes in the next frame, after the tap that made the exchange has been
        // handled.
        yield return null;
        HeroBtnState(true);
    }
}
