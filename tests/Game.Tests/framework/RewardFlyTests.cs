/*
 * Checks the way from a reward list to coins flying over the screen: which kinds `GetFlyCoinList`
 * picks, how `RewardView` lists the items and passes the kinds on when its OK button is tapped,
 * and how `FlyCoinParentsView` sprays, lands and closes. Each test gets its own `ScreenScope` and
 * moves time by stepping frames of 1/60 s. Screens are found again by scene path, so they must be
 * pushed before a test reads them.
 */
using System.Numerics;
using Bramble.Engine;
using Bramble.Engine.UI;
using Bramble.Game.Framework;
using Bramble.Game.Net.Http.Records;
using Bramble.Game.Screens.Lobby;

namespace Bramble.Game.Tests.Framework;

public sealed class RewardFlyTests : IDisposable
{
    private const string Reward = "Canvas/RewardView(Clone)";
    private const string Fly = "Canvas/FlyCoinParentsView(Clone)";

    /// <summary>
    /// Naming `gameFiles` leaves the frame time at its default of 1/60 s, which the frame counts
    /// below depend on.
    /// </summary>
    private readonly ScreenScope scope = new(gameFiles:
    [
        "Prefabs/UI/RewardView.json", "Prefabs/UI/Cells/BoxOpenRewardView.json", "Prefabs/UI/FlyCoinParentsView.json", "Images/Asset/Coin_1.png", "Images/Gashapon/icon_ticket3.png",
    ]);

    public void Dispose() => scope.Dispose();

    private static RewardList Item(int type, int count, int itemId = 0) => new() { type = type, count = count, itemId = itemId };

    /// <summary>
    /// A missing node and a destroyed one both give null, so `View is null` can serve as the sign
    /// that the view has closed.
    /// </summary>
    private FlyCoinParentsView? View => scope.Game.Host.Find(Fly) is { IsDestroyed: false } go ? go.GetComponent<FlyCoinParentsView>() : null;

    /// <summary>
    /// Matches the whole clone name, so `FlyCoin` does not count `FlyCoin_1` copies. Templates,
    /// hidden copies and copies waiting to be destroyed are left out too. The view must be open.
    /// </summary>
    private int Copies(string name) =>
        View!.Transform.Children.Count(c => c.Name == name + "(Clone)" && c.GameObject.ActiveSelf && !c.GameObject.IsDestroyPending);

    /// <summary>
    /// Row one has two items of type 3 that give one diamond. Row two lists ticket 2, coin, ticket
    /// 1 and still expects coin, junior, intermediate, so the input order does not matter; for type
    /// 7 the `itemId` picks the ticket. Row three has no kind that flies and gives an empty list.
    /// </summary>
    public static TheoryData<RewardList[], FlyRewardType[]> Rewards => new()
    {
        { [Item(2, 100), Item(3, 5), Item(3, 7), Item(7, 1, itemId: 3)], [FlyRewardType.Coin, FlyRewardType.diamond, FlyRewardType.GashaponSenior] },
        { [Item(7, 1, itemId: 2), Item(2, 1), Item(7, 1, itemId: 1)], [FlyRewardType.Coin, FlyRewardType.GashaponJunior, FlyRewardType.GashaponIntermediate] },
        { [Item(1, 30, itemId: 4), Item(5, 2)], [] },
    };

    [Theory]
    [MemberData(nameof(Rewards))]
    public void A_reward_flies_its_kinds_in_the_fixed_order_each_once(RewardList[] items, FlyRewardType[] expected) =>
        Assert.Equal(expected, FlyCoinParentsView.GetFlyCoinList([.. items]));

    [Fact]
    public void The_reward_view_shows_one_cell_per_item_it_can_show_and_its_close_opens_the_fly_animation()
    {
        RewardView.StartView(new UserReward { rewardList = [Item(2, 100), Item(5, 9), Item(3, 20), Item(2, 40)] });
        Transform content = scope.Game.Host.Get(Reward + "/" + RewardView.ContentPath).Transform;

        // The hidden template stays first; coins are not merged, and the unknown kind gets no cell.
        Assert.False(content.GetChild(0).GameObject.ActiveSelf);
        string[] numbers = [.. content.Children.Skip(1).Select(c => c.Find("Number_Bg/Number")!.GameObject.GetComponent<Text>()!.Value)];
        Assert.Equal(["X100", "X20", "X40"], numbers);
        Assert.All(content.Children.Skip(1), c => Assert.True(c.GameObject.ActiveSelf));

        // The tap has to wait until the opening effect makes the canvas group interactable.
        scope.Game.Host.StepUntil(() => GameObject.Find(Reward)!.GetComponent<RewardView>()!.canvasGroup!.Interactable, maxFrames: 60);
        scope.Tap(Reward + "/Bg/OKBtn");

        // The two coin items had a cell each but fly as one kind, and type 5 adds none.
        Assert.Equal([FlyRewardType.Coin, FlyRewardType.diamond], View!.FlyCoinTypeList);
    }

