using Bramble.Engine;
using Bramble.Game.Framework;
using Bramble.Game.Net.Http;
using Bramble.Game.Net.Http.Records;

namespace Bramble.Game.Meta.Heroes;

/// <summary>
/// The player's hero collection for the whole run: line-ups, owned heroes with their fragments and level-up costs,
/// heroes not owned yet, the current line-up split from the idle rest, and the heroes a reward has just unlocked.
/// Server failures call back false and leave the held fields as they were; nothing here shows a toast.
/// </summary>
public sealed class HeroManager : Singleton<HeroManager>
{
    public const string NoHeroDataLog = "英雄数据为空";
    public const int SortByLevel = 1;
    public const int SortByQuality = 2;

    private const int InLineUp = 1;
    private const int Idle = 2;

    public HeroInfoModel? heroInfo;

    /// <summary>A reward unlocked a hero and the refetch it started has not succeeded yet: splits stay silent meanwhile.</summary>
    public bool HeroNew;

    /// <summary>The collection has not been fetched in this run; the lobby clears it.</summary>
    public bool IsFirst = true;

    /// <summary>The hero screen has built its items; set and cleared by the lobby.</summary>
    public bool initHero;

    public List<UnLockedHeroInfoContent>? teamHeroDataList;

    public List<UnLockedHeroInfoContent>? idleHeroDataList;

    public HeroDetailsmation? heroDetailsInfo;

    public HeroswapInfomation? heroswapInfomation;

    public int sortIndex = SortByLevel;

    public List<LegendBoxPreviewModel> LegendHerolist = [];

    private readonly List<BoxHeroRewardModel> _newHeroList = [];

    /// <summary>Heroes newly unlocked and not yet seen; the heroes tab shows its badge while it is not empty.</summary>
    public IReadOnlyList<BoxHeroRewardModel> NewHeroList => _newHeroList;

    public void ReqheroInformation(Action<bool>? callback) => MetaRequest.Store(NetworkClient.ReqHeroInfo, reply =>
    {
        heroInfo = reply;
        if (reply.currentHeroGroup is { } group)
        {
            SplitHeroInfoData(group);
        }
    }, callback);

    /// <summary>One hero's attributes; a record already at hand is taken as it is, without a request.</summary>
    public void ReqHeroDetailsInfomation(int heroType_HeroID, int curLevel, Action<bool>? callback, HeroDetailsmation? heroDetailsmation)
    {
        if (heroDetailsmation is not null)
        {
            heroDetailsInfo = heroDetailsmation;
            callback?.Invoke(true);
            return;
        }

        LoadingManager.Instance.ShowLoading();
        MetaRequest.Store(
            () => NetworkClient.HeroDetailsInfo(heroType_HeroID, curLevel),
            reply =>
            {
                reply.heroId = heroType_HeroID;
                heroDetailsInfo = reply;
            },
            ok =>
            {
                LoadingManager.Instance.HideLoading();
                callback?.Invoke(ok);
            });
    }

    public void ReqHeroswapInfomation(int heroType_HeroID, int curLevel, Action<bool>? callback) =>
        MetaRequest.Store(() => NetworkClient.HeroswapUpInfo(heroType_HeroID, curLevel), reply => heroswapInfomation = reply, callback);

    public void ReqAllLegendHeroInformation(Action<bool>? callback) =>
        MetaRequest.Store(NetworkClient.ReqAllLegendHero, reply => LegendHerolist = reply, callback);

    /// <summary>Makes line-up <paramref name="_index"/> current and splits the owned heroes into it and the idle rest.</summary>
    public void SplitHeroInfoData(int _index)
    {
        if (!HasInfo(out HeroInfoModel info))
        {
            return;
        }

        teamHeroDataList ??= [];
        idleHeroDataList ??= [];
        teamHeroDataList.Clear();
        idleHeroDataList.Clear();
        info.currentHeroGroup = _index;
        if (info.heroGroupList.Find(g => g?.heroGroupId == _index) is not { } group)
        {
            return;
        }

        foreach (int id in group.heroIdList ?? [])
        {
            foreach (UnLockedHeroInfoContent hero in info.unlockedHeroList)
            {
                if (hero?.heroId == id)
                {
                    hero.possessBool = InLineUp;
                    teamHeroDataList.Add(hero);
                }
            }
        }

        foreach (UnLockedHeroInfoContent hero in info.unlockedHeroList)
        {
            if (hero is not null && !teamHeroDataList.Contains(hero))
            {
                hero.possessBool = Idle;
                idleHeroDataList.Add(hero);
            }
        }

        if (!HeroNew)
        {
            UpdateHeroInfo(null);
        }
    }

    /// <summary>The screen's new order of a line-up; the screen saves it on the server itself.</summary>
    public void SetHeroSwap(int _index, List<int> heroWapInfoList)
    {
        if (!HasInfo(out HeroInfoModel info) || info.heroGroupList.Find(g => g?.heroGroupId == _index) is not { } group)
        {
            return;
        }

        group.heroIdList = heroWapInfoList;
        SplitHeroInfoData(_index);
    }

    /// <summary>A level-up answer: the hero takes the server's level, costs and fragments.</summary>
    public void SetHeroUpData(HeroswapInfomation heroUpData)
    {
        if (!HasInfo(out HeroInfoModel info) || info.unlockedHeroList.Find(h => h?.heroId == heroUpData.typeId) is not { } hero)
        {
            return;
        }

        hero.heroLevel = heroUpData.curLevel;
        hero.coinCnt = heroUpData.needConis;
        hero.fragmentGroup = heroUpData.fragCnt;
        hero.fragCnt = heroUpData.needFragCnt;
        UpdateHeroInfo(null);
    }

