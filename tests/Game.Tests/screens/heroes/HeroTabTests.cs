/*
 * Drives the lobby's heroes tab through a real local game server and compares what the cards and
 * pop-ups show with what the server has stored. A test first arranges the account in the server's
 * store, then calls BuildTab, which fetches the collection and builds the cards from it, so heroes
 * added later would not appear. Taps and drags then go through the shared HeroRoad, and the
 * private helpers read card order, figures and stored rows back. Saving is asynchronous, so checks
 * on the server's line-up after an edit wait for the tab to finish or poll until the answer
 * changes.
 */
using Bramble.Engine;
using Bramble.Engine.UI;
using Bramble.Game.Account;
using Bramble.Game.Framework;
using Bramble.Game.Meta.Heroes;
using Bramble.Game.Net.Http;
using Bramble.Game.Screens.Heroes;
using Bramble.Game.Tests.Battle;
using Bramble.LocalServer.Game;
using Bramble.Rules.Battle;

namespace Bramble.Game.Tests.Screens.Heroes;

/// <summary>The heroes tab played with taps and pointer moves against the real local game server.</summary>
[Collection(BattleStateCollection.Name)]
public sealed class HeroTabTests : IDisposable
{
    private const string Tab = HeroRoad.Tab;
    /// <summary>
    /// Team, Idle and Locked are relative to Tab and are passed as sections to Heroes and
    /// road.Card, which put Tab in front; D is a full path from the canvas.
    /// </summary>
    private const string Team = "Top/Bg/Team";
    private const string Idle = HeroView.SortPath + "/idleHero";
    private const string Locked = HeroView.SortPath + "/unLockHero";
    private const string D = HeroRoad.Details;
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each one gets its own road and a
    /// fresh visitor's account.
    /// </summary>
    private readonly HeroRoad road = new();

    public void Dispose() => road.Dispose();

    [Fact]
    public void The_tab_counts_and_sorts_its_heroes_switches_line_ups_and_shows_a_locked_hero_without_actions()
    {
        // With the five heroes a new account starts with, these three make 8 owned of 30 and leave
        // 22 locked. Their levels 3, 1 and 2 differ so that the order by level cannot be mistaken
        // for the order by quality.
        Own((7, 3, 0), (27, 1, 0), (42, 2, 0));
        // Stored before the tab is built, so that the second page has a line-up of its own to
        // show. Line-ups count from 1 here while the tab's pages count from 0: line-up 2 is Page1,
        // and Index is 1 once it is chosen.
        Assert.True(road.Wait(NetworkClient.HeroswapTeamInfo(2, [42, 27, 7, 1, 2])));
        HeroView tab = road.BuildTab();

        Assert.Equal(("8", "30"), Counter("idleHeroTitle"));
        Assert.Equal(("22", "30"), Counter("unLockHeroTitle"));
        Assert.Equal([1, 2, 3, 4, 5], Heroes(Team));
        Assert.All(road.Road.Game.Host.Get(Tab + "/" + Team).Transform.Children, c => Assert.Equal(1f, c.GameObject.GetComponent<CanvasGroup>()!.Alpha));

        // By quality after building (the server's qualities), by level after the first tap, and back.
        Assert.Equal(HeroView.QualityTerm.Localization(), road.TextAt(Tab + "/" + HeroView.SortPath + "/idleHeroTitle/SortBtn/Text"));
        Assert.Equal([42, 27, 7], Heroes(Idle));
        road.Tap(Tab + "/" + HeroView.SortPath + "/idleHeroTitle/SortBtn");
        Assert.Equal(HeroView.LevelTerm.Localization(), road.TextAt(Tab + "/" + HeroView.SortPath + "/idleHeroTitle/SortBtn/Text"));
        // Levels 3, 2 and 1, highest first.
        Assert.Equal([7, 42, 27], Heroes(Idle));

        // Another page shows its line-up, animated, and becomes the server's current line-up.
        road.Tap(Tab + "/Top/Bg/TeamPage/Page1");
        Assert.Equal([42, 27, 7, 1, 2], Heroes(Team));
        // Read straight after the tap, while the fifth card is still transparent; after the first
        // build the cards stood at full alpha at once.
        Assert.Equal(0f, road.Road.Game.Host.Get(Tab + "/" + Team).Transform.GetChild(4).GameObject.GetComponent<CanvasGroup>()!.Alpha);
        // The idle cards are the owned heroes outside the shown line-up, so changing page changes
        // them too: 8 owned less 42, 27, 7, 1 and 2 leaves 5, 4 and 3.
        Assert.Equal([5, 4, 3], Heroes(Idle));
        // The device shows the new page before the server has necessarily recorded it, so the
        // server is asked again until it answers with line-up 2.
        road.StepUntil(() => road.Wait(NetworkClient.ReqHeroInfo()).currentHeroGroup == 2);
        Assert.True(road.Shown(Tab + "/Top/Bg/TeamPage/Page1/Checked"));
        Assert.False(road.Shown(Tab + "/Top/Bg/TeamPage/Page0/Checked"));
        Assert.Equal(1, tab.Index);

        road.TapObject(road.Card(Locked, 6).GameObject);
        road.StepUntil(() => road.Shown(D + "/Bg/CloseBtn"));
        Assert.True(road.Shown(D + "/Bg/Top/UnHeroIcon"));
        Assert.All(["Upgrade", "Use", "Swap"], b => Assert.False(road.Shown(D + "/Bg/Bottom/Button/" + b)));
    }

