/*
 * Grants from the local server, and some hand-built replies, are pushed into the lobby's reward
 * screens, then stepped frame by frame and tapped until they close. RewardGrant.Show picks the
 * screen: rewards with a chest go to the opening screen, the others to the reward pop-up; some
 * tests push a view directly instead. The coins and diamonds of a reply are the balances after the
 * grant, not amounts to add, so the tests compare them with the user's balance as they stand. The
 * helpers at the end count update notices and visible cells for these checks.
 */
using Bramble.Engine;
using Bramble.Engine.Rendering;
using Bramble.Engine.UI;
using Bramble.Game.Battle.Model;
using Bramble.Game.Account;
using Bramble.Game.Framework;
using Bramble.Game.Framework.Config;
using Bramble.Game.Net.Http;
using Bramble.Game.Net.Http.Records;
using Bramble.Game.Screens.Lobby;
using Bramble.Game.Tests.Battle;
using Bramble.Game.Tests.Battle.Screens;
using Bramble.Game.Tests.Support;
using Bramble.Rules.Battle;

namespace Bramble.Game.Tests.Screens.Lobby;

/// <summary>Grants from the real local game server shown in the lobby: the chest-opening screen, the reward pop-ups and the fly animation.</summary>
[Collection(BattleStateCollection.Name)]
public sealed class RewardScreensTests
{
    /// <summary>
    /// Views are found under the canvas by their instantiated names, so each path ends its first
    /// object in "(Clone)".
    /// </summary>
    private const string BoxOpen = "Canvas/BoxOpenView(Clone)";
    private const string Reward = "Canvas/RewardView(Clone)";
    private const string OneReward = "Canvas/OneRewardView(Clone)";
    private const string Fly = "Canvas/FlyCoinParentsView(Clone)";
    private const string Top = VersusRoadScope.Lobby + "/Bg/Top/";

    [Fact]
    public void A_chest_opens_lays_out_its_rewards_applies_the_answered_balances_once_and_its_coins_fly_to_the_lobby_counter()
    {
        using var road = new VersusRoadScope();
        UserReward chest = road.Wait(NetworkClient.DevelopmentGrant(2));
        // Counting starts before the chest is shown, because showing it may already send the
        // notice that the test counts.
        int updates = CountUserUpdates(out Action stop);
        RewardGrant.Show(chest);
        Assert.True(road.Shown(BoxOpen));

        // Taps while the chest opens do nothing.
        BoxOpenView view = road.Component<BoxOpenView>(BoxOpen);
        Assert.True(view.isPlayState);
        // The tap waits until the screen takes input. Sent earlier, it could be swallowed by the
        // canvas group and would prove nothing about the opening state.
        road.StepUntil(() => view.canvasGroup!.Interactable);
        road.Game.Host.Tap(BoxOpen + "/Mask");
        road.Step(2);
        Assert.True(road.Shown(BoxOpen) && view.isPlayState);

        road.StepUntil(() => view.playAnimationEnd);
        // Counting ends here, so that notices sent later, while the screen closes and the coins
        // fly, stay out of the total.
        stop();
        Assert.Equal(chest.rewardList.Count, Cells(road, BoxOpen + "/" + BoxOpenView.ContentPath));
        Assert.True(road.Shown(BoxOpen + "/" + BoxOpenView.ButtonPath));
        Assert.False(road.Shown(BoxOpen + "/" + BoxOpenView.BottomPath));
        // The reply's numbers replace the balance. Adding them to the old balance would fail here
        // for a player who already owned coins.
        Assert.Equal((chest.coins, chest.diamonds), (UserManager.Instance.userInfo.coin, UserManager.Instance.userInfo.diamond));
        Assert.Equal(Digits(chest.coins), road.TextAt(Top + "Asset/Coin/Count"));
        // Exactly one notice since counting began shows that the balances were applied a single
        // time over the whole opening.
        Assert.Equal(1, UserUpdates - updates);

        road.Tap(BoxOpen + "/Mask");
        // Both conditions must hold in the same frame: the chest screen gone and the flight
        // already on view.
        road.StepUntil(() => !road.Shown(BoxOpen) && road.Shown(Fly));
        FlyCoinParentsView fly = road.Component<FlyCoinParentsView>(Fly);
        Assert.Equal([FlyRewardType.Coin], fly.FlyCoinTypeList);
        Assert.Same(road.Game.Host.Get(Top + "Asset/Coin").Transform, fly.coinTargetRect);
        road.StepUntil(() => !road.Shown(Fly));
    }

