using Bramble.LocalServer.Match;

namespace Bramble.LocalServer.Tests.Match;

/// <summary>A match server on a free loopback port with short waits, collecting its log lines.</summary>
public sealed class MatchServerFixture : IDisposable
{
    private readonly List<string> _log = [];

    public MatchServerFixture()
        : this(TimeSpan.FromSeconds(30))
    {
    }

    /// <param name="resendAfter">The pause after which unconfirmed messages go again; bare clients confirm nothing.</param>
    /// <param name="adjust">Changes a test makes to the options beyond these.</param>
    public MatchServerFixture(TimeSpan returnTimeout, TimeSpan? resendAfter = null, Func<MatchServerOptions, MatchServerOptions>? adjust = null)
    {
        MatchServerOptions options = new()
        {
            Port = 0,
            CipherKey = MatchTestClient.Key,
            BotWait = TimeSpan.FromMilliseconds(300),
            ResendAfter = resendAfter ?? TimeSpan.FromMilliseconds(300),
            ReturnTimeout = returnTimeout,
            Seed = 42,
            Log = line =>
            {
                lock (_log)
                {
                    _log.Add(line);
                }
            },
        };
        Server = MatchServer.Start(adjust?.Invoke(options) ?? options);
    }

    public MatchServer Server { get; }

    public int Port => Server.Port;

    public List<string> Log
    {
        get
        {
            lock (_log)
            {
                return [.. _log];
            }
        }
    }

    public MatchTestClient Client(string uid) => new(Port, uid);

    public void Dispose() => Server.Dispose();
}
