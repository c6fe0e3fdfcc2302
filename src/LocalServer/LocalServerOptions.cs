using System.Security.Cryptography;

namespace Bramble.LocalServer;

/// <summary>
/// What the local server is started with. The defaults equal the game's own settings, so the game and a server run
/// alone agree; the app passes its settings when it starts the server in its own process. Secrets are never logged.
/// </summary>
public sealed record LocalServerOptions
{
    public const int DefaultPort = 2019;

    /// <summary>The file name of the database in its folder.</summary>
    public const string DatabaseFileName = "localserver.db";

    /// <summary>The loopback port of the game server and the account service; 0 takes a free one.</summary>
    public int Port { get; init; } = DefaultPort;

    /// <summary>ASP.NET Core's address list ("http://127.0.0.1:5000;http://[::1]:5000"); when set, it replaces <see cref="Port"/>.</summary>
    public string? Urls { get; init; }

    /// <summary>The match server's options; null runs the HTTP servers alone (their own tests).</summary>
    public Match.MatchServerOptions? Match { get; init; }

    /// <summary>
    /// The database file; by default in the user's data folder. With <see cref="Database"/> the folder still holds the
    /// install's device key.
    /// </summary>
    public string DatabasePath { get; init; } = DefaultDatabasePath();

    /// <summary>
    /// A PostgreSQL database for several server processes (Npgsql's connection string); none keeps the SQLite file at
    /// <see cref="DatabasePath"/>. Never logged, since it may hold the password.
    /// </summary>
    public string? Database { get; init; }

    /// <summary>"Debug", "Pre" or "Release": developer operations and the development sign-in token only in "Debug".</summary>
    public string Environment { get; init; } = "Debug";

    /// <summary>
    /// Serves the developer operations (balances, cards) to signed players, in the Debug environment only. Off unless
    /// asked for: the app's own local start asks in its Debug builds, a server run alone with "--developer-operations".
    /// </summary>
    public bool DeveloperOperations { get; init; }

    public string SignKey { get; init; } = "4b8f2d6a9c1e3f5b7d9a0c2e4f6b8d1a";

    public string ClientId { get; init; } = "3c5e7a9b1d2f4e6a8c0b2d4f6a8c0e1b";

    public string ClientSecret { get; init; } = "7b9d1f3a5c7e9b1d3f5a7c9e1b3d5f7a";

    /// <summary>The token the desktop sign-in providers answer with; accepted only in "Debug".</summary>
    public string DevelopmentToken { get; init; } = "desktop-development-token";

    /// <summary>
    /// The key of the match tickets the match lookup hands out; a fresh one each run unless set. On a database that
    /// several processes share, the first process's key is kept in it and taken by the others. Never logged.
    /// </summary>
    public string MatchTicketSecret { get; init; } = Convert.ToHexString(RandomNumberGenerator.GetBytes(32));

    /// <summary>How long a match ticket lets its uid connect: longer than a match, reconnects included.</summary>
    public TimeSpan MatchTicketLifetime { get; init; } = TimeSpan.FromMinutes(30);

    /// <summary>
    /// The key under which device ids are stored as keyed hashes; none keeps a random key made once per install beside
    /// the database. Never logged.
    /// </summary>
    public string? DeviceIdKey { get; init; }

    /// <summary>Clients below this version must update.</summary>
    public string MinimumVersion { get; init; } = "1.0.0";

    /// <summary>The newest client version; older ones are offered the update.</summary>
    public string CurrentVersion { get; init; } = "1.0.0";

    /// <summary>Gift codes and the diamonds each grants, once per player.</summary>
    public IReadOnlyDictionary<string, int> GiftCodes { get; init; } = new Dictionary<string, int>(StringComparer.Ordinal)
    {
        ["WARDENS100"] = 100,
    };

    public TimeProvider Clock { get; init; } = TimeProvider.System;

    /// <summary>How far a signed request's "requestTime" may lie from the server's clock; within it a signature is taken once.</summary>
    public TimeSpan SignatureWindow { get; init; } = TimeSpan.FromMinutes(5);

    /// <summary>
    /// The clock request times are held against: the wall clock, also where a test moves <see cref="Clock"/> (the
    /// game's days) by hand.
    /// </summary>
    public TimeProvider RequestClock { get; init; } = TimeProvider.System;

    public bool IsDebug => Environment == "Debug";

    public bool ServesDeveloperOperations => IsDebug && DeveloperOperations;

    /// <summary>Names the port and environment only: the generated text would print the secrets.</summary>
    public override string ToString() => "LocalServerOptions(" + Port + ", " + Environment + ")";

    public static string DefaultDatabasePath()
    {
        string? dataHome = System.Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        string root = !string.IsNullOrEmpty(dataHome) && Path.IsPathRooted(dataHome)
            ? dataHome
            : Path.Combine(System.Environment.GetFolderPath(System.Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, "BrambleWardens", DatabaseFileName);
    }
}