    [Fact]
    public void Chests_of_one_grant_open_one_by_one_on_the_screens_own_list_and_a_push_while_open_queues_its_chest()
    {
        using var road = new VersusRoadScope();
        // The three grants are made before a chest is shown, so each reply holds the balance at
        // its own moment. The loop below can then check that the player's coins move on chest by
        // chest.
        UserReward first = road.Wait(NetworkClient.DevelopmentGrant(1));
        UserReward second = road.Wait(NetworkClient.DevelopmentGrant(2));
        UserReward third = road.Wait(NetworkClient.DevelopmentGrant(3));
        var granted = new List<UserReward> { first, second };
        KivEntry.UIManager.PushView<BoxOpenView>(granted);
        BoxOpenView view = road.Component<BoxOpenView>(BoxOpen);

        // The line counts the chests after the one now opening: two pushed leave one, and the
        // third pushed below makes it two.
        Assert.Equal(("1 more to open", "X1"), (road.TextAt(BoxOpen + "/Bg/Bottom/Text"), road.TextAt(BoxOpen + "/Bg/Bottom/Image/Text")));
        Assert.Equal("Box2_1_199", road.Component<Image>(BoxOpen + "/Bg/Bottom/Image").Sprite!.Name);
        KivEntry.UIManager.PushView<BoxOpenView>(third);
        Assert.Equal("2 more to open", road.TextAt(BoxOpen + "/Bg/Bottom/Text"));

        // The order matters: the two chests of the list first, then the one pushed while the
        // screen was open. The tap that ends each round moves on to the next chest, and after the
        // third it closes the screen.
        foreach (UserReward chest in new[] { first, second, third })
        {
            road.StepUntil(() => view.playAnimationEnd && !view.isPlayState);
            Assert.Equal(chest.rewardList.Count, Cells(road, BoxOpen + "/" + BoxOpenView.ContentPath));
            Assert.Equal(chest.coins, UserManager.Instance.userInfo.coin);
            road.Step(40);
            road.Tap(BoxOpen + "/Mask");
        }

        road.StepUntil(() => !road.Shown(BoxOpen));
        // The caller's list still holds its two chests although a third was queued and all were
        // opened, so the screen neither adds to nor takes from the list it was given.
        Assert.Equal([first, second], granted);
    }

    [Fact]
    public void The_opening_cards_read_their_labels_on_a_dark_strip_and_name_every_hero_in_full()
    {
        using var road = new VersusRoadScope();
        RewardGrant.Show(road.Wait(NetworkClient.DevelopmentGrant(2)));
        BoxOpenView view = road.Component<BoxOpenView>(BoxOpen);
        road.StepUntil(() => view.playAnimationEnd && !view.isPlayState);
        // The first child of the content is no reward cell and is skipped, as in Cells.
        BoxOpenRewardView[] cells = [.. road.Game.Host.Get(BoxOpen + "/" + BoxOpenView.ContentPath).Transform.Children.Skip(1)
            .Select(c => c.GameObject.GetComponent<BoxOpenRewardView>()!)];

        // The coins' white card: its label would vanish on it, so it reads on something dark.
        BoxOpenRewardView coins = cells.First(c => c.RewarName!.Value == "Coins");
        Assert.True(DrawnOnDark(road, coins.RewarName), "\"Coins\" is drawn on something dark");

        // One card that is not the coins' serves for the whole check: it is given each hero in
        // turn, so no grant has to contain them all.
        BoxOpenRewardView hero = cells.First(c => c != coins);
        // Types whose name is empty are left out, as they have no label to measure.
        foreach (TowerType type in Enum.GetValues<TowerType>().Where(t => t.GetName().Length > 0))
        {
            hero.SetHero((int)type, 1);
            Text name = hero.RewarName!;
            System.Numerics.Vector2 box = name.RectTransform!.Rect.Size;
            // The name is measured at the font size the label really resolved to and within its
            // own box. Fewer visible characters than characters in the text means it was cut off;
            // a width beyond the box means it runs out sideways.
            TextMetrics fit = name.Measure(name.Value, name.ResolvedFontSize, box);
            Assert.True(fit.VisibleCharacterCount == fit.CharacterCount && fit.Width <= box.X, type.GetName() + " is cut on its card");
        }
    }

