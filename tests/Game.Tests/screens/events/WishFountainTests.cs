/*
 * Plays the wishing fountain from the first wish through the draws and the legend chest to the
 * next level, and checks the page against the state the server holds. Tests reach the page through
 * EventWindowTests or push a pop-up directly, then read node texts on one side and ServerState or
 * the database on the other. Where a test writes coins into the server's tables, the page learns
 * of it only through Refresh, so the order is write, refresh, then tap or check. The helpers at
 * the end find cells, tap them by screen point and wait for the manager's answers.
 */
using System.Numerics;
using Bramble.Engine;
using Bramble.Engine.UI;
using Bramble.Game.Account;
using Bramble.Game.Framework;
using Bramble.Game.Meta;
using Bramble.Game.Meta.Heroes;
using Bramble.Game.Net.Http;
using Bramble.Game.Net.Http.Records;
using Bramble.Game.Screens.Events;
using Bramble.Game.Tests.Battle;
using Bramble.Game.Tests.Battle.Screens;
using Bramble.LocalServer.Game;

namespace Bramble.Game.Tests.Screens.Events;

/// <summary>The wishing fountain page and its pop-ups, played with taps against the real local game server.</summary>
[Collection(BattleStateCollection.Name)]
public sealed class WishFountainTests
{
    /// <summary>
    /// Carries a closing slash for building child paths; the page node itself is addressed by
    /// EventWindowTests.Fountain.
    /// </summary>
    public const string Page = EventWindowTests.Fountain + "/";
    public const string Lottery = Page + "BG/Bottom/LotteryBtn";
    public const string Switch = "Canvas/WishFountainSwitchHeroView(Clone)";
    public const string Pick = "Canvas/SpaekHeroView(Clone)";
    public const string OneReward = "Canvas/OneRewardView(Clone)";
    public const string BoxOpen = "Canvas/BoxOpenView(Clone)";
    public const string Video = "CanvasTop/AdVideoView(Clone)";

    /// <summary>
    /// Null when no toast is showing, so a matching message also proves that it is on screen at
    /// that moment.
    /// </summary>
    private static string? Toast => ToastWidget.Current is { IsShowing: true } toast ? toast.Message : null;

    /// <summary>
    /// Asks through NetworkClient each time instead of reading the manager's copy, so it can be
    /// held against what the page shows.
    /// </summary>
    private static WishFountainModel ServerState(VersusRoadScope road) => road.Wait(NetworkClient.ReqWishFountainInfo());

