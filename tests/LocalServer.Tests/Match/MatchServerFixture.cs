using Bramble.LocalServer.Match;

namespace Bramble.LocalServer.Tests.Match;

/// <summary>A match server on a free loopback port with short waits, collecting its log lines.</summary>
public sealed class MatchServerFixture : IDisposable
{
    /// <summary>How long a test waits for something of the server's that no clock of the test holds back: only a guard against a hang.</summary>
    public static readonly TimeSpan Guard = TimeSpan.FromSeconds(30);

    /// <summary>The bot wait of a test that wants a bot.</summary>
    public static readonly TimeSpan ShortBotWait = TimeSpan.FromMilliseconds(300);

    // Two players meet only if the second asks before the first one's bot wait is over; on a busy machine the
    // server may read the second request late, so a test gets a bot only when it asks for one.
    private static readonly TimeSpan NoBot = TimeSpan.FromMinutes(5);

    /// <summary>A match clock so fast that a round's whole wave table has entered at its start.</summary>
    public const double InstantWaves = 100_000;

    private readonly List<string> _log = [];

    /// <param name="resendAfter">The pause after which unconfirmed messages go again; bare clients confirm nothing.</param>
    /// <param name="botWait">How long a lone player waits for a bot; by default none comes within a test.</param>
    /// <param name="adjust">Changes a test makes to the options beyond these.</param>
    public MatchServerFixture(
        TimeSpan? returnTimeout = null, TimeSpan? resendAfter = null, TimeSpan? botWait = null, Func<MatchServerOptions, MatchServerOptions>? adjust = null)
    {
        MatchServerOptions options = new()
        {
            Port = 0,
            KeepTranscript = true,
            CipherKey = MatchTestClient.Key,
            BotWait = botWait ?? NoBot,
            ResendAfter = resendAfter ?? TimeSpan.FromMilliseconds(300),
            ReturnTimeout = returnTimeout ?? TimeSpan.FromSeconds(30),
            Seed = 42,

            // Bare clients report at once what a game meets later in its round: on this clock every wave enemy of a
            // round has entered the moment the round starts.
            GameSpeed = InstantWaves,

            // Nor does an enemy walk through the board by itself within a test: it is through when a report says so.
            WalkLeeway = TimeSpan.FromHours(1),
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

    public MatchTestClient Client(string uid, bool acknowledge = false) => new(Port, uid, acknowledge);

    public void Dispose() => Server.Dispose();
}