    // The last quad drawn under the label's middle before the label itself is dark enough to read white on.
    private static bool DrawnOnDark(VersusRoadScope road, Text? label)
    {
        // Corners 0 and 2 lie opposite each other, so their average is the middle of the label.
        Span<System.Numerics.Vector3> corners = stackalloc System.Numerics.Vector3[4];
        label!.RectTransform!.GetWorldCorners(corners);
        System.Numerics.Vector2 middle = new((corners[0].X + corners[2].X) / 2, (corners[0].Y + corners[2].Y) / 2);
        // The commands are walked in drawing order, so each covering quad replaces the one found
        // before it, and the last one left is what the label lies on.
        ReadOnlySpan<DrawCommand> picture = road.Game.Engine.BuildDrawList().Items;
        System.Numerics.Vector4? under = null;
        foreach (DrawCommand command in picture)
        {
            // The label is recognised by its string alone, so the first text command with the same
            // value ends the search.
            if (command.Kind == DrawKind.Text && command.Text == label.Value)
            {
                break;
            }

            // P0 and P2 are taken as the lowest and highest corners, which makes this a plain test
            // whether the middle lies inside the quad's upright box.
            if (command.Kind == DrawKind.Quad && command.P0.X <= middle.X && middle.X <= command.P2.X && command.P0.Y <= middle.Y && middle.Y <= command.P2.Y)
            {
                under = command.Color;
            }
        }

        // The quad must be at least 40 percent opaque and its weighted brightness below one half.
        // White gives 0.3 + 0.6 + 0.1 = 1 and fails, a grey of 0.4 gives 0.4 and passes. No quad
        // at all counts as not dark. The topmost quad decides alone, so a faint one over a dark
        // one fails too.
        return under is { } c && c.W >= 0.4f && (0.3f * c.X) + (0.6f * c.Y) + (0.1f * c.Z) < 0.5f;
    }

    [Fact]
    public void A_reward_without_a_chest_is_applied_and_shown_in_the_reward_pop_up_whose_ok_flies_coins_and_diamonds()
    {
        using var road = new VersusRoadScope();
        // Asking for grant 0 gives a reward without a chest, which is why the pop-up appears and
        // the opening screen does not.
        UserReward reward = road.Wait(NetworkClient.DevelopmentGrant(0));
        RewardGrant.Show(reward);

        Assert.True(road.Shown(Reward));
        Assert.False(road.Shown(BoxOpen));
        Assert.Equal((reward.coins, reward.diamonds), (UserManager.Instance.userInfo.coin, UserManager.Instance.userInfo.diamond));
        Assert.Equal(Digits(reward.diamonds), road.TextAt(Top + "Asset/Diamond/Count"));
        Assert.Equal(2, Cells(road, Reward + "/" + RewardView.ContentPath));

        road.Tap(Reward + "/Bg/OKBtn");
        road.StepUntil(() => road.Shown(Fly));
        FlyCoinParentsView fly = road.Component<FlyCoinParentsView>(Fly);
        Assert.Equal([FlyRewardType.Coin, FlyRewardType.diamond], fly.FlyCoinTypeList);
        Assert.Same(road.Game.Host.Get(Top + "Asset/Diamond").Transform, fly.diamondTargetRect);
        road.StepUntil(() => !road.Shown(Fly));
    }

    [Fact]
    public void A_grant_of_several_rewards_opens_its_chests_one_after_another_and_shows_the_others_together()
    {
        using var road = new VersusRoadScope();
        UserReward first = road.Wait(NetworkClient.DevelopmentGrant(0));
        UserReward second = road.Wait(NetworkClient.DevelopmentGrant(0));
        // Two rewards without chests are merged into one pop-up. Their items add up, but the
        // balance is that of the second reply, since each reply states the balance after its own
        // grant and the later one holds.
        RewardGrant.Show([first, second]);
        Assert.True(road.Shown(Reward));
        Assert.False(road.Shown(BoxOpen));
        Assert.Equal((second.coins, second.diamonds), (UserManager.Instance.userInfo.coin, UserManager.Instance.userInfo.diamond));
        Assert.Equal(first.rewardList.Count + second.rewardList.Count, road.Component<RewardView>(Reward).Reward!.rewardList.Count);
        // The pop-up is closed without an effect and awaited, so that the check below that no
        // reward pop-up is shown speaks about the second grant.
        KivEntry.UIManager.CloseView<RewardView>(UIEffect.None);
        road.StepUntil(() => !road.Shown(Reward));

        UserReward bronze = road.Wait(NetworkClient.DevelopmentGrant(1));
        UserReward silver = road.Wait(NetworkClient.DevelopmentGrant(2));
        RewardGrant.Show([bronze, silver]);
        Assert.True(road.Shown(BoxOpen));
        Assert.False(road.Shown(Reward));
        // Chests keep the order of the grant on the opening screen's list.
        Assert.Equal([bronze, silver], road.Component<BoxOpenView>(BoxOpen)._BoxRewardList);
    }