    [Fact]
    public void An_idle_hero_levels_up_for_the_coins_and_fragments_the_server_takes_and_its_details_reopen_with_what_the_level_promised()
    {
        // Exactly the coins and fragments the next level asks; Demolitions' level moves all four figures.
        Own((14, 1, HeroCatalogue.FragmentsFor(1)));
        // Sets the server's balance and the device's copy together; the server takes the coins,
        // while the device's own figures are checked again after the upgrade.
        road.SetBalances(HeroCatalogue.CoinsFor(1), 0);
        road.BuildTab();
        HeroItemView card = road.Card(Idle, 14);
        // The full fragments bar has a different sprite from the one the level-up pop-up shows
        // below, once the fragments are spent.
        Assert.Equal("ProgressBar_2", Sprite(card.Transform.Find("HaveHeroItem/Slider/FillArea/Fill")!));
        Assert.True(card.isPlayUpFloatAnimation);

        road.TapObject(card.GameObject);
        road.StepUntil(() => road.Shown(D + "/Bg/Bottom/Button/Upgrade"));
        Assert.True(road.Shown(D + "/Bg/Bottom/Button/Use"));
        Assert.False(road.Shown(D + "/Bg/Bottom/Button/Swap"));
        Assert.Equal("1_Green_Btn", road.SpriteAt(D + "/Bg/Bottom/Button/Upgrade"));
        Assert.Equal("Game/PlayerLevel".LocalizationFormat(1), road.TextAt(D + "/Bg/Top/HeroUIBG/Level/Text"));
        // Must be read before the upgrade, because the details later reopen with the new level's
        // figures.
        string[] before = Figures();

        road.Tap(D + "/Bg/Bottom/Button/Upgrade");
        road.StepUntil(() => road.Shown(HeroRoad.LevelUp + "/Bg/Level/LevelNumber"));
        Assert.Equal("Lv. 2", road.TextAt(HeroRoad.LevelUp + "/Bg/Level/LevelNumber"));
        (string Row, string Value)[] rows = [("UpAtk_P", "UpAtkP_Text"), ("UpAtk_S", "UpAtkS_Text"), ("EffectA", "effectA_Text"), ("EffectB", "effectB_Text")];
        Assert.All(rows, row => Assert.True(road.Shown(HeroRoad.LevelUp + "/Bg/AttributeUp/" + row.Row), row.Row));
        // In the same order as Figures gives them (attack, speed, first and second skill), since
        // the loop below pairs the two by index.
        string[] promised = [.. rows.Select(row => road.TextAt(HeroRoad.LevelUp + "/Bg/AttributeUp/" + row.Row + "/" + row.Value))];
        Assert.Equal("+50", promised[0]);
        Assert.Equal("ProgressBar_1", road.SpriteAt(HeroRoad.LevelUp + "/Bg/HeroswapView/Slider/FillArea/Fill"));
        // The server's own rows: the coins and fragments were exactly the price, so both end at 0,
        // and the level is 2.
        Assert.Equal((0L, 2L, 0L), (road.Scalar("SELECT coins FROM players WHERE player_id = @player"), Level(14), Fragments(14)));
        Assert.Equal(0, UserManager.Instance.userInfo.coin);
        // The path names no particular hero, which is enough here because 14 is the only owned
        // hero outside the line-up and so the only idle card.
        Assert.Equal("Game/PlayerLevel".LocalizationFormat(2), road.TextAt(Tab + "/" + Idle + "/HeroItem(Clone)/HaveHeroItem/Level/Text"));

        // A tap reopens the details at the new level, each figure moved by what the pop-up promised; with nothing
        // left the upgrade is refused on the device.
        road.Tap(HeroRoad.LevelUp + "/Mask");
        road.StepUntil(() => road.Shown(D + "/Bg/Bottom/Button/Upgrade") && !road.Shown(HeroRoad.LevelUp));
        Assert.Equal("Game/PlayerLevel".LocalizationFormat(2), road.TextAt(D + "/Bg/Top/HeroUIBG/Level/Text"));
        string[] after = Figures();
        for (int i = 0; i < promised.Length; i++)
        {
            // The promised figure carries its sign, so a speed of -0.05 must lower the value by
            // that much; the tolerance absorbs the rounding of parsed decimals.
            Assert.True(Math.Abs(Number(after[i]) - Number(before[i]) - Number(promised[i])) < 1e-3, $"{before[i]} to {after[i]} for {promised[i]}");
        }

        Assert.Equal("1_Grey_Btn", road.SpriteAt(D + "/Bg/Bottom/Button/Upgrade"));
        road.Tap(D + "/Bg/Bottom/Button/Upgrade");
        Assert.True(road.Shown(D + "/Bg/NotMoney"));
        Assert.Equal(HerodetailsView.NotEnoughTerm.Localization(), road.TextAt(D + "/Bg/NotMoney/Text"));
        road.StepUntil(() => !road.Shown(D + "/Bg/NotMoney"), seconds: 5);
        // Checked only after the notice has gone, by which time a request sent by mistake would
        // have had frames in which to raise the level.
        Assert.Equal(2L, Level(14));
    }