    [Fact]
    public void A_wish_comes_before_the_first_draw_and_the_draws_show_the_server_s_prizes_until_the_legend_chest_is_opened_with_a_hero_of_its_table()
    {
        using var road = new VersusRoadScope();
        EventWindowTests.OpenFountain(road);
        // A new player starts with 30 coins at a price of 10, and with the choice button where the
        // wished hero will stand.
        Assert.Equal(("30", "10", true, false), (road.TextAt(Page + WishFountainView.CoinsPath), road.TextAt(Page + WishFountainView.PricePath), road.Shown(Page + "BG/Content/ChoiceBtn"), road.Shown(Page + "BG/Content/Reward/HeroReward")));

        // Without a wish the draw button opens the choice and draws nothing.
        road.Tap(Lottery);
        road.StepUntil(() => road.Shown(Switch));
        // The coins are still 30 on the server, so the tap did not pay for a draw.
        Assert.Equal(30, ServerState(road).wishingCoins);
        Transform grid = road.Game.Host.Get(Switch + "/Bg/Grid").Transform;
        // Child 0 of the grid is not a hero's cell; the cells are children 1 and up, one for each
        // legend hero.
        Assert.Equal(HeroCatalogue.OfQuality(HeroCatalogue.Legend).Length, grid.ChildCount - 1);
        // The first hero is marked before any tap. Tapping the second must move the mark, not add
        // another.
        Assert.True(Cell(grid, 1).Bg!.Enabled);
        TapCell(road, grid, 2);
        Assert.Equal((false, true), (Cell(grid, 1).Bg!.Enabled, Cell(grid, 2).Bg!.Enabled));
        // Read before confirming, because the pop-up and its cells go away afterwards.
        int wished = Cell(grid, 2)._heroId!.heroId;
        road.Tap(Switch + "/Bg/OkBtn");
        // The first OK only brings up the confirmation; the pop-up closes and the wish is set
        // after the second one.
        Assert.True(road.Shown(Switch + "/ConfirmBg"));
        road.Tap(Switch + "/ConfirmBg/Bottom/OkBtn");
        road.StepUntil(() => !road.Shown(Switch));
        Assert.Equal((false, true), (road.Shown(Page + "BG/Content/ChoiceBtn"), road.Shown(Page + "BG/Content/Reward/HeroReward")));
        Assert.Equal("tower_card" + wished + "_1", road.Component<Image>(Page + "BG/Content/Reward/HeroReward/HeroIcon").Sprite!.Name);
        // Entry 0 of the pool stands for the wished hero, and its itemId is 0 until a wish is
        // made.
        Assert.Equal(wished, ServerState(road).wishingPoolList[0].itemId);

        // Coins for every entry of the level: each draw shows what the server granted and the page follows its state.
        SetServerCoins(road, 60);
        Refresh(road);
        Assert.Equal("60", road.TextAt(Page + WishFountainView.CoinsPath));
        bool chestOpened = false;
        // The order of the prizes is not assumed, so each round takes whichever pop-up comes: a
        // single reward, or the legend chest's pick, which can turn up at any draw.
        for (int draw = 1; draw <= WishFountainOperations.EntriesPerLevel; draw++)
        {
            road.Step(40);
            road.Tap(Lottery);
            road.StepUntil(() => road.Shown(OneReward) || road.Shown(Pick));
            // Every draw costs 10, so after the third the page must show 30. Waiting for the text
            // lets the page catch up with the server's answer.
            road.StepUntil(() => road.TextAt(Page + WishFountainView.CoinsPath) == (60 - (10 * draw)).ToString(System.Globalization.CultureInfo.InvariantCulture));
            if (road.Shown(OneReward))
            {
                road.Tap(OneReward + "/Bg/OkBtn");
                road.StepUntil(() => !road.Shown(OneReward));
                // A status other than 0 means that the wished hero has been drawn, and its tick
                // must then show. The last draw is left out, because the finished level may
                // already have given way to the next, whose entry 0 is a different one.
                if (draw < WishFountainOperations.EntriesPerLevel && ServerState(road).wishingPoolList[0].status != 0)
                {
                    road.StepUntil(() => road.Component<Image>(Page + "BG/Content/Reward/HeroReward/HeroIcon/Tick").GameObject.ActiveSelf);
                }

                continue;
            }

            // The legend chest: a fresh player owns no legend hero of its table, so every one may be picked.
            road.StepUntil(() => road.Game.Host.Get(Pick + "/Bg/Grid").Transform.ChildCount > 1);
            Transform pick = road.Game.Host.Get(Pick + "/Bg/Grid").Transform;
            Assert.True(road.Shown(Pick + "/Bg/Bottom"));
            Assert.All(Enumerable.Range(1, pick.ChildCount - 1), i => Assert.True(Cell(pick, i).btn!.Interactable));
            // Closing without a choice leaves the chest waiting, which the next steps depend on.
            road.Tap(Pick + "/Bg/CloseBtn");
            road.StepUntil(() => !road.Shown(Pick));

            // The waiting chest stops the draws and lights its cell, which opens the pick again.
            WishFountainRewardItem chestCell = road.Component<WishFountainView>(EventWindowTests.Fountain).WishFountainRewardList.First(c => c._model?.boxType == 7);
            Assert.Equal("Bg_2", chestCell.GameObject.GetComponent<Image>()!.Sprite!.Name);
            road.Step(40);
            road.Tap(Lottery);
            Assert.Equal("Choose the hero of your legend chest first.", Toast);
            road.Step(40);
            // The cell is found through its model and not by a node path, so it is tapped at its
            // place on the screen.
            TapAt(road, chestCell.Transform);
            road.StepUntil(() => road.Shown(Pick) && road.Game.Host.Get(Pick + "/Bg/Grid").Transform.ChildCount > 1);
            // Looked up again because the pop-up was closed and reopened; the earlier Transform
            // belongs to the first showing.
            pick = road.Game.Host.Get(Pick + "/Bg/Grid").Transform;
            int legend = Cell(pick, 3)._heroId!.heroId;
            TapCell(road, pick, 3);
            road.Tap(Pick + "/Bg/Bottom");
            road.StepUntil(() => road.Shown(BoxOpen) && !road.Shown(Pick));
            // Asks the database itself: the picked hero must have been added for this player once,
            // no more and no less.
            Assert.Equal(1L, road.Server.Store.Transact(s => s.ScalarLong("SELECT COUNT(*) FROM heroes WHERE player_id = @p AND hero_id = @h", ("@p", UserManager.Instance.userInfo.playerId), ("@h", legend))));
            // Single also requires that the level has just one entry of this box type;
            // receiveRecords of 1 marks it as taken.
            Assert.Equal(1, ServerState(road).wishingPoolList.Single(e => e.boxType == 7).receiveRecords);
            KivEntry.UIManager.CloseView<Bramble.Game.Screens.Lobby.BoxOpenView>(UIEffect.None);
            road.StepUntil(() => !road.Shown(BoxOpen));
            chestOpened = true;
        }

        // Without this the test could pass although no draw had ever brought the chest, and its
        // whole branch would go unchecked.
        Assert.True(chestOpened);

        // The level drawn and taken to its end gives way to the next, which waits for a new wish.
        WishFountainModel next = ServerState(road);
        // Level 2 with an itemId of 0 in entry 0: the earlier wish is not carried over.
        Assert.Equal((2, 0), (next.level, next.wishingPoolList[0].itemId));
        Assert.All(next.wishingPoolList, e => Assert.Equal(0, e.status));
        // The page follows the server with some delay, so this waits for the choice button and for
        // the second level's price, which is 20 instead of 10.
        road.StepUntil(() => road.Shown(Page + "BG/Content/ChoiceBtn") && road.TextAt(Page + WishFountainView.PricePath) == "20");
        Assert.False(road.Shown(Page + "BG/Content/Reward/HeroReward"));
    }