    [Fact]
    public void The_one_reward_pop_up_applies_its_reward_shows_the_first_item_and_flies_only_the_first_coin_or_diamond_kind()
    {
        using var road = new VersusRoadScope();
        // The two numbers mean different things: 4321 is the new coin balance seen on the counter,
        // 300 is the count of the first item seen on the pop-up. The second item, of the diamond
        // kind, is neither shown nor flown.
        KivEntry.UIManager.PushView<OneRewardView>(new UserReward { coins = 4321, diamonds = 12, rewardList = [Item(2, 300), Item(3, 20)] });

        Assert.Equal("X300", road.TextAt(OneReward + "/" + OneRewardView.NumberPath));
        Assert.Equal("Coin_1", road.Component<Image>(OneReward + "/" + OneRewardView.IconPath).Sprite!.Name);
        Assert.Equal("4321", road.TextAt(Top + "Asset/Coin/Count"));
        // The flight is already there before OK is tapped, so it starts with the push and not with
        // the button, unlike in the larger reward pop-up.
        Assert.Equal([FlyRewardType.Coin], road.Component<FlyCoinParentsView>(Fly).FlyCoinTypeList);
        Assert.True(road.Shown(OneReward + "/" + OneRewardView.LightPath));

        road.Tap(OneReward + "/" + OneRewardView.OkButtonPath);
        road.StepUntil(() => !road.Shown(OneReward));
    }

    /// <summary>
    /// The first case carries 15 entries against 8 cells but has valid balances; the second has no
    /// list at all and negative balances.
    /// </summary>
    public static TheoryData<UserReward> BadRewards => new()
    {
        // A chest type past the table, a missing item, a negative count, an unknown kind and more items than cells.
        { new UserReward { boxType = 99, coins = 10, diamonds = 3, rewardList = [null!, Item(2, -5), Item(9, 1), .. Enumerable.Repeat(Item(2, 1), 12)] } },
        { new UserReward { boxType = 1, coins = -1, diamonds = -1, rewardList = null! } },
    };

    [Theory]
    [MemberData(nameof(BadRewards))]
    public void A_chest_reply_with_bad_members_shows_what_it_can_logs_and_closes(UserReward bad)
    {
        using var road = new VersusRoadScope();
        // The balance is noted first, because a reply with negative coins must leave it as it was,
        // while the 10 coins of the other case replace it.
        int coins = UserManager.Instance.userInfo.coin;
        KivEntry.UIManager.PushView<BoxOpenView>(bad);
        BoxOpenView view = road.Component<BoxOpenView>(BoxOpen);
        road.StepUntil(() => view.playAnimationEnd && !view.isPlayState);

        Assert.True(Cells(road, BoxOpen + "/" + BoxOpenView.ContentPath) <= 8);
        Assert.Equal(bad.coins < 0 ? coins : bad.coins, UserManager.Instance.userInfo.coin);
        // Each case is reported from a different place: the unknown chest type under the opening
        // screen's name, the other reply under RewardGrant's.
        Assert.NotEmpty(road.Game.Logged(LogLevel.Warning, bad.boxType == 99 ? "BoxOpenView" : "RewardGrant"));
        road.Step(40);
        road.Tap(BoxOpen + "/Mask");
        road.StepUntil(() => !road.Shown(BoxOpen));
    }