    [Fact]
    public void A_swap_by_tap_exchanges_two_line_up_places_and_the_server_keeps_it()
    {
        HeroView tab = road.BuildTab();
        road.TapObject(road.Card(Team, 1).GameObject);
        road.Tap(D + "/Bg/Bottom/Button/Swap");
        road.StepUntil(() => road.Shown(Tab + "/Bottom/Heroswap") && !road.Shown(D));
        Assert.False(road.Shown(Tab + "/Bottom/CardList"));
        Assert.True(road.Shown(Tab + "/Bottom/CancelBtn"));
        // The page buttons are locked while a place is being chosen, and are usable again once the
        // swap is done.
        Assert.False(road.Component<Button>(Tab + "/Top/Bg/TeamPage/Page1").Interactable);

        road.TapObject(road.Card(Team, 3).GameObject);
        // Heroes 1 and 3 trade places and the others stay. The cards change at once; the server is
        // asked only after IsSaving has fallen.
        Assert.Equal([3, 2, 1, 4, 5], Heroes(Team));
        Assert.False(road.Shown(Tab + "/Bottom/Heroswap"));
        Assert.True(road.Shown(Tab + "/Bottom/CardList"));
        Assert.True(road.Component<Button>(Tab + "/Top/Bg/TeamPage/Page1").Interactable);
        road.StepUntil(() => !tab.IsSaving);
        Assert.Equal([3, 2, 1, 4, 5], road.Wait(NetworkClient.ReqHeroInfo()).GetCurrentHeroGroup());
    }

