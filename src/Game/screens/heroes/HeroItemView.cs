/*
 * Fills one card from a collection record and turns a tap on it into one of two actions.
 * HeroController calls SetUnlockedHeroModel or SetLockedHeroModel; each replaces the shared id,
 * level and count fields, clears the other kind's record and shows its own one of the two child
 * nodes. Tap works from those fields, so a card has to be filled before it is tapped. Which action
 * the tap takes depends on herosWapState, kept current by the listener that Awake registers and
 * OnDestroy removes.
 */
using System.Globalization;
using Bramble.Engine;
using Bramble.Engine.UI;
using Bramble.Game.Account;
using Bramble.Game.Battle.Model;
using Bramble.Game.Framework;
using Bramble.Game.Meta.Heroes;
using Bramble.Game.Net.Http.Records;
using Bramble.Game.Screens.Lobby;
using Bramble.Rules.Battle;

namespace Bramble.Game.Screens.Heroes;

/// <summary>
/// One hero card of the heroes tab, owned or locked. A tap opens the hero's details, or, while the line-up is being
/// edited, chooses this card to exchange with the hero on the floating card.
/// </summary>
public sealed class HeroItemView : Behaviour, IHeroDetailsOpener
{
    public const string CardName = "HeroItem(Clone)";
    public const int Choosing = 1;

    public Button? HeroItemBtn;
    public UnLockedHeroInfoContent? _heroltemModel;
    public lockedHeroInfoContent? _lockedherodetailsModel;
    public int heroID;
    public int level;
    public int possessBool;
    /// <summary>
    /// The fragments held, drawn as the bar's current count; 0 on a locked card.
    /// </summary>
    public int fragmentGroup;
    /// <summary>
    /// The fragments that fill the bar, or -1 for a hero at the top, whose card shows "Max" instead
    /// of a bar.
    /// </summary>
    public int fragCnt;
    public int coinCnt;

    /// <summary>The line-up edit state as last announced: 0 none, 1 choosing a card.</summary>
    public int herosWapState;

    public readonly HeroUpArrow HeroupAmimation = new();

    /// <summary>
    /// Static, so several cards with the same unknown id still give one warning between them.
    /// </summary>
    private static readonly HashSet<int> ReportedIds = [];
    /// <summary>
    /// Kept in a field because OnDestroy must unregister the same delegate that Awake registered.
    /// </summary>
    private Action<int>? _onState;

    public HerodetailsModel? _HeroDetailsData { get; set; }

    public bool isPlayUpFloatAnimation => HeroupAmimation.IsPlaying;

    /// <summary>
    /// Read from the node the last Set call switched on, so no separate flag can disagree with what
    /// is drawn.
    /// </summary>
    private bool Owned => Transform.Find("HaveHeroItem") is { GameObject.ActiveSelf: true };

    public void SetUnlockedHeroModel(UnLockedHeroInfoContent record)
    {
        _heroltemModel = record;
        _lockedherodetailsModel = null;
        heroID = record.heroId ?? 0;
        level = record.heroLevel ?? 0;
        possessBool = record.possessBool;
        fragmentGroup = record.fragmentGroup ?? 0;
        fragCnt = record.fragCnt ?? 0;
        coinCnt = record.coinCnt ?? 0;
        var hero = Hero(heroID);
        int quality = record.heroType ?? 0;
        Transform.Find("UnLockHeroItem")?.GameObject.SetActive(false);
        Transform? owned = Transform.Find("HaveHeroItem");
        owned?.GameObject.SetActive(true);
        HeroCardLook.SetSprite(owned?.Find("Icon"), hero.GetTowerCardIcon(false));
        owned?.Find("Ponit")?.GameObject.SetActive(HeroManager.Instance.GetHeroIDIsNewHero(heroID));
        HeroCardLook.SetSprite(owned, hero.GetHeroBgIcon(quality, 1));
        HeroCardLook.SetSprite(owned?.Find("Level"), hero.GetHeroBgIcon(quality, 0));
        HeroCardLook.SetLevel(owned?.Find("Level/Text")?.GameObject.GetComponent<Text>(), level, quality);
        bool top = fragCnt == -1;
        owned?.Find("Slider")?.GameObject.SetActive(!top);
        owned?.Find("Max")?.GameObject.SetActive(top);
        if (top)
        {
            // The arrow's tween loops without end, and the SetFragmentBar call that could stop it
            // is not reached for a top hero, so a card refilled from a lower level has to stop it
            // here.
            HeroupAmimation.Stop(owned?.Find("Slider/Up"));
            return;
        }

        // With 15 of 20 fragments the fill is 0.75 and the arrow rests; with 25 of 20 the fill is
        // clamped to 1 and the arrow floats.
        HeroCardLook.SetFragmentBar(owned?.Find("Slider"), "FillArea/Fill", hero, fragmentGroup, fragCnt, fragmentGroup >= fragCnt, HeroupAmimation);
    }