    [Fact]
    public void The_chest_preview_shows_a_preset_panel_the_legendary_page_or_the_servers_content_lines_and_closes_on_its_buttons()
    {
        const string Preview = "Canvas/SignInBoxInfoTempView(Clone)";
        using var road = new VersusRoadScope();
        // The argument chooses the page: 5 opens the legendary page, a smaller number a preset
        // panel, and a list of content lines the panel filled from those lines.
        KivEntry.UIManager.PushView<SignInBoxInfoTempView>(5);
        Assert.True(road.Shown(Preview + "/Legend"));
        Assert.False(road.Shown(Preview + "/Bg"));
        road.Tap(Preview + "/Legend/OkBtn");
        road.StepUntil(() => !road.Shown(Preview));

        KivEntry.UIManager.PushView<SignInBoxInfoTempView>(2);
        Assert.True(road.Shown(Preview + "/Bg/CardNames/Name2") && road.Shown(Preview + "/Bg/CardContents/Content2"));
        Assert.False(road.Shown(Preview + "/Bg/CardNames/Name4") || road.Shown(Preview + "/Legend"));
        road.Tap(Preview + "/Bg/CloseBtn");
        road.StepUntil(() => !road.Shown(Preview));

        // A pass chest (function type 10) is named as one; a certain count, a chance, and a kind never drawn.
        KivEntry.UIManager.PushView<SignInBoxInfoTempView>(new List<CourageBoxPreviewModel>
        {
            new() { boxType = 2, functionType = 10, cardType = 1, cardCnt = 30, cardPro = 100 },
            new() { boxType = 2, functionType = 10, cardType = 2, cardCnt = 5, cardPro = 50 },
            new() { boxType = 2, functionType = 10, cardType = 3, cardCnt = 2, cardPro = 0 },
            new() { boxType = 2, functionType = 10, cardType = 5, cardCnt = 400, cardPro = 100 },
            new() { boxType = 2, functionType = 10, cardType = 9, cardCnt = 1, cardPro = 100 },
        });
        const string Content = Preview + "/Bg/CardContents/Content4/";
        Assert.Equal("Pass/NerveBox".Localization(), road.TextAt(Preview + "/Bg/CardNames/Name4/Name"));
        // A chance of 100 is written as a plain count, "X 30", and a chance of 50 as a range from
        // nothing, "X 0~5". The card type is not the icon's number: type 2 fills Icon3 and type 3
        // fills Icon2, while type 5 goes to the coin count without an "X".
        Assert.Equal(("X 30", "X 0~5", "400"), (road.TextAt(Content + "Content/Icon1/Count"), road.TextAt(Content + "Content/Icon3/Count"), road.TextAt(Content + "Asset/Coin/Count")));
        Assert.False(road.Shown(Content + "Content/Icon2") || road.Shown(Content + "Content/Icon4"));
        // The line with chance 0 is still written, as "X 0~2", but its icon stays hidden. Text can
        // therefore be read from an object that is not on view.
        Assert.Equal("X 0~2", road.TextAt(Content + "Content/Icon2/Count"));
        road.Tap(Preview + "/Bg/DetermineBtn");
        road.StepUntil(() => !road.Shown(Preview));
    }

    /// <summary>Each fixed page shows the chest of its kind as the server's catalogue holds it: name, picture and contents.</summary>
    [Theory]
    [InlineData(0, BoxTypeEnum.BronzeBox)]
    [InlineData(1, BoxTypeEnum.SilverBox)]
    [InlineData(2, BoxTypeEnum.GoldBox)]
    [InlineData(3, BoxTypeEnum.BronzeBox)]
    public void A_preset_page_shows_its_chest_as_the_server_holds_it(int preset, BoxTypeEnum chest)
    {
        // The page number is not the chest's type: pages 0 and 3 both expect the bronze chest.
        using var road = new VersusRoadScope();
        KivEntry.UIManager.PushView<SignInBoxInfoTempView>(preset);
        road.Step(1);
        ChestPreview page = ChestPreview.Read(road.Game.Host);
        Assert.Equal((chest.GetName(), chest.GetBoxIcon(1, 2)!.Name), (page.Name, page.Picture));
        // The expected lines are built from the chest's type and not from the page, so a page that
        // drifts from the server's contents fails here.
        Assert.Equal(ChestPreview.ServerLines((int)chest), page.Contents);
    }

    private static RewardList Item(int type, int count, int itemId = 0) => new() { type = type, count = count, itemId = itemId };

    /// <summary>
    /// A running total that is not reset between tests; a test subtracts the value it was handed at
    /// its start.
    /// </summary>
    private static int UserUpdates;

    /// <summary>
    /// Starts counting notices of a changed user and returns the total so far. The caller must run
    /// stop, or the handler stays registered on the shared proxy and goes on counting in later
    /// tests. Handler is kept in a variable because unregistering needs the same delegate.
    /// </summary>
    private static int CountUserUpdates(out Action stop)
    {
        Action<string> handler = _ => UserUpdates++;
        MulticastProxy.Instance.Register(NotifyConstants.UpdateUserInfo, handler);
        stop = () => MulticastProxy.Instance.Unregister(NotifyConstants.UpdateUserInfo, handler);
        return UserUpdates;
    }

    /// <summary>
    /// Counts the cells a player would see: the first child is no cell, and a cell waiting to be
    /// destroyed is left out although it still hangs under its parent.
    /// </summary>
    private static int Cells(VersusRoadScope road, string content) =>
        road.Game.Host.Get(content).Transform.Children.Skip(1).Count(c => c.GameObject.ActiveSelf && !c.GameObject.IsDestroyPending);

    /// <summary>
    /// Plain digits without separators, such as 4321, whatever the culture of the machine.
    /// </summary>
    private static string Digits(int value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