    /// <summary>
    /// Tries both sides of the limit: 10 coins are exactly the price and leave 0, while 9 are one
    /// short.
    /// </summary>
    [Theory]
    [InlineData(10, true)]
    [InlineData(9, false)]
    public void A_draw_needs_the_whole_price_in_wish_coins(int coins, bool sent)
    {
        using var road = new VersusRoadScope();
        // The wish has to be made first, otherwise the draw button would open the hero choice and
        // the price would not be tested.
        Wish(road);
        SetServerCoins(road, coins);
        EventWindowTests.OpenFountain(road);
        Refresh(road);
        road.Tap(Lottery);
        if (sent)
        {
            road.StepUntil(() => road.Shown(OneReward) || road.Shown(Pick));
            Assert.Equal(0, ServerState(road).wishingCoins);
        }
        else
        {
            Assert.Equal("Not enough wish coins.", Toast);
            // Gives a draw sent by mistake twenty frames to show its pop-up before its absence is
            // checked.
            road.Step(20);
            Assert.False(road.Shown(OneReward) || road.Shown(Pick));
            Assert.All(ServerState(road).wishingPoolList, e => Assert.Equal(0, e.status));
        }
    }

    [Fact]
    public void The_day_s_ad_pack_adds_wish_coins_after_a_video_and_its_button_and_badges_go_until_the_next_day()
    {
        using var road = new VersusRoadScope();
        // The button and both badges depend on the pack information, so it is loaded before the
        // page opens.
        Pack(road);
        EventWindowTests.OpenFountain(road);
        string ads = Page + "BG/Bottom/AdsBtn";
        Assert.Equal((true, true, true), (road.Shown(ads), road.Shown(Page + WishFountainView.AdRedPointPath), road.Shown(EventWindowTests.Strip + "WishFountainBtn/RedPoint")));
        Assert.Equal("Free coins", road.TextAt(ads + "/Text"));
        road.Tap(ads);
        road.Tap(Video + "/Bg/SkipBtn");
        // The pack adds 20 to the starting 30. Once the new sum is on the page, the button and the
        // tab's badge must be gone without further waiting.
        road.StepUntil(() => road.TextAt(Page + WishFountainView.CoinsPath) == "50");
        Assert.Equal((false, false), (road.Shown(ads), road.Shown(EventWindowTests.Strip + "WishFountainBtn/RedPoint")));
        Assert.Equal(50, ServerState(road).wishingCoins);
    }

    [Fact]
    public void With_the_big_monthly_card_the_ad_pack_comes_without_a_video()
    {
        using var road = new VersusRoadScope();
        Pack(road);
        // The card is set in the client's purchase record before the window opens, so the button
        // has its ad-free label when it is first read.
        UserManager.Instance.userInfo.InPurchase = new InPurchaseInformation { bigMonthPayVO = new BigMonthPayInformation { bigMonthVipDays = 30 } };
        EventWindowTests.OpenFountain(road);
        Assert.Equal("Ad-free", road.TextAt(Page + "BG/Bottom/AdsBtn/Text"));
        road.Tap(Page + "BG/Bottom/AdsBtn");
        // Checked straight after the tap, with no wait: the video must not appear even briefly.
        // The coins then arrive as they do after a video.
        Assert.False(road.Shown(Video));
        road.StepUntil(() => road.TextAt(Page + WishFountainView.CoinsPath) == "50");
    }

