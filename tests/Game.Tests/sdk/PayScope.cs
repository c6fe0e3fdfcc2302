using System.Diagnostics;
using System.Reflection;
using Bramble.Engine.Platform;
using Bramble.Game.Account;
using Bramble.Game.Framework;
using Bramble.Game.Meta;
using Bramble.Game.Net.Http;
using Bramble.Game.Sdk.Analytics;
using Bramble.Game.Sdk.Pay;
using Bramble.Game.Tests.Net.Http;
using Bramble.Game.Tests.Support;

namespace Bramble.Game.Tests.Sdk;

/// <summary>
/// A headless game logged in to the local server of a <see cref="HttpClientFixture"/> as a new player on a device of
/// its own, with a pay client of the test's choice, a key-value store on disk and analytics recorded in memory.
/// Everything waits by stepping frames, bounded in time.
/// </summary>
public sealed class PayScope : IDisposable
{
    /// <summary>A last guard in wall time: the loaded machine of a CI run may take seconds for what takes milliseconds here.</summary>
    public static readonly TimeSpan Bound = TimeSpan.FromSeconds(20);

    private readonly IKivPay? clientBefore = KivPay.client;
    private readonly AnalyticsServices analyticsBefore = AnalyticsServices.Current;
    private readonly Func<AnalyticsServices> createBefore = AnalyticsServices.Create;
    private readonly string folder = Directory.CreateTempSubdirectory("bramble-pay-").FullName;
    private readonly List<string> events = [];
    private readonly Action<string> boughtListener;

    public PayScope(HttpClientFixture fixture, IKivPay client)
    {
        Fixture = fixture;
        Sink = new RecordingAnalyticsSink(null);
        AnalyticsServices.Create = () => new AnalyticsServices(Sink, Sink, Sink);
        Game = new GameTestHost();
        PlatformServices.Current = PlatformServices.ForDataFolder(folder);
        KivPay.client = client;
        KivPayManager.Instance.ResetForTests();
        Game.StartApp();
        AnalyticsServices.Current = new AnalyticsServices(Sink, Sink, Sink);
        ThreadUtility.Initialize();

        // The overlay's count outlives the scenes of an earlier test; it starts at none here.
        LoadingManager.Instance.ShowLoading();
        LoadingManager.Instance.HideAllLoading();

        // A device of its own is a player of its own, so no purchase of another test counts as bought before.
        typeof(UserManager).GetField("did", BindingFlags.NonPublic | BindingFlags.Instance)!.SetValue(UserManager.Instance, "");
        UserManager.Instance.Uid = "";
        Wait(fixture.LogInAsync());
        UserManager.Instance.userInfo = Wait(NetworkClient.ReqUserInfo(false));

        // The client's bought list is that new player's too, read as the start-up reads it.
        bool? bought = null;
        KivPayLocalManager.Instance.GetBoughtProductIds(ok => bought = ok);
        StepUntil(() => bought.HasValue);
        Assert.True(bought);
        boughtListener = _ => events.Add(NotifyConstants.UpdateBoughtProduct);
        MulticastProxy.Instance.Register(NotifyConstants.UpdateBoughtProduct, boughtListener);
    }

    public HttpClientFixture Fixture { get; }

    public GameTestHost Game { get; }

    public RecordingAnalyticsSink Sink { get; }

    /// <summary>How often "UPDATEBOUGHTPRODUCT" was sent.</summary>
    public int BoughtEvents => events.Count(e => e == NotifyConstants.UpdateBoughtProduct);

    public string? Toast => ToastWidget.Current is { IsShowing: true } toast ? toast.Message : null;

    /// <summary>The player's diamonds as the server holds them.</summary>
    public int ServerDiamonds() => Wait(NetworkClient.ReqUserInfo(false)).diamond;

    /// <summary>The visitor login for pay against the local account service, then the pay SDK's start.</summary>
    public bool StartPay(Action? answerStore = null)
    {
        bool? login = null;
        KivPayLoginManager.Instance.GetCasRT(ok => login = ok);
        StepUntil(() => login.HasValue);
        Assert.True(login);

        bool? started = null;
        KivPayManager.Instance.InitPaySDK(ok => started = ok);
        answerStore?.Invoke();
        StepUntil(() => started.HasValue);
        return started!.Value;
    }

    /// <summary>An order number the server issued for the goods, as the desktop store gets one.</summary>
    public string IssueOrder(int goodsId) => Wait(NetworkClient.ReqLocalPayOrder(goodsId)).orderNum!;

    /// <summary>A new run on the same install: the pay manager starts afresh and the stored values are read from disk.</summary>
    public void NextRun()
    {
        KivPayManager.Instance.ResetForTests();
        PlatformServices.Current.KeyValues.Save();
        PlatformServices.Current = PlatformServices.ForDataFolder(folder);
    }

    public T Wait<T>(Task<T> task) => Game.Wait(task, Bound);

    public void Wait(Task task) => Game.Wait(task, Bound);

    /// <summary>Steps frames until the condition holds; fails after <see cref="Bound"/>.</summary>
    public void StepUntil(Func<bool> condition) => Game.StepUntil(condition, Bound);

    public void Dispose()
    {
        MulticastProxy.Instance.Unregister(NotifyConstants.UpdateBoughtProduct, boughtListener);
        Fixture.Proxy.Reply = null;
        LoadingManager.Instance.HideAllLoading();
        KivPayManager.Instance.ResetForTests();
        KivPay.client = clientBefore;
        AnalyticsServices.Current = analyticsBefore;
        AnalyticsServices.Create = createBefore;
        Game.Dispose();
        UserManager.Instance.userInfo = new();
        Directory.Delete(folder, recursive: true);
    }
}
