/*
 * Exercises the shared HeroManager singleton: splitting the collection into line-up and idle
 * heroes, sorting, adding fragments, lookups and level-ups. The constructor resets the manager and
 * registers a recording handler for each key, so the list of sent keys shows which notifications a
 * call raised and in what order. A test then puts a fresh Collection() in place, calls the manager
 * and compares its lists with the recorded keys. Manager and proxy outlive the test instance, so
 * Dispose takes the handlers off again and resets the manager for the next test.
 */
using Bramble.Game.Framework;
using Bramble.Game.Meta.Heroes;
using Bramble.Game.Net.Http.Records;
using Bramble.Game.Tests.Net.Http;

namespace Bramble.Game.Tests.Meta;

/// <summary>
/// Test classes under one collection name do not run in parallel with each other, which matters
/// because these tests write to process-wide singletons.
/// </summary>
[Collection(HeroManagerTests.Name)]
public sealed class HeroManagerTests : IClassFixture<HttpClientFixture>, IDisposable
{
    public const string Name = "Hero collection";

    private static readonly string[] Keys = [NotifyConstants.UpdateHeroInfo, NotifyConstants.UpdateNewHeroInfo, NotifyConstants.UpdateNewHeroListInfo];

    private readonly HttpClientFixture fixture;
    private readonly List<string> sent = [];
    /// <summary>
    /// Runs parallel to Keys: entry i is the delegate registered for Keys[i], kept so that Dispose
    /// can unregister that same instance.
    /// </summary>
    private readonly List<Action<string>> handlers = [];

    public HeroManagerTests(HttpClientFixture fixture)
    {
        this.fixture = fixture;
        // Comes before the registration, so that a notification raised by the clean-up cannot land
        // in the recorded list.
        Reset();
        foreach (string key in Keys)
        {
            Action<string> handler = _ => sent.Add(key);
            handlers.Add(handler);
            MulticastProxy.Instance.Register(key, handler);
        }
    }

    private static HeroManager Manager => HeroManager.Instance;

    public void Dispose()
    {
        for (int i = 0; i < Keys.Length; i++)
        {
            MulticastProxy.Instance.Unregister(Keys[i], handlers[i]);
        }

        Reset();
    }

    [Fact]
    public void The_split_puts_the_line_up_in_seat_order_and_sorts_the_idle_rest_by_level_then_id()
    {
        // Line-up 1 seats 11 before 2, although the collection lists 2 first. Heroes 3, 5 and 9
        // remain, with levels 5, null and 7: highest first gives 9, 3, 5, so a missing level sorts
        // last.
        Manager.heroInfo = Collection();

        Manager.SplitHeroInfoData(1);

        Assert.Equal([11, 2], Manager.teamHeroDataList!.Select(h => h.heroId!.Value));
        Assert.All(Manager.teamHeroDataList!, h => Assert.Equal(1, h.possessBool));
        Assert.Equal([9, 3, 5], Manager.idleHeroDataList!.Select(h => h.heroId!.Value));
        Assert.All(Manager.idleHeroDataList!, h => Assert.Equal(2, h.possessBool));
        Assert.Equal([NotifyConstants.UpdateHeroInfo], sent);

        // The idle qualities are 4 for hero 5, 3 for hero 9 and 2 for hero 3, which reverses
        // nothing but moves 5 from last to first.
        Manager.SortHero(HeroManager.SortByQuality, true);
        Assert.Equal([5, 9, 3], Manager.idleHeroDataList!.Select(h => h.heroId!.Value));

        // A line-up number that does not exist empties both lists and tells no one.
        sent.Clear();
        Manager.SplitHeroInfoData(7);
        Assert.Empty(Manager.teamHeroDataList!);
        Assert.Empty(Manager.idleHeroDataList!);
        Assert.Empty(sent);
    }

    [Fact]
    public void A_verified_purchase_adds_the_hero_fragments_it_brings()
    {
        Manager.heroInfo = Collection();

        // Goes in through the payment manager, to show that its result reaches the heroes: 5
        // fragments held plus 10 bought make 15.
        Bramble.Game.Sdk.Pay.KivPayManager.Instance.UpdatePayResult(new PayResultInfo { rewardList = [new() { type = 1, itemId = 3, count = 10 }] });

        Assert.Equal(15, Manager.GetHeroCurrentNumber(3));
    }

    [Fact]
    public void Fragments_of_an_owned_hero_are_added_here_and_a_reward_without_fragments_still_redraws()
    {
        Manager.heroInfo = Collection();

        // Three calls, two notifications: the list raises one and adds 10 to hero 3, the single
        // reward raises one without touching a hero, and null raises none.
        Manager.SetHeroFragContent(new List<RewardList> { new() { type = 1, itemId = 3, count = 10 }, new() { type = 2, count = 50 } });
        Manager.SetHeroFragContent(new RewardList { type = 3, count = 5 });
        Manager.SetHeroFragContent(null);

        Assert.Equal(15, Manager.GetHeroCurrentNumber(3));
        Assert.Equal([NotifyConstants.UpdateHeroInfo, NotifyConstants.UpdateHeroInfo], sent);
    }

