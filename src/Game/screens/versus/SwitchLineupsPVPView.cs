using System.Collections;
using Bramble.Engine;
using Bramble.Engine.Routines;
using Bramble.Engine.Tweens;
using Bramble.Engine.Tweens.Shortcuts;
using Bramble.Engine.UI;
using Bramble.Game.Battle.Model;
using Bramble.Game.Framework;
using Bramble.Game.Framework.Config;
using Bramble.Game.Meta;
using Bramble.Game.Meta.Heroes;
using Bramble.Game.Net.Http;
using Bramble.Game.Net.Http.Records;
using Bramble.Game.Screens.Heroes;
using Bramble.Rules.Battle;

namespace Bramble.Game.Screens.Versus;

/// <summary>
/// The choice of a saved line-up before an activity match, then the way into its matching. A chosen page is the
/// device's current line-up at once; the server hears of it in the background, and the match request carries no
/// line-up because the server matches with the current one.
/// </summary>
public sealed class SwitchLineupsPVPView : BaseView, IHeroDetailsOpener
{
    public const string TitleTerm = "SwitchLineups/Title";
    public const string ThriceCoinTitleTerm = "Activity/ThriceCoin/sanbeiyinbimoshi";
    public const string LevelTerm = "Game/PlayerLevel";
    public const string PagesPath = "Bg/Content/Bg/TeamPage";
    public const string CardsPath = "Bg/Content/Bg/Team";

    public GameType gameType;

    /// <summary>The 0-based page that is current: the line-up number less one.</summary>
    public int Index;

    public int CurrentHeroItemIndex;

    /// <summary>The first drawing of a page is not animated.</summary>
    public bool firstOne;

    public bool bIsRevealStarted;
    public Transform? teamPageParent;
    public List<Button> teamPageParentBtnList = [];
    public Transform? teamParent;
    public Button? PvpBtn;

    /// <summary>
    /// Development only: the versus screen's random button enters the thrice-coin run and opens this choice, a short
    /// way past the activity tab's fight button.
    /// </summary>
    public static bool OpenedByVersusMode { get; set; }

    private static Task _lastChange = Task.CompletedTask;

    public HerodetailsModel? _HeroDetailsData { get; set; }

    public static void StartView(GameType type) =>
        KivEntry.UIManager.PushView<SwitchLineupsPVPView>(type, UIManager.DefaultViewPath, UIEffect.OutPut);

    public override void InitOnce()
    {
        base.InitOnce();
        teamPageParent = Transform.Find(PagesPath);
        teamParent = Transform.Find(CardsPath);
        PvpBtn = Transform.Find("Bg/Bottom")?.GameObject.GetComponent<Button>();
        closeBtn.AddCloseLisener(CloseView);
        PvpBtn.AddMyListener(() => PVPView.StartView(gameType));
        teamPageParentBtnList.Clear();
        for (int i = 0; i < (teamPageParent?.ChildCount ?? 0); i++)
        {
            if (teamPageParent!.GetChild(i).GameObject.GetComponent<Button>() is not { } page)
            {
                continue;
            }

            int chosen = i;
            teamPageParentBtnList.Add(page);
            page.AddMyListener(() => ChoosePage(chosen), playEffect: false);
        }

        for (int i = 0; i < (teamParent?.ChildCount ?? 0); i++)
        {
            int position = i;
            teamParent!.GetChild(i).GameObject.GetComponent<Button>().AddMyListener(() => ShowHero(position));
        }
    }

    /// <summary>The hero on a card, shown without actions: the line-up is changed on the heroes tab, not here.</summary>
    public void ShowHero(int position)
    {
        if (HeroManager.Instance.teamHeroDataList is { } heroes && position < heroes.Count && heroes[position].heroId is { } hero)
        {
            HeroDetailsOpening.OpenShowOnly(this, hero);
        }
    }

    public override void InitData(object? data)
    {
        gameType = data is GameType type ? type : GameType.Normal;
        firstOne = true;

        // The server counts line-ups from 1 and makes the first current until one is chosen.
        Index = (HeroManager.Instance.heroInfo?.currentHeroGroup ?? 1) - 1;
        DrawPage(Index);
        Transform.Find("Bg/Top/TitleText")?.GameObject.GetComponent<Text>()?.Value =
            (gameType == GameType.ThriceCoin ? ThriceCoinTitleTerm : TitleTerm).Localization();
    }

    /// <summary>A page other than the current one becomes current here at once and on the server in the background.</summary>
    public void ChoosePage(int page)
    {
        if (page == Index)
        {
            return;
        }

        // A page drawn from a collection that has since been replaced may name a line-up the player no longer has.
        if (HeroManager.Instance.heroInfo?.heroGroupList.Exists(g => g?.heroGroupId == page + 1) != true)
        {
            Log.Warning("SwitchLineupsPVPView: no line-up " + (page + 1) + " in the hero collection; the choice is ignored");
            return;
        }

        DrawPage(page);
        Task change = TellServer(_lastChange, page + 1);
        _lastChange = change;
        MetaRequest.Run(() => change);
        Index = page;
    }

    // Each change waits for the one before it, failed or not: two quick choices sent side by side could reach the
    // server the wrong way round and leave it holding the line-up the player left.
    private static async Task TellServer(Task previous, int lineUp)
    {
        await Task.WhenAny(previous).ConfigureAwait(true);
        await NetworkClient.CurrentHeroTeamInfo(lineUp).ConfigureAwait(true);
    }

    public void CloseView() => KivEntry.UIManager.CloseView<SwitchLineupsPVPView>(UIEffect.OutPut);

    private void DrawPage(int page)
    {
        if (bIsRevealStarted)
        {
            StopAllRoutines();
        }

        CurrentHeroItemIndex = page;
        for (int i = 0; i < teamPageParentBtnList.Count; i++)
        {
            Transform button = teamPageParentBtnList[i].Transform;
            button.Find("Checked")?.GameObject.SetActive(i == page);
            button.Find("UnChecked")?.GameObject.SetActive(i != page);
        }

        HeroManager.Instance.SplitHeroInfoData(page + 1);
        FillCards();
        if (firstOne)
        {
            firstOne = false;
            return;
        }

        LineUpReveal.Hide(teamParent);
        bIsRevealStarted = true;
        StartRoutine(LineUpReveal.Play(teamParent));
    }

    /// <summary>One card per hero of the line-up, in line-up order; cards past its end keep what they showed.</summary>
    private void FillCards()
    {
        List<UnLockedHeroInfoContent> heroes = HeroManager.Instance.teamHeroDataList ?? [];
        int count = Math.Min(heroes.Count, teamParent?.ChildCount ?? 0);
        for (int i = 0; i < count; i++)
        {
            Transform card = teamParent!.GetChild(i);
            var hero = (TowerType)(heroes[i].heroId ?? 0);
            card.GameObject.GetComponent<Image>()?.Sprite = hero.GetTowerCardIcon(false);
            card.Find("Bg")?.GameObject.GetComponent<Image>()?.Sprite = ((HeroType.Quality)hero.GetHeroQuality()).GetHeroQualityBGIcon();
            card.Find("Bg/Text")?.GameObject.GetComponent<Text>()?.Value = LevelTerm.LocalizationFormat(heroes[i].heroLevel ?? 0);
        }
    }
}