    [Fact]
    public void An_idle_hero_dragged_onto_the_third_card_joins_the_line_up_which_is_read_back_from_the_server_by_a_new_tab()
    {
        Own((7, 1, 0));
        HeroView tab = road.BuildTab();
        road.TapObject(road.Card(Idle, 7).GameObject);
        road.Tap(D + "/Bg/Bottom/Button/Use");
        road.StepUntil(() => road.Shown(Tab + "/Bottom/Heroswap") && !road.Shown(D));

        // The floating card follows the pointer over several frames and is let go over the third line-up card.
        System.Numerics.Vector2 from = road.CentreOf(road.Road.Game.Host.Get(Tab + "/Bottom/Heroswap"));
        // Both points are measured before the press, while the floating card is still at rest.
        System.Numerics.Vector2 to = road.CentreOf(road.Card(Team, 3).GameObject);
        road.Road.Game.Host.Press(from);
        for (int i = 1; i <= 12; i++)
        {
            // Moves in twelfths of the way: step 6 is halfway and step 12 lands exactly on the
            // target.
            road.Road.Game.Host.PointerAt(from.X + ((to.X - from.X) * i / 12f), from.Y + ((to.Y - from.Y) * i / 12f));
        }

        // Has to come before the release, which ends the choice and hides the floating card.
        Assert.True(Math.Abs(road.CentreOf(road.Road.Game.Host.Get(Tab + "/Bottom/Heroswap")).Y - to.Y) < 2f, "the card is under the pointer");
        road.Road.Game.Host.Release();
        road.Step(2);
        // Hero 7 takes the third place and the hero who stood there, 3, goes to the idle cards.
        Assert.Equal([1, 2, 7, 4, 5], Heroes(Team));
        Assert.Contains(3, Heroes(Idle));
        Assert.False(road.Shown(Tab + "/Bottom/Heroswap"));
        // Without this wait the restart could fetch the collection before the new line-up was
        // stored.
        road.StepUntil(() => !tab.IsSaving);

        // A new run of the game: the collection is fetched afresh and a new tab built from it.
        road.RestartLobby();
        Assert.Equal([1, 2, 7, 4, 5], Heroes(Team));
    }

    [Fact]
    public void A_save_the_server_refuses_is_shown_and_the_tab_goes_back_to_the_server_s_line_up()
    {
        Own((7, 1, 0));
        road.BuildTab();

        // The hero leaves the account on the server while the device still shows it.
        road.Sql("DELETE FROM heroes WHERE player_id = @player AND hero_id = 7");
        // Hero 7 still has a card because the tab was built before the row was deleted; the save
        // that puts him in place of 2 is therefore one the server refuses.
        road.TapObject(road.Card(Idle, 7).GameObject);
        road.Tap(D + "/Bg/Bottom/Button/Use");
        road.StepUntil(() => road.Shown(Tab + "/Bottom/Heroswap") && !road.Shown(D));
        road.TapObject(road.Card(Team, 2).GameObject);

        road.StepUntil(() => ToastWidget.Current is { GameObject.ActiveSelf: true });
        Assert.Equal(HeroView.SaveFailedTerm.Localization(), ToastWidget.Current!.Message);
        road.StepUntil(() => Heroes(Team).SequenceEqual([1, 2, 3, 4, 5]));
        // The hero is missing from the idle cards as well, so the tab has taken over the server's
        // collection and not merely undone the swap.
        Assert.DoesNotContain(7, Heroes(Idle).Concat(Heroes(Team)));
        Assert.Equal([1, 2, 3, 4, 5], road.Wait(NetworkClient.ReqHeroInfo()).GetCurrentHeroGroup());
    }

