using System.Diagnostics;
using Bramble.Game.Account;
using Bramble.Game.Framework;
using Bramble.Game.Tests.Net.Http;
using Bramble.Game.Tests.Support;

namespace Bramble.Game.Tests.Meta;

/// <summary>
/// A headless game with its dispatcher, logged in to the local server of a <see cref="HttpClientFixture"/>. Requests
/// made here complete on the game thread, so everything waits by stepping frames, bounded in time.
/// </summary>
public sealed class ManagerScope : IDisposable
{
    public static readonly TimeSpan Bound = TimeSpan.FromSeconds(20);

    public ManagerScope(HttpClientFixture fixture)
    {
        Fixture = fixture;
        Host = new GameTestHost();
        Host.StartApp();
        ThreadUtility.Initialize();
        Wait(fixture.LogInAsync());
        UserManager.Instance.userInfo = Wait(Bramble.Game.Net.Http.NetworkClient.ReqUserInfo(false));
    }

    public HttpClientFixture Fixture { get; }

    public GameTestHost Host { get; }

    public long PlayerId => UserManager.Instance.userInfo.playerId;

    public T Wait<T>(Task<T> task) => Host.Wait(task, Bound);

    public void Wait(Task task) => Host.Wait(task, Bound);

    /// <summary>Steps frames until the condition holds; fails after <see cref="Bound"/>.</summary>
    public void StepUntil(Func<bool> condition) => Host.StepUntil(condition, Bound);

    /// <summary>Runs a statement on the server's database, to set up a case.</summary>
    public void Execute(string sql, params (string Name, object? Value)[] parameters) =>
        Fixture.Server.Store.Transact(session => session.Execute(sql, parameters));

    public void Dispose()
    {
        Fixture.Proxy.Reply = null;
        Host.Dispose();
        UserManager.Instance.userInfo = new();
    }
}