    [Fact]
    public void Fragments_of_a_locked_hero_mark_it_new_and_refetch_the_collection_from_the_server()
    {
        // The refetch is a real request, so this test needs a logged-in game whose frames can be
        // stepped.
        using var scope = new ManagerScope(fixture);
        Manager.heroInfo = Collection();
        int locked = Manager.heroInfo.lockedHeroList[0].heroId!.Value;

        Manager.SetHeroFragContent(new List<RewardList> { new() { type = 1, itemId = locked, count = 1 }, new() { type = 1, itemId = 3, count = 10 } });

        // No local change: the server owns the unlock, so the collection is read again.
        Assert.Equal(5, Manager.GetHeroCurrentNumber(3));
        Assert.True(Manager.HeroNew);
        Assert.True(Manager.GetHeroIDIsNewHero(locked));
        Assert.Equal([NotifyConstants.UpdateNewHeroListInfo], sent);
        // HeroNew doubles as the signal that the refetch has finished: it is set when the reward
        // arrives and falls once the reply is in.
        scope.StepUntil(() => !Manager.HeroNew);
        Assert.Equal([NotifyConstants.UpdateNewHeroListInfo, NotifyConstants.UpdateNewHeroInfo, NotifyConstants.UpdateHeroInfo], sent);
        Assert.NotEmpty(Manager.heroInfo!.unlockedHeroList);
        Assert.NotEmpty(Manager.heroInfo.GetCurrentHeroGroup());

        // The mark on the single hero outlives the HeroNew flag and has to be removed by id.
        Manager.RemoveHeroIDIsNewHero(locked);
        Assert.False(Manager.GetHeroIDIsNewHero(locked));
    }

    [Fact]
    public void Lookups_level_ups_and_held_details_follow_the_collection()
    {
        // Reset left no collection, and the lookups then answer false and 0 instead of throwing.
        Assert.False(Manager.GetHeroPossess(3));
        Assert.Equal(0, Manager.GetHeroMaxNumber(3));
        Manager.heroInfo = Collection();

        Assert.True(Manager.GetHeroPossess(3));
        Assert.False(Manager.GetHeroPossess(40));
        // Id 99 is in neither list and still counts as possessed, while 40 is in the locked list
        // and does not. A true answer therefore does not prove that an unlocked entry exists.
        Assert.True(Manager.GetHeroPossess(99));
        Assert.Equal(20, Manager.GetHeroMaxNumber(3));

        // The names cross over here: fragCnt of the reply (1, held) lands in fragmentGroup, and
        // needFragCnt (40, needed) lands in fragCnt.
        Manager.SetHeroUpData(new HeroswapInfomation { typeId = 3, curLevel = 6, needConis = 300, fragCnt = 1, needFragCnt = 40 });
        UnLockedHeroInfoContent hero = Manager.heroInfo.unlockedHeroList.Single(h => h.heroId == 3);
        Assert.Equal((6, 300, 1, 40), (hero.heroLevel!.Value, hero.coinCnt!.Value, hero.fragmentGroup!.Value, hero.fragCnt!.Value));

        bool? answer = null;
        var held = new HeroDetailsmation { heroId = 3, heroName = "Master" };
        // With details handed in, the callback runs before the call returns, so no frame has to be
        // stepped, and that same object becomes the held one.
        Manager.ReqHeroDetailsInfomation(3, 0, ok => answer = ok, held);
        Assert.True(answer);
        Assert.Same(held, Manager.heroDetailsInfo);
        Assert.Equal("Master", HeroDataManager.Instance.CreateHeroDetailsData()!.HeroName);
    }

    /// <summary>
    /// Built anew on each call, since the tests change the heroes in it. The null level of hero 5
    /// and the seat order 11, 2 are there for the split test.
    /// </summary>
    private static HeroInfoModel Collection() => new()
    {
        currentHeroGroup = 1,
        heroGroupList = [new HeroTeamContent { heroGroupId = 1, heroIdList = [11, 2] }, new HeroTeamContent { heroGroupId = 2, heroIdList = [3] }],
        unlockedHeroList =
        [
            Owned(2, level: 4, quality: 1),
            Owned(3, level: 5, quality: 2),
            Owned(5, level: null, quality: 4),
            Owned(9, level: 7, quality: 3),
            Owned(11, level: 1, quality: 1),
        ],
        lockedHeroList = [new lockedHeroInfoContent { heroId = 40 }],
    };

    /// <summary>
    /// Each hero holds 5 fragments of the 20 it needs, the base for the expected counts of 15 and
    /// 20.
    /// </summary>
    private static UnLockedHeroInfoContent Owned(int id, int? level, int quality) =>
        new() { heroId = id, heroLevel = level, heroType = quality, fragmentGroup = 5, fragCnt = 20, coinCnt = 100 };

    private static void Reset()
    {
        Manager.heroInfo = null;
        Manager.HeroNew = false;
        Manager.teamHeroDataList = null;
        Manager.idleHeroDataList = null;
        Manager.heroDetailsInfo = null;
        Manager.sortIndex = HeroManager.SortByLevel;
        // Loops over a copy, because removing a mark while enumerating the live list could break
        // the enumeration.
        foreach (BoxHeroRewardModel hero in Manager.NewHeroList.ToList())
        {
            Manager.RemoveHeroIDIsNewHero(hero.heroID);
        }
    }
}