    public void SetLockedHeroModel(lockedHeroInfoContent record)
    {
        _lockedherodetailsModel = record;
        _heroltemModel = null;
        heroID = record.heroId ?? 0;
        level = record.initLevel ?? 0;
        possessBool = record.possessBool;
        // A card may be refilled with another hero, so the old counts are cleared before Tap can
        // copy them into a details record.
        fragmentGroup = fragCnt = coinCnt = 0;
        Transform? locked = Transform.Find("UnLockHeroItem");
        HeroCardLook.SetSprite(locked?.Find("Icon"), Hero(heroID).GetTowerCardIcon(true));
        Transform.Find("HaveHeroItem")?.GameObject.SetActive(false);
        locked?.GameObject.SetActive(true);
        int arena = UserManager.Instance.GetRankNumberByCup(-1).rankLevel;
        // With cardLevel 5, arena 3 shows "NotUnlocked" and names 5, while arena 5 shows
        // "NotRecruited". A record without a cardLevel also counts as not recruited.
        bool notYet = record.cardLevel is { } from && arena < from;
        locked?.Find("State/NotRecruited")?.GameObject.SetActive(!notYet);
        locked?.Find("State/NotUnlocked")?.GameObject.SetActive(notYet);
        if (notYet)
        {
            HeroCardLook.SetText(locked?.Find("State/NotUnlocked/Constraints"), "Box/Arena".LocalizationFormat(record.cardLevel!.Value));
        }
    }

    /// <summary>A tap while choosing: this line-up card takes the floating card's hero.</summary>
    public void HerosClickWap()
    {
        // Four parents up from a card in Top/Bg/Team is the tab itself, where the path to the
        // floating card starts. From an idle card the same climb ends at the list's Viewport, so
        // the hierarchy depth matters here.
        if (Transform.Parent?.Parent?.Parent?.Parent?.Find("Bottom/Heroswap")?.GameObject.GetComponent<HeroswapView>() is { } floating)
        {
            floating.ExchangeWith(this);
        }
    }

    protected override void Awake()
    {
        HeroItemBtn ??= GameObject.GetComponent<Button>();
        HeroItemBtn.AddMyListener(Tap);
        _onState = this.WhileLive<int>(state => herosWapState = state);
        MulticastProxy.Instance.Register(NotifyConstants.UpdateHerosWapState, _onState);
    }

    protected override void OnDestroy()
    {
        if (_onState is not null)
        {
            MulticastProxy.Instance.Unregister(NotifyConstants.UpdateHerosWapState, _onState);
        }
    }

    private void Tap()
    {
        if (herosWapState == Choosing)
        {
            HerosClickWap();
            return;
        }

        // A state other than 0 or Choosing swallows the tap.
        if (herosWapState != 0)
        {
            return;
        }

        UserManager user = UserManager.Instance;
        // The increment takes HomeGuideStep from 4 to 5, so a second tap no longer meets this
        // condition.
        if (user.Novice == 0 && user.GuideLevelProgress == 4 && user.HomeGuideStep == 4)
        {
            MainView.Instance?.ngPanel?.NextStep(4);
            user.HomeGuideStep++;
        }

        // Taken at the tap, because the lambda runs only when the attributes have arrived and the
        // card may show its other node by then.
        bool owned = Owned;
        HeroDetailsOpening.Open(this, heroID, level, record =>
        {
            if (owned)
            {
                HeroManager.Instance.RemoveHeroIDIsNewHero(heroID);
            }

            record.possessBool = possessBool;
            record.currentLevel = level;
            record.currentProgress = fragmentGroup;
            record.maxProgress = fragCnt;
            record.NeedConis = coinCnt;
            Transform.Find("HaveHeroItem/Ponit")?.GameObject.SetActive(false);
            HeroManager.Instance.UpdateNewHeroListInfo();
        });
    }

    // An id the game does not know is drawn with whatever art it has and reported once a run.
    private static TowerType Hero(int id)
    {
        // The order matters: Add runs only for undefined ids, and returns false for one already in
        // the set, which silences the repeat.
        if (!Enum.IsDefined((TowerType)id) && ReportedIds.Add(id))
        {
            Log.Warning("HeroItemView: unknown hero id " + id.ToString(CultureInfo.InvariantCulture) + " in the hero collection");
        }

        return (TowerType)id;
    }
}
