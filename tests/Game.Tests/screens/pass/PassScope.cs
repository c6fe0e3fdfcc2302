using Bramble.Engine;
using Bramble.Engine.UI;
using Bramble.Engine.UI.Lists;
using Bramble.Game.Account;
using Bramble.Game.Screens.Lobby;
using Bramble.Game.Screens.Pass;
using Bramble.Game.Tests.Net.Http;
using Bramble.Game.Tests.Screens.Shop;
using Bramble.LocalServer.Game;

namespace Bramble.Game.Tests.Screens.Pass;

/// <summary>
/// A new player in the lobby scene with the desktop store, whose pass level and claims are set on the server; the
/// pass panel opens as the battle tab opens it, and its rows are tapped where they are on screen.
/// </summary>
public sealed class PassScope : IDisposable
{
    public const string Panel = "Canvas/CourageBoxView(Clone)";
    public const string BuyView = "Canvas/CourageBoxBuyView(Clone)";
    public const string LevelView = "Canvas/CourageBoxPopLevelUpView(Clone)";
    public const string CoinCounter = "Canvas/MainView/Bg/Top/Asset/Coin";

    public PassScope(HttpClientFixture fixture) => Shop = new ShopScope(fixture);

    public ShopScope Shop { get; }

    public Bramble.Engine.Hosting.HeadlessHost Host => Shop.Host;

    public CourageBoxView View => Host.Get(Panel).GetComponent<CourageBoxView>()!;

    public static int Season => Seasons.Current(DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());

    /// <summary>The player's pass level on the server, with the rewards of the given ids taken.</summary>
    public void SetPass(int level, int exp = 0, params int[] claimed)
    {
        Shop.Execute("DELETE FROM courage_state WHERE player_id = @p", ("@p", Shop.PlayerId));
        Shop.Execute(
            "INSERT INTO courage_state (player_id, season, level, exp) VALUES (@p, @s, @l, @e)",
            ("@p", Shop.PlayerId), ("@s", Season), ("@l", level), ("@e", exp));
        foreach (int id in claimed)
        {
            Shop.Execute("INSERT INTO courage_claims (player_id, season, chest_id) VALUES (@p, @s, @c)", ("@p", Shop.PlayerId), ("@s", Season), ("@c", id));
        }
    }

    public void Open()
    {
        LobbyScreens.CouragePass();
        Shop.Pay.StepUntil(() => Host.Find(Panel) is { ActiveInHierarchy: true });
        Shop.Pay.Game.Step(3);
    }

    /// <summary>The row of list index <paramref name="row"/>, scrolled into the middle of the list first.</summary>
    public Transform Row(int row)
    {
        LoopListView list = View.mListView!;
        if (list.GetShownItemByIndex(row) is null || !FullyShown(row))
        {
            list.MovePanelToItemIndex(Math.Max(0, row - 1), 0f);
            Shop.Pay.Game.Step(2);
        }

        return list.GetShownItemByIndex(row)!.Transform;
    }

    public SmallItemView Small(int level) => Row(level).GameObject.GetComponent<SmallItemView>()!;

    public BigItemView Big(int level) => Row(level + 1).GameObject.GetComponent<BigItemView>()!;

    /// <summary>Presses the middle of a node as a finger would, so what lies above it takes the tap.</summary>
    public void TapAt(Transform node)
    {
        Shop.Pay.Game.Step(2);
        Host.Press(ScreenPoints.CentreOnScreen(node.GameObject.GetComponent<RectTransform>()!));
        Host.Release();
        Shop.Pay.Game.Step(2);
    }

    public bool Shown(Transform row, string path) => row.Find(path) is { GameObject.ActiveInHierarchy: true };

    public string Text(Transform row, string path) => row.Find(path)!.GameObject.GetComponent<Text>()!.Value;

    public string TextAt(string path) => Host.Get(path).GetComponent<Text>()!.Value;

    public int Requests(string pathEnd) => Shop.Requests(pathEnd);

    public int ServerLevel() => (int)(Shop.Pay.Fixture.Server.Store.Transact(s =>
        s.ScalarLong("SELECT level FROM courage_state WHERE player_id = @p AND season = @s", ("@p", Shop.PlayerId), ("@s", Season))) ?? 0);

    public static int Coins => UserManager.Instance.userInfo.coin;

    public void Dispose() => Shop.Dispose();

    private bool FullyShown(int row)
    {
        RectTransform viewport = View.mListView!.Transform.Find("Viewport")!.GameObject.GetComponent<RectTransform>()!;
        RectTransform rect = View.mListView.GetShownItemByIndex(row)!.GameObject.GetComponent<RectTransform>()!;
        var view = ScreenPoints.CentreOnScreen(viewport);
        var mine = ScreenPoints.CentreOnScreen(rect);
        return Math.Abs(view.Y - mine.Y) < 300f;
    }
}
