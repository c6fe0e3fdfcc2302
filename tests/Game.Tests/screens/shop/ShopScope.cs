using Bramble.Engine;
using Bramble.Engine.Assets;
using Bramble.Engine.Hosting;
using Bramble.Engine.Templates;
using Bramble.Game.Screens.Shop;
using Bramble.Engine.UI;
using Bramble.Game.Account;
using Bramble.Game.Framework;
using Bramble.Game.Meta;
using Bramble.Game.Net.Http;
using Bramble.Game.Net.Http.Records;
using Bramble.Game.Sdk.Pay.Desktop;
using Bramble.Game.Tests.Net.Http;
using Bramble.Game.Tests.Sdk;

namespace Bramble.Game.Tests.Screens.Shop;

/// <summary>
/// A new player in the lobby scene with the desktop store, the pay SDK started and the shop answer read, as the
/// lobby has them when the shop's screens open; the server's side of the player is reachable for set-up and checks.
/// </summary>
public sealed class ShopScope : IDisposable
{
    public const string StoreDialog = "CanvasTop/StoreDialogView(Clone)";

    private readonly List<(string Key, object? Value)> events = [];
    private readonly List<Action> unregister = [];

    public ShopScope(HttpClientFixture fixture)
    {
        Pay = new PayScope(fixture, new DesktopKivPay());
        Assert.True(Pay.StartPay());
        Pay.Game.Load(KivScenes.Main);
        Pay.StepUntil(() => Pay.Game.Host.Find("Canvas") is not null && KivEntry.UIManager.GetCachedTransform() is not null);
        Pay.Game.Step(2);
        ReadShop();
        foreach (string key in (string[])[NotifyConstants.FirstChargeGift, NotifyConstants.FirstChargePoint, NotifyConstants.SecondChargeGift, NotifyConstants.SecondChargePoint, NotifyConstants.ShopViewRedPoint])
        {
            Action<bool> listener = value => events.Add((key, value));
            MulticastProxy.Instance.Register(key, listener);
            unregister.Add(() => MulticastProxy.Instance.Unregister(key, listener));
        }
    }

    public PayScope Pay { get; }

    public HeadlessHost Host => Pay.Game.Host;

    public string? Toast => Pay.Toast;

    /// <summary>The flag events the shop's screens sent, in order.</summary>
    public IReadOnlyList<(string Key, object? Value)> Events => events;

    public bool StoreDialogShown => Host.Find(StoreDialog) is { ActiveInHierarchy: true };

    public long PlayerId => UserManager.Instance.userInfo!.playerId;

    public void ReadShop()
    {
        bool? read = null;
        ShopGoodsManager.Instance.ReqShopGoodsInformation(ok => read = ok);
        Pay.StepUntil(() => read.HasValue);
        Assert.True(read);
    }

    /// <summary>Pushes the view as its opener does and waits until its opening has ended and it takes taps.</summary>
    public T Open<T>(object? data = null)
        where T : BaseView
    {
        T view = KivEntry.UIManager.PushView<T>(data)!;
        Assert.NotNull(view);
        Pay.StepUntil(() => view.GameObject.GetComponent<CanvasGroup>() is { Interactable: true, Alpha: 1f });
        Pay.Game.Step(2);
        return view;
    }

    /// <summary>Taps a video button once a video is ready to show, and skips the video to its reward.</summary>
    public void WatchVideo(Action tapButton)
    {
        Pay.StepUntil(() => Bramble.Game.Sdk.Ads.AdHelper.Instance.IsRewardVideoAvailable(Bramble.Game.Sdk.Ads.AdHelper.RewardPlacementId));
        tapButton();
        Pay.StepUntil(() => Host.Find(AdVideo) is { ActiveInHierarchy: true });
        Pay.Game.Step(30);
        Host.Tap(AdVideo + "/Bg/SkipBtn");
    }

    public const string AdVideo = "CanvasTop/AdVideoView(Clone)";

    /// <summary>Waits until the view at <paramref name="path"/> has opened and takes taps.</summary>
    public void WaitOpen(string path)
    {
        Pay.StepUntil(() => Host.Find(path)?.GetComponent<CanvasGroup>() is { Interactable: true, Alpha: 1f });
        Pay.Game.Step(2);
    }

