using Bramble.Rules.Net;

namespace Bramble.LocalServer.Match;

/// <summary>How the local match server listens and paces itself; tests shorten the waits and pick a free port.</summary>
public sealed record MatchServerOptions
{
    /// <summary>The loopback port; 0 takes a free one.</summary>
    public int Port { get; init; }

    /// <summary>The socket's DES key, shared with the game. Never logged.</summary>
    public string CipherKey { get; init; } = SocketDefaults.CipherKey;

    /// <summary>How long a lone player waits for a human rival before a bot is given.</summary>
    public TimeSpan BotWait { get; init; } = TimeSpan.FromSeconds(3);

    /// <summary>How long a receipted message may go unconfirmed before it is sent again.</summary>
    public TimeSpan ResendAfter { get; init; } = TimeSpan.FromSeconds(2);

    /// <summary>How long a match waits for a player whose connection closed before the one left wins.</summary>
    public TimeSpan ReturnTimeout { get; init; } = TimeSpan.FromSeconds(30);

    /// <summary>
    /// The clock of every wait and pace of the server: bot waits, resends, start limits, returns and the matches' own
    /// clocks. Tests move a manual one.
    /// </summary>
    public TimeProvider Clock { get; init; } = TimeProvider.System;

    /// <summary>Seed of the matches' random seeds, so a test's matches are the same every run.</summary>
    public int Seed { get; init; } = Environment.TickCount;

    /// <summary>The co-op wave file the kill coins are read from; none takes the one shipped beside the server.</summary>
    public string? CooperateWavesPath { get; init; }

    /// <summary>The versus wave file the server runs each board's enemies from; none takes the one shipped beside the server.</summary>
    public string? VersusWavesPath { get; init; }

    /// <summary>
    /// Game seconds per second on a match's clock: 1 for players in a window; the headless games play faster (their
    /// runner's speed), and the server must count their rounds as they do.
    /// </summary>
    public double GameSpeed { get; init; } = 1;

    /// <summary>
    /// How much earlier than the server's clock a board may report an enemy it holds: the clients start their clocks on
    /// the server's word, a little later, but a game that fell behind may run faster for a moment to catch up.
    /// </summary>
    public TimeSpan SpawnLeeway { get; init; } = TimeSpan.FromSeconds(1);

    /// <summary>
    /// How much later than the slowest walk the server takes a heart itself for an enemy of a live match that no kill
    /// or hit report took: a client held back by a loaded machine reports its own board late.
    /// </summary>
    public TimeSpan WalkLeeway { get; init; } = TimeSpan.FromSeconds(3);

    /// <summary>How many failed room joins a connection may make within <see cref="RoomJoinWindow"/> before its joins are refused unlooked.</summary>
    public int RoomJoinFailures { get; init; } = 10;

    public TimeSpan RoomJoinWindow { get; init; } = TimeSpan.FromMinutes(1);

    /// <summary>How many messages may wait for one connection's writer; a peer that lets more pile up is closed.</summary>
    public int SendQueueLimit { get; init; } = 4096;

    /// <summary>How long one write to a connection may take before the connection is closed as stalled.</summary>
    public TimeSpan SendTimeout { get; init; } = TimeSpan.FromSeconds(5);

    /// <summary>
    /// How long a player's connection may bring nothing (the game sends a heartbeat every 5 s) before it is closed as
    /// gone: a line cut without a word leaves it open, and the player's new connection would find the uid taken.
    /// </summary>
    public TimeSpan SilenceLimit { get; init; } = TimeSpan.FromSeconds(20);

    /// <summary>How long a found match waits for its players to be ready before it is ended unplayed.</summary>
    public TimeSpan StartLimit { get; init; } = TimeSpan.FromSeconds(60);

    /// <summary>How long a player with no connection, no wait and no match is remembered before it is forgotten.</summary>
    public TimeSpan IdlePlayerLifetime { get; init; } = TimeSpan.FromMinutes(2);

    /// <summary>
    /// How long this server's running matches stay its own without a renewal of its lease (renewed four times within
    /// it): a server silent that long is taken for gone, and the next server to look voids what it left running.
    /// </summary>
    public TimeSpan OwnerLease { get; init; } = TimeSpan.FromSeconds(60);

    /// <summary>Keep every text read and written in <see cref="MatchServer.Transcript"/>: for tests, since it only grows.</summary>
    public bool KeepTranscript { get; init; }

    public Action<string> Log { get; init; } = Console.WriteLine;

    /// <summary>Told of every co-op match's end with the round the server decided; the game server's co-op board listens.</summary>
    public Action<CooperateOutcome>? CooperateFinished { get; init; }

    /// <summary>
    /// The heroes dealt to a uid with no stored line-up, by uid; none, or no answer for a uid, deals five random heroes.
    /// Tests deal line-ups that last into the boss rounds.
    /// </summary>
    public Func<string, IReadOnlyList<int>?>? LineUps { get; init; }

    /// <summary>The stored players behind the server: their match teams and where match ends settle. None deals every uid alike.</summary>
    public IMatchRecords? Records { get; init; }

    /// <summary>
    /// The game server's match tickets, when it runs in the same process: a connection then speaks for a uid only
    /// when its first message carries a valid ticket for it. None lets the first message name any free uid.
    /// </summary>
    public MatchTickets? Tickets { get; init; }

    /// <summary>The development environment's port and the socket key both sides default to; the server run alone reads its settings file over them.</summary>
    public static MatchServerOptions Defaults() => new() { Port = SocketDefaults.LocalPort };

    /// <summary>Names the port only: the generated record text would print the key.</summary>
    public override string ToString() => "MatchServerOptions(" + Port + ")";
}