    [Fact]
    public void A_line_up_that_is_not_five_owned_heroes_is_never_sent()
    {
        HeroView tab = road.BuildTab();
        tab.LineUpChanged();
        // Sets the line-up directly, as taps only exchange single places. It is too short and
        // holds 99, a hero the account does not own, who gets no card: only 1 and 2 are drawn.
        HeroManager.Instance.SetHeroSwap(1, [1, 2, 99]);
        road.Step();
        Assert.Equal([1, 2], Heroes(Team));
        tab.EndEdit();
        road.Step(5);
        Assert.False(tab.IsSaving);
        Assert.Contains(road.Road.Game.Logged(LogLevel.Warning), l => l.Contains("not five different owned heroes", StringComparison.Ordinal));
        // The warning shows the device stopped the save; this shows the server's line-up was left
        // as it was.
        Assert.Equal([1, 2, 3, 4, 5], road.Wait(NetworkClient.ReqHeroInfo()).GetCurrentHeroGroup());
    }

    /// <summary>
    /// Adds rows to the server's store only, so the device learns of them at its next load. The
    /// line-up is untouched, which puts these heroes among the idle cards.
    /// </summary>
    private void Own(params (int Hero, int Level, int Fragments)[] heroes)
    {
        foreach ((int hero, int level, int fragments) in heroes)
        {
            road.Sql(
                "INSERT INTO heroes (player_id, hero_id, hero_level, fragments) VALUES (@player, @h, @l, @f)",
                ("@h", hero), ("@l", level), ("@f", fragments));
        }
    }

    private long Level(int hero) => road.Scalar("SELECT hero_level FROM heroes WHERE player_id = @player AND hero_id = @h", ("@h", hero));

    /// <summary>
    /// Scalar gives 0 for a missing row too, so 0 fragments alone does not prove the hero is owned;
    /// the level read beside it does.
    /// </summary>
    private long Fragments(int hero) => road.Scalar("SELECT fragments FROM heroes WHERE player_id = @player AND hero_id = @h", ("@h", hero));

    private (string, string) Counter(string title) =>
        (road.TextAt(Tab + "/" + HeroView.SortPath + "/" + title + "/Progress/Current"), road.TextAt(Tab + "/" + HeroView.SortPath + "/" + title + "/Progress/Max"));

    /// <summary>
    /// Hero ids in child order, which is the order the tests compare. Cards destroyed or waiting to
    /// be destroyed are left out, since a rebuilt section may still hold its old ones.
    /// </summary>
    private List<int> Heroes(string section) =>
        [.. road.Road.Game.Host.Get(Tab + "/" + section).Transform.Children
            .Where(c => c.GameObject.Name == HeroItemView.CardName && !c.GameObject.IsDestroyed && !c.GameObject.IsDestroyPending)
            .Select(c => c.GameObject.GetComponent<HeroItemView>()!.heroID)];

    /// <summary>Attack, speed and the first two skills' values on the details' first stat page.</summary>
    private string[] Figures() =>
        [.. new[] { "Attack", "Speed", "SkillA", "SkillB" }.Select(row => road.TextAt(D + "/" + HerodetailsView.ContentPath + "/Baseproperties/Bottom/Content/" + row + "/Number/AasicAttack"))];

    // A shown figure without its unit: "1.35%" is 1.35, "6.3s" is 6.3.
    private static double Number(string text) =>
        double.Parse(text.TrimEnd('%', 's'), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Takes a node where road.SpriteAt takes a path, so that it can read inside one particular
    /// card; null when the node has no image or the image no sprite.
    /// </summary>
    private static string? Sprite(Transform node) => node.GameObject.GetComponent<Image>()?.Sprite?.Name;
}