    [Fact]
    public void The_preview_shows_the_three_levels_and_the_rules_open_and_close()
    {
        using var road = new VersusRoadScope();
        EventWindowTests.OpenFountain(road);
        road.Tap(Page + "BG/Content/PreviewBtn");
        const string Preview = "Canvas/WishFountainRewardPreviewView(Clone)";
        road.StepUntil(() => road.Shown(Preview));
        // The same cell is read in each level's group, so the amounts also prove that the groups
        // stand in order: 500, 1000, 1500.
        Assert.Equal(("X500", "X1000", "X1500"), (road.TextAt(Preview + "/Bg/Groups/One/Content_1/Cell2/Number"), road.TextAt(Preview + "/Bg/Groups/Two/Content_1/Cell2/Number"), road.TextAt(Preview + "/Bg/Groups/Three/Content_1/Cell2/Number")));
        Assert.Equal("Box_7_1", road.Component<Image>(Preview + "/Bg/Groups/One/Content_3/Cell2/Icon").Sprite!.Name);
        road.Tap(Preview + "/Bg/OkBtn");
        road.StepUntil(() => !road.Shown(Preview));

        road.Step(40);
        road.Tap(Page + "Title/InfoBtn");
        const string Rules = "Canvas/WishFountainRulesView(Clone)";
        road.StepUntil(() => road.Shown(Rules));
        Assert.StartsWith("1. Choose a legend hero", road.TextAt(Rules + "/Bg/Body/Text"));
        road.Tap(Rules + "/Bg/OkBtn");
        road.StepUntil(() => !road.Shown(Rules));
    }

    [Fact]
    public void The_legend_pick_offers_only_owned_heroes_once_one_is_owned_and_is_a_preview_for_a_pass_row_that_cannot_be_claimed()
    {
        using var road = new VersusRoadScope();
        int owned = CourageOperations.LegendHeroes[1];
        // The hero is given on the server before the pick is opened. With one owned, the cells of
        // the others must be locked; in the first test none was owned and all were open.
        road.Server.Store.Transact(s => s.Execute("INSERT INTO heroes (player_id, hero_id) VALUES (@p, @h)", ("@p", UserManager.Instance.userInfo.playerId), ("@h", owned)));

        KivEntry.UIManager.PushView<SpaekHeroView>(WishFountainView.LegendPick);
        road.StepUntil(() => road.Shown(Pick) && road.Game.Host.Get(Pick + "/Bg/Grid").Transform.ChildCount > 1);
        Transform grid = road.Game.Host.Get(Pick + "/Bg/Grid").Transform;
        Assert.All(Enumerable.Range(1, grid.ChildCount - 1), i =>
        {
            SpaekHeroViewItem cell = Cell(grid, i);
            bool mine = cell._heroId!.heroId == owned;
            Assert.Equal(mine, cell.btn!.Interactable);
            // The icon's name ends in _1 for the owned hero and _0 for the rest, in step with
            // which cells can be tapped.
            Assert.EndsWith(mine ? "_1" : "_0", cell.image!.Sprite!.Name);
        });

        // No hero selected: the confirm button closes without a request.
        road.Tap(Pick + "/Bg/Bottom");
        road.StepUntil(() => !road.Shown(Pick));

        // A status of 1 makes this row one that cannot be claimed; the pass test below uses 0 for
        // one that can.
        KivEntry.UIManager.PushView<SpaekHeroView>(new CourageBoxRewardInfoModel { status = 1, id = 10, boxType = 7, courageLevel = 10 });
        road.StepUntil(() => road.Shown(Pick) && road.Game.Host.Get(Pick + "/Bg/Grid").Transform.ChildCount > 1);
        grid = road.Game.Host.Get(Pick + "/Bg/Grid").Transform;
        Assert.False(road.Shown(Pick + "/Bg/Bottom"));
        // Here the owned hero's cell is locked as well, since nothing can be chosen in a preview.
        Assert.All(Enumerable.Range(1, grid.ChildCount - 1), i => Assert.False(Cell(grid, i).btn!.Interactable));
    }