    public string PathOf(Component view) => "Canvas/" + view.GameObject.Name;

    public string Text(Component view, string path) => Host.Get(PathOf(view) + "/" + path).GetComponent<Text>()!.Value;

    public Sprite? SpriteOf(Component view, string path) => Host.Get(PathOf(view) + "/" + path).GetComponent<Image>()?.Sprite;

    public void Tap(Component view, string path) => Host.Tap(PathOf(view) + "/" + path);

    /// <summary>Answers the store dialog with one of its buttons ("BuyBtn", "CancelBtn", "FailBtn").</summary>
    public void AnswerStore(string button)
    {
        Pay.StepUntil(() => StoreDialogShown);
        Host.Tap(StoreDialog + "/Bg/" + button);
    }

    /// <summary>The player as the server holds it.</summary>
    public UserInformation ServerProfile() => Pay.Wait(NetworkClient.ReqUserInfo(false));

    /// <summary>The balances the game shows equal the server's.</summary>
    public void AssertBalancesMatchServer()
    {
        UserInformation server = ServerProfile();
        Assert.Equal((server.coin, server.diamond), (UserManager.Instance.userInfo!.coin, UserManager.Instance.userInfo.diamond));
    }

    public void Execute(string sql, params (string Name, object? Value)[] parameters) =>
        Pay.Fixture.Server.Store.Transact(session => session.Execute(sql, parameters));

    public void SetServerBalances(long coins, long diamonds) =>
        Execute("UPDATE players SET coins = @c, diamonds = @d WHERE player_id = @p", ("@c", coins), ("@d", diamonds), ("@p", PlayerId));

    /// <summary>Takes the server's balances into the profile, as the lobby's profile read does.</summary>
    public void ReadProfile() => UserManager.Instance.userInfo = ServerProfile();

    /// <summary>The shop page as the lobby builds it: the page's template under the canvas, its goods built once the data is in.</summary>
    public ShopView OpenPage()
    {
        Template template = Resources.Load<Template>(ShopPageTemplate)!;
        GameObject page = template.Instantiate(KivEntry.UIManager.GetCachedTransform()!);
        Pay.Game.Step(2);
        ShopView view = page.GetComponent<ShopView>()!;
        view.InstanceGoods();
        Pay.Game.Step(2);
        return view;
    }

    public const string ShopPageTemplate = "Prefabs/UI/Lobby/ShopView";

    /// <summary>The daily grid's children: the hidden template first, then the cells.</summary>
    public Transform Daily(ShopView page) => page.Transform.Find(ShopView.DailyContentPath)!;

    public ShopBoxItemView DailyCell(ShopView page, int child) => Daily(page).GetChild(child).GameObject.GetComponent<ShopBoxItemView>()!;

    /// <summary>Scrolls the page until the object's centre is in the middle of the view, then taps it there.</summary>
    public void TapOnPage(ShopView page, Transform target)
    {
        var content = page.Transform.Find(ShopView.ContentPath)!.GameObject.GetComponent<RectTransform>()!;
        var viewport = content.Transform.Parent!.GameObject.GetComponent<RectTransform>()!;
        var rect = target.GameObject.GetComponent<RectTransform>()!;
        float offset = ScreenPoints.CentreOnScreen(rect).Y - ScreenPoints.CentreOnScreen(viewport).Y;
        content.AnchoredPosition = new System.Numerics.Vector2(content.AnchoredPosition.X, content.AnchoredPosition.Y + (offset / Pay.Game.Engine.UI.ScaleFactor));
        Pay.Game.Step(2);
        Host.Press(ScreenPoints.CentreOnScreen(rect));
        Host.Release();
    }

    public int Requests(string pathEnd) => Pay.Fixture.Proxy.Requests.Count(r => r.Path.EndsWith(pathEnd, StringComparison.Ordinal));

    public void Dispose()
    {
        unregister.ForEach(u => u());
        ShopGoodsManager.Instance.ShopGoodsInfo = null;
        Bramble.Game.Meta.Heroes.HeroManager.Instance.heroInfo = null;
        Pay.Dispose();
    }
}
