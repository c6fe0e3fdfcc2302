using System.Globalization;
using Bramble.Engine;
using Bramble.Game.Framework;
using Bramble.Game.Meta.Heroes;
using Bramble.Game.Net.Http.Records;

namespace Bramble.Game.Screens.Heroes;

/// <summary>
/// The cards of the heroes tab: one per line-up hero, idle hero and locked hero, filled from the collection, and
/// the owned and locked counters. The lobby hands it "UPDATEHEROINFO" and "UPDATENEWHEROINFO".
/// </summary>
public sealed class HeroController : Behaviour
{
    public const int LineUpSize = 5;
    public const string IdleTitlePath = HeroView.SortPath + "/idleHeroTitle";
    public const string LockedTitlePath = HeroView.SortPath + "/unLockHeroTitle";

    public List<GameObject> TeamCards = [];
    public List<GameObject> IdleHeroCards = [];
    public List<GameObject> UnLockHeroCards = [];
    public GameObject? _HeroItem;
    public Transform? _teamParent;
    public Transform? _idleHeroParent;
    public Transform? _unLockParent;
    public Transform? idleHeroTitle;
    public Transform? unLockHeroTitle;

    public void BuildTeamCards(GameObject? template, Transform? teamParent)
    {
        _HeroItem = template;
        _teamParent = teamParent;
        HeroTeam();
    }

    public void BuildIdleAndLockedCards(GameObject? template, Transform? idleParent, Transform? lockedParent)
    {
        _HeroItem = template;
        _idleHeroParent = idleParent;
        _unLockParent = lockedParent;
        IdleHeroTeam();
        UnLockHeroTeam();
    }

    /// <summary>
    /// The line-up cards, one per hero of the current line-up. Every section is fitted to its list: a line-up of
    /// another size, or a collection replaced by a later answer, never leaves cards of heroes no longer there.
    /// </summary>
    public void HeroTeam()
    {
        List<UnLockedHeroInfoContent> heroes = HeroManager.Instance.teamHeroDataList ?? [];
        Fit(TeamCards, _teamParent, heroes.Count);
        for (int i = 0; i < heroes.Count; i++)
        {
            TeamCards[i].GetComponent<HeroItemView>()?.SetUnlockedHeroModel(heroes[i]);
        }
    }

    public void IdleHeroTeam()
    {
        List<UnLockedHeroInfoContent> heroes = HeroManager.Instance.idleHeroDataList ?? [];
        Fit(IdleHeroCards, _idleHeroParent, heroes.Count);
        for (int i = 0; i < Math.Min(heroes.Count, IdleHeroCards.Count); i++)
        {
            IdleHeroCards[i].GetComponent<HeroItemView>()?.SetUnlockedHeroModel(heroes[i]);
        }
    }

    public void UnLockHeroTeam()
    {
        List<lockedHeroInfoContent> heroes = HeroManager.Instance.heroInfo?.lockedHeroList ?? [];
        Fit(UnLockHeroCards, _unLockParent, heroes.Count);
        for (int i = 0; i < Math.Min(heroes.Count, UnLockHeroCards.Count); i++)
        {
            if (heroes[i] is { } hero)
            {
                UnLockHeroCards[i].GetComponent<HeroItemView>()?.SetLockedHeroModel(hero);
            }
        }
    }

    /// <summary>Owned of all, and locked of all.</summary>
    public void ShowCounters()
    {
        HeroManager heroes = HeroManager.Instance;
        int locked = heroes.heroInfo?.lockedHeroList.Count ?? 0;
        int owned = (heroes.teamHeroDataList?.Count ?? 0) + (heroes.idleHeroDataList?.Count ?? 0);
        int total = owned + locked;
        idleHeroTitle ??= Transform.Find(IdleTitlePath);
        unLockHeroTitle ??= Transform.Find(LockedTitlePath);
        SetCounter(idleHeroTitle, owned, total);
        SetCounter(unLockHeroTitle, locked, total);
    }

    /// <summary>The collection changed: every card is refilled and the counters redrawn; each section keeps one card per hero.</summary>
    public void DataRevise(string _)
    {
        if (HeroManager.Instance.IsFirst || _teamParent is null)
        {
            return;
        }

        HeroTeam();
        IdleHeroTeam();
        UnLockHeroTeam();
        ShowCounters();
    }

    /// <summary>A hero became owned: the idle and locked sections are made anew; the line-up cards stay.</summary>
    public void SetIdleAndunLock(string _)
    {
        if (_idleHeroParent is null || _unLockParent is null)
        {
            return;
        }

        foreach (GameObject card in IdleHeroCards.Concat(UnLockHeroCards))
        {
            card.Destroy();
        }

        IdleHeroCards.Clear();
        UnLockHeroCards.Clear();
        BuildIdleAndLockedCards(_HeroItem, _idleHeroParent, _unLockParent);
    }

    private static void SetCounter(Transform? title, int current, int max)
    {
        HeroCardLook.SetText(title?.Find("Progress/Current"), current.ToString(CultureInfo.InvariantCulture));
        HeroCardLook.SetText(title?.Find("Progress/Max"), max.ToString(CultureInfo.InvariantCulture));
    }

    // Copies of the template are added or destroyed until the parent holds as many cards as there are heroes.
    private void Fit(List<GameObject> cards, Transform? parent, int count)
    {
        if (parent is null || _HeroItem is null)
        {
            return;
        }

        while (cards.Count > count)
        {
            cards[^1].Destroy();
            cards.RemoveAt(cards.Count - 1);
        }

        while (cards.Count < count)
        {
            GameObject card = GameObject.Instantiate(_HeroItem, parent);
            card.SetActive(true);
            cards.Add(card);
        }
    }
}