    [Fact]
    public void Coins_and_diamonds_spray_ten_each_in_one_frame_fly_to_their_counters_and_the_view_closes_after_the_last()
    {
        // The scope itself only writes the click and close clips, so both spray sounds are added
        // here before the view opens.
        scope.Files.WriteWav("Audio/" + BrambleWardenAudiosConst.UIGetCoin + ".wav", 0.1f);
        scope.Files.WriteWav("Audio/" + BrambleWardenAudiosConst.UIGetDiamond + ".wav", 0.1f);
        GameObject coinCounter = Counter(FlyCoinParentsView.CoinTargetPath, new Vector2(-300, -80));
        GameObject diamondCounter = Counter(FlyCoinParentsView.DiamondTargetPath, new Vector2(-100, -80));
        ScreenScope.UI.PushView<FlyCoinParentsView>(new List<FlyRewardType> { FlyRewardType.Coin, FlyRewardType.diamond }, uIEffect: UIEffect.None);
        // The push starts both sounds at once, while the copies only appear with the next frame.
        Assert.Equal(0, Copies("FlyCoin"));
        Assert.Equal((1, 1), (scope.Played(BrambleWardenAudiosConst.UIGetCoin), scope.Played(BrambleWardenAudiosConst.UIGetDiamond)));

        scope.Step();
        // Both kinds copy the same `FlyCoin` template, so one count covers the two sprays.
        Assert.Equal(2 * FlyCoinParentsView.CopiesPerSpray, Copies("FlyCoin"));
        Assert.Same(coinCounter.RectTransform, View!.coinTargetRect);

        // The first diamond grows for 0.3 s and flies for 0.5 s: just after, it sits on its counter, shrinking away.
        RectTransform firstDiamond = View.coinList[0];
        // Fifty frames are about 0.83 s, just past the 0.8 s of growing and flying. The copy at
        // index 0 heads for the diamond counter although the coin comes first in the pushed list.
        scope.Step(50);
        // Compared on screen because the counter and the copy have different parents, so their
        // local positions cannot be compared directly.
        Assert.InRange(Vector2.Distance(ScreenPoints.CentreOnScreen(diamondCounter.RectTransform!), ScreenPoints.CentreOnScreen(firstDiamond)), 0f, 0.5f);
        Assert.Equal(0f, firstDiamond.LocalRotationZ, 3);

        scope.Game.Host.StepUntil(() => View is null, maxFrames: 240);
        Assert.True(firstDiamond.IsDestroyed);
    }

    [Fact]
    public void Tickets_take_the_coin_sprites_pixel_size()
    {
        // A single kind is accepted as data as well as a list of kinds.
        ScreenScope.UI.PushView<FlyCoinParentsView>(FlyRewardType.GashaponSenior, uIEffect: UIEffect.None);
        scope.Step();

        Assert.Equal(FlyCoinParentsView.TicketCopies, Copies("FlyCoin_1"));
        FlyCoinParentsView view = View!;
        Vector2 coinSize = new(view.images[0]!.Rect.Width, view.images[0]!.Rect.Height);
        // Guards the next check: if both sprites had the same size, it would pass whichever one
        // the view had used.
        Assert.NotEqual(coinSize, new Vector2(view.images[5]!.Rect.Width, view.images[5]!.Rect.Height));
        Assert.All(view.coinList, c => Assert.Equal(coinSize, c.SizeDelta));
        Assert.Same(view.images[5], view.coinList[0].GameObject.GetComponent<Image>()!.Sprite);
    }

    [Fact]
    public void Opened_with_no_kinds_it_starts_nothing_and_stays_open_without_catching_taps()
    {
        ScreenScope.UI.PushView<FlyCoinParentsView>(new List<FlyRewardType>(), uIEffect: UIEffect.None);
        scope.Step(120);

        Assert.NotNull(View);
        Assert.False(View!.first);
        // The view is still open, yet a ray at this point hits nothing, so a tap there is not
        // caught by it.
        Assert.Null(scope.Game.Engine.UI.Raycast(new Vector2(540, 960)));
    }

    /// <summary>
    /// Builds the node chain for a counter below the canvas and places the last node.
    /// </summary>
    private GameObject Counter(string path, Vector2 anchored)
    {
        Transform parent = scope.Canvas;
        GameObject node = null!;
        foreach (string name in path.Split('/'))
        {
            // Existing nodes are reused, so a second counter shares the parents that its path has
            // in common with the first.
            node = parent.Find(name)?.GameObject ?? new GameObject(name, parent, isRect: true);
            parent = node.Transform;
        }

        node.RectTransform!.AnchoredPosition = anchored;
        return node;
    }
}