    [Fact]
    public void The_pass_s_legend_chest_opens_through_the_pick_and_tells_the_pass_which_row_was_claimed()
    {
        using var road = new VersusRoadScope();
        long player = UserManager.Instance.userInfo.playerId;
        long now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        road.Server.Store.Transact(s =>
        {
            // Server and client are prepared separately: the server gets the meals and a pass end
            // 30 days ahead, and the client's copy is set by hand below. The L keeps the product
            // in 64 bits, because 30 days are 2,592,000,000 ms, more than an int holds.
            CourageOperations.AddMeals(s, player, 210, now);
            return s.Execute("UPDATE purchase_state SET svip_until_ms = @t WHERE player_id = @p", ("@t", now + (30L * PurchaseState.DayMs)), ("@p", player));
        });
        UserManager.Instance.userInfo.InPurchase = new InPurchaseInformation { courageSvipVO = new CourageSVipInformation { courageSvipDays = 30 } };
        UserManager.Instance.userInfo.CourageBoxUserInfo = new CourageBoxUserInfoModel { plevel = 21 };
        var claimed = new List<int>();
        // Kept in a variable so that the very same delegate is handed to Register and Unregister.
        Action<int> listener = claimed.Add;
        MulticastProxy.Instance.Register(NotifyConstants.UpdateCourageBoxOptionalInfo, listener);
        try
        {
            // The row's id is the base plus its level, and the same sum is expected from the
            // listener.
            KivEntry.UIManager.PushView<SpaekHeroView>(new CourageBoxRewardInfoModel { status = 0, id = CourageOperations.SvipIdBase + 21, boxType = 7, courageLevel = 21 });
            road.StepUntil(() => road.Shown(Pick) && road.Game.Host.Get(Pick + "/Bg/Grid").Transform.ChildCount > 1);
            Transform grid = road.Game.Host.Get(Pick + "/Bg/Grid").Transform;
            Assert.True(road.Shown(Pick + "/Bg/Bottom"));
            TapCell(road, grid, 1);
            road.Tap(Pick + "/Bg/Bottom");
            road.StepUntil(() => road.Shown(BoxOpen) && !road.Shown(Pick));
            // The list must hold this one id only, so a claim announced twice would fail here.
            Assert.Equal([CourageOperations.SvipIdBase + 21], claimed);
        }
        finally
        {
            // The proxy is shared beyond this test, so the listener is removed even when an
            // assertion above fails.
            MulticastProxy.Instance.Unregister(NotifyConstants.UpdateCourageBoxOptionalInfo, listener);
        }
    }

    /// <summary>
    /// Children count from 1 here, since child 0 carries no hero. The result is not checked for
    /// null, so the child must be a hero cell.
    /// </summary>
    private static SpaekHeroViewItem Cell(Transform grid, int child) => grid.GetChild(child).GameObject.GetComponent<SpaekHeroViewItem>()!;

    private static void TapCell(VersusRoadScope road, Transform grid, int child)
    {
        road.Step(40);
        TapAt(road, grid.GetChild(child));
    }

    private static void TapAt(VersusRoadScope road, Transform target)
    {
        // The target has to be a RectTransform, or the cast throws.
        Vector2 centre = ScreenPoints.CentreOnScreen((RectTransform)target);
        road.Game.Host.Press(centre);
        // Press and release fall in different frames, so the press is held for one frame; the two
        // frames after the release let the tap take effect before the caller looks.
        road.Step(1);
        road.Game.Host.Release();
        road.Step(2);
    }

    private static void Refresh(VersusRoadScope road)
    {
        bool? done = null;
        LimitedTimeActivityManager.Instance.ReqWishFountainInformation(ok => done = ok);
        // The flag is null until the callback runs, so a failed answer ends the wait too and is
        // then caught by the assertion.
        road.StepUntil(() => done.HasValue);
        Assert.True(done);
    }

    private static void Pack(VersusRoadScope road)
    {
        bool? done = null;
        LimitedTimeActivityManager.Instance.ReqWishFountainPackInformation(ok => done = ok);
        // Waits for an answer of either kind and leaves the outcome to the caller's own checks.
        road.StepUntil(() => done.HasValue);
    }

    /// <summary>
    /// Sends the choice as a request, without the pop-up, for tests in which the wish is only a
    /// precondition.
    /// </summary>
    private static void Wish(VersusRoadScope road) =>
        road.Wait(NetworkClient.ReqConfirmHero(WishFountainOperations.WishableHeroes[0]));

    /// <summary>
    /// An UPDATE changes an existing row and adds none, so the player's wish_state row must already
    /// be there; both callers come here after a wish.
    /// </summary>
    private static void SetServerCoins(VersusRoadScope road, int coins) =>
        road.Server.Store.Transact(s => s.Execute("UPDATE wish_state SET coins = @c WHERE player_id = @p", ("@c", coins), ("@p", UserManager.Instance.userInfo.playerId)));
}
