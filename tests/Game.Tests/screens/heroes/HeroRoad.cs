using Bramble.Engine;
using Bramble.Engine.UI;
using Bramble.Game.Account;
using Bramble.Game.Framework;
using Bramble.Game.Meta;
using Bramble.Game.Meta.Heroes;
using Bramble.Game.Net.Http;
using Bramble.Game.Screens.Heroes;
using Bramble.Game.Tests.Battle.Screens;

namespace Bramble.Game.Tests.Screens.Heroes;

/// <summary>
/// The hero and gashapon screens against the real local game server, logged in as a fresh visitor whose account
/// the test arranges in the server's own store; the collection and gashapon state are put back when disposed.
/// </summary>
public sealed class HeroRoad : IDisposable
{
    public const string Details = "Canvas/HerodetailsView(Clone)";
    public const string LevelUp = "Canvas/HeroUpView(Clone)";
    public const string Tab = "Canvas/MainView/Bg/PanelList/HeroView";

    public HeroRoad()
    {
        Road = new VersusRoadScope();

        // The lobby loads the collection as it opens; its answer must not land after the test's own arrangements.
        Road.StepUntil(() => HeroManager.Instance.heroInfo is not null);
    }

    public VersusRoadScope Road { get; }

    public void Sql(string sql, params (string Name, object? Value)[] parameters) =>
        Road.Server.Store.Transact(s =>
        {
            s.Execute(sql, [.. parameters, ("@player", PlayerIdIn(s))]);
            return 0;
        });

    public long Scalar(string sql, params (string Name, object? Value)[] parameters) =>
        Road.Server.Store.Transact(s => s.ScalarLong(sql, [.. parameters, ("@player", PlayerIdIn(s))]) ?? 0);

    /// <summary>The coins and diamonds on the server, and the device's profile told the same.</summary>
    public void SetBalances(int coins, int diamonds)
    {
        Sql("UPDATE players SET coins = @c, diamonds = @d WHERE player_id = @player", ("@c", coins), ("@d", diamonds));
        UserManager.Instance.userInfo.coin = coins;
        UserManager.Instance.userInfo.diamond = diamonds;
    }

    public void LoadHeroes()
    {
        bool? ok = null;
        HeroManager.Instance.ReqheroInformation(r => ok = r);
        Road.StepUntil(() => ok is not null);
        Assert.True(ok);
        HeroManager.Instance.IsFirst = false;
    }

    /// <summary>The lobby's heroes tab, shown, over the collection the server holds now.</summary>
    public HeroView BuildTab()
    {
        LoadHeroes();
        var tab = Component<HeroView>(Tab);
        StepUntil(() => tab.isStart);
        Tap("Canvas/MainView/Bg/Bottom/MainSubtab/HeroBtn");
        StepUntil(() => Shown(Tab + "/Top/Bg/Team"));
        Step(2);
        return tab;
    }

    /// <summary>The game comes back to its lobby as after a restart: the collection is fetched anew and the tab built from it.</summary>
    public HeroView RestartLobby()
    {
        HeroManager.Instance.heroInfo = null;
        HeroManager.Instance.IsFirst = true;
        Road.Game.Load(KivScenes.Main);

        // Up as the lobby comes up at a start: on its first tab, the busy overlay of its first loads down. A tap while
        // the overlay still stands presses the overlay.
        StepUntil(() => HeroManager.Instance.heroInfo is not null && Road.LobbyReady());
        return BuildTab();
    }

    public T Component<T>(string path)
        where T : Component => Road.Component<T>(path);

    public string TextAt(string path) => Road.TextAt(path);

    public bool Shown(string path) => Road.Shown(path);

    public void Tap(string path) => Road.Tap(path);

    public void Step(int frames = 1) => Road.Step(frames);

    /// <summary>Taps one object of several with the same path, once it takes input.</summary>
    public void TapObject(GameObject target)
    {
        StepUntil(() => Road.TakesTap(target));
        Road.Game.Engine.UI.Refresh();
        Road.Game.Host.Press(ScreenPoints.CentreOnScreen(target.RectTransform!));
        Road.Game.Host.Release();
        Step(2);
    }

    /// <summary>
    /// Drags the tab's card list, slowly and holding still before letting go (so it does not fling on), until
    /// <paramref name="card"/> stands well inside its viewport.
    /// </summary>
    public void ScrollTo(GameObject card)
    {
        GameObject viewport = Road.Game.Host.Get(Tab + "/Bottom/CardList/Viewport");
        System.Numerics.Vector2 view = CentreOf(viewport);
        float reach = viewport.RectTransform!.Rect.Height / 3f;
        for (int drags = 0; drags < 20; drags++)
        {
            float off = CentreOf(card).Y - view.Y;
            if (Math.Abs(off) < reach)
            {
                return;
            }

            Road.Game.Host.Press(view);
            for (int i = 1; i <= 20; i++)
            {
                Road.Game.Host.PointerAt(view.X, view.Y - (off * i / 20f));
            }

            Road.Game.Host.PointerAt(view.X, view.Y - off);
            Road.Game.Host.PointerAt(view.X, view.Y - off);
            Road.Game.Host.Release();
            Step(30);
        }

        throw new InvalidOperationException("The card list did not bring a card into view.");
    }

    /// <summary>A tap at a screen point, such as a pop-up's mask beside its frame.</summary>
    public void TapAt(System.Numerics.Vector2 screen)
    {
        Road.Game.Host.Press(screen);
        Road.Game.Host.Release();
        Step(2);
    }

    public System.Numerics.Vector2 CentreOf(GameObject target)
    {
        Road.Game.Engine.UI.Refresh();
        return ScreenPoints.CentreOnScreen(target.RectTransform!);
    }

    /// <summary>The card of a hero among the line-up, idle or locked cards of the tab.</summary>
    public HeroItemView Card(string section, int hero) =>
        Road.Game.Host.Get(Tab + "/" + section).Transform.Children
            .Select(c => c.GameObject.GetComponent<HeroItemView>())
            .First(c => c is not null && !c.GameObject.IsDestroyed && c.GameObject.Name == HeroItemView.CardName && c.heroID == hero)!;

    public void StepUntil(Func<bool> condition, double seconds = 30) => Road.StepUntil(condition, seconds);

    public T Wait<T>(Task<T> task) => Road.Wait(task);

    public string? SpriteAt(string path) => Road.Game.Host.Get(path).GetComponent<Image>()?.Sprite?.Name;

    public void Dispose()
    {
        // The tab's cards and controller hear the run-wide event bus: they leave it with their objects.
        if (Road.Game.Host.Find("Canvas/MainView") is { } lobby)
        {
            lobby.Destroy();
            Step();
        }

        HeroManager.Instance.teamHeroDataList = null;
        HeroManager.Instance.idleHeroDataList = null;
        HeroManager.Instance.heroDetailsInfo = null;
        GashaponManager.Instance.gashaponInfoClear();
        Road.Dispose();
    }

    private static long PlayerIdIn(Bramble.LocalServer.Storage.StoreSession s) =>
        s.ScalarLong("SELECT player_id FROM players WHERE uid = @u", ("@u", UserManager.Instance.Uid)) ?? 0;
}