    /// <summary>
    /// A reward's hero fragments (one <see cref="RewardList"/> or a list of them). Fragments of owned heroes are added
    /// here; a fragment of a hero not owned yet unlocks it on the server, so the collection is fetched again instead.
    /// </summary>
    public void SetHeroFragContent(object? data)
    {
        if (data is null || !HasInfo(out HeroInfoModel info))
        {
            return;
        }

        IEnumerable<RewardList> items = data switch
        {
            RewardList one => [one],
            IEnumerable<RewardList> many => many,
            _ => [],
        };
        List<BoxHeroRewardModel> fragments = [.. items.Select(i => i is null ? null : BoxHeroRewardModel.FromReward(i)).OfType<BoxHeroRewardModel>()];
        foreach (BoxHeroRewardModel fragment in fragments)
        {
            if (GetIsNewHero(fragment.heroID))
            {
                HeroNew = true;
                GetNewHeroList(fragments);
                ReqheroInformation(ok =>
                {
                    if (!ok)
                    {
                        return;
                    }

                    UpdateNewHeroInfo(null);
                    UpdateHeroInfo(null);
                    HeroNew = false;
                });
                UpdateNewHeroListInfo();
                return;
            }

            if (info.unlockedHeroList.Find(h => h?.heroId == fragment.heroID) is { } owned)
            {
                owned.fragmentGroup += fragment.count;
            }
        }

        UpdateHeroInfo(null);
    }

    /// <summary>A sort kind other than 0 becomes the idle list's order; from a button, the list is sorted and redrawn at once.</summary>
    public void SortHero(int Type, bool isbtn)
    {
        if (Type != 0)
        {
            sortIndex = Type;
        }

        if (isbtn)
        {
            UpdateHeroInfo(null);
        }
    }

    public void UpdateHeroInfo(Action<HeroInfoModel?>? userInfoCall)
    {
        userInfoCall?.Invoke(heroInfo);
        SortIdle();
        MulticastProxy.Instance.Send(NotifyConstants.UpdateHeroInfo, string.Empty);
    }

    public void UpdateNewHeroInfo(Action<HeroInfoModel?>? userInfoCall)
    {
        userInfoCall?.Invoke(heroInfo);
        MulticastProxy.Instance.Send(NotifyConstants.UpdateNewHeroInfo, string.Empty);
    }

    public void UpdateNewHeroListInfo() => MulticastProxy.Instance.Send(NotifyConstants.UpdateNewHeroListInfo, string.Empty);

    /// <summary>1 while the player is placing a hero into the line-up, 0 otherwise.</summary>
    public void UpdateHerosWapState(int State, Action<int>? userInfoCall)
    {
        userInfoCall?.Invoke(State);
        MulticastProxy.Instance.Send(NotifyConstants.UpdateHerosWapState, State);
    }

    public bool GetIsNewHero(int heroID) => heroInfo?.lockedHeroList.Exists(h => h?.heroId == heroID) == true;

    /// <summary>
    /// The level the player holds the hero at: its own once owned, else the level it starts at once owned; 1 when the
    /// collection names none (or none above 0).
    /// </summary>
    public int GetHeroHeldLevel(int heroID) =>
        Math.Max(1, Owned(heroID)?.heroLevel ?? heroInfo?.lockedHeroList.Find(h => h?.heroId == heroID)?.initLevel ?? 1);

    /// <summary>Owned, or in neither list; false while nothing is loaded.</summary>
    public bool GetHeroPossess(int heroID)
    {
        if (!HasInfo(out HeroInfoModel info))
        {
            return false;
        }

        return info.unlockedHeroList.Exists(h => h?.heroId == heroID) || !GetIsNewHero(heroID);
    }

    public int GetHeroCurrentNumber(int heroID) => Owned(heroID)?.fragmentGroup ?? 0;

    public int GetHeroMaxNumber(int heroID) => Owned(heroID)?.fragCnt ?? 0;

    public void GetNewHeroList(List<BoxHeroRewardModel> _fragContent)
    {
        if (!HasInfo(out _))
        {
            return;
        }

        _newHeroList.AddRange(_fragContent.Where(f => GetIsNewHero(f.heroID)));
    }

    public bool GetHeroIDIsNewHero(int HeroID) => _newHeroList.Exists(h => h.heroID == HeroID);

    public void RemoveHeroIDIsNewHero(int HeroID) => _newHeroList.RemoveAll(h => h.heroID == HeroID);

    private UnLockedHeroInfoContent? Owned(int heroID) =>
        HasInfo(out HeroInfoModel info) ? info.unlockedHeroList.Find(h => h?.heroId == heroID) : null;

    private bool HasInfo(out HeroInfoModel info)
    {
        info = heroInfo!;
        if (heroInfo is null)
        {
            Log.Debug(NoHeroDataLog);
            return false;
        }

        return true;
    }

    // A stable sort, highest first; an absent number sorts after every present one.
    private void SortIdle()
    {
        if (idleHeroDataList is not { Count: > 1 } idle)
        {
            return;
        }

        Func<UnLockedHeroInfoContent, int?>? key = sortIndex switch
        {
            SortByLevel => h => h.heroLevel,
            SortByQuality => h => h.heroType,
            _ => null,
        };
        if (key is null)
        {
            return;
        }

        List<UnLockedHeroInfoContent> sorted = [.. idle
            .OrderByDescending(h => key(h).HasValue)
            .ThenByDescending(h => key(h) ?? 0)
            .ThenByDescending(h => h.heroId.HasValue)
            .ThenByDescending(h => h.heroId ?? 0)];
        idle.Clear();
        idle.AddRange(sorted);
    }
}
