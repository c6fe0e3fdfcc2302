using System.Net;
using Bramble.LocalServer.Accounts;
using Bramble.LocalServer.Game;
using Bramble.LocalServer.Match;
using Bramble.LocalServer.Storage;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;

namespace Bramble.LocalServer;

/// <summary>
/// The local servers on loopback: the game server and the account service over HTTP, with their database, and the
/// match server when asked for, which deals the stored players' teams and settles their match ends there. Started
/// by the app when nothing answers at its address, by `dotnet run`, and by tests on a free port with a scratch database.
/// </summary>
public sealed class LocalServerHost : IAsyncDisposable
{
    /// <summary>Bodies of the game's requests are small; a larger one is refused before it is read.</summary>
    public const long MaxRequestBytes = 64 * 1024;

    private readonly WebApplication web;

    private LocalServerHost(WebApplication web, IGameStore store, AccountService accountService, int port, MatchServer? match)
    {
        this.web = web;
        Match = match;
        Store = store;
        AccountService = accountService;
        Port = port;
    }

    public int Port { get; }

    /// <summary>Every address the game server and the account service listen on.</summary>
    public IReadOnlyList<string> Addresses { get; private init; } = [];

    /// <summary>The base address of the game server and the account service.</summary>
    public string BaseAddress => "http://127.0.0.1:" + Port;

    public IGameStore Store { get; }

    public AccountService AccountService { get; }

    /// <summary>The match server's socket listener, when the options asked for one.</summary>
    public MatchServer? Match { get; }

    public static async Task<LocalServerHost> StartAsync(LocalServerOptions options, CancellationToken cancellation = default)
    {
        var credentials = CredentialHashes.For(options);
        IGameStore store = options.Database is { } database ? new PostgresGameStore(database, credentials) : new SqliteGameStore(options.DatabasePath, credentials);
        try
        {
            if (store.SpansProcesses)
            {
                options = Shared(options, store, credentials);
            }

            var builder = WebApplication.CreateSlimBuilder();
            builder.Logging.SetMinimumLevel(LogLevel.Warning);
            builder.WebHost.ConfigureKestrel(kestrel =>
            {
                if (options.Urls is null)
                {
                    kestrel.Listen(IPAddress.Loopback, options.Port);
                }

                kestrel.Limits.MaxRequestBodySize = MaxRequestBytes;
            });
            if (options.Urls is not null)
            {
                builder.WebHost.UseUrls(options.Urls.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
            }

            WebApplication web = builder.Build();

            var gameServer = new GameServer(options, store, credentials);
            gameServer.Map(web);
            var accountService = new AccountService(options, store, credentials);
            accountService.Map(web);
            web.MapFallback(GameServer.Unknown);

            await web.StartAsync(cancellation).ConfigureAwait(false);
            string[] addresses = [.. web.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses];
            int port = new Uri(addresses[0]).Port;

            MatchServer? match = null;
            if (options.Match is not null)
            {
                try
                {
                    // The match server deals and settles this database's players in this process: their teams,
                    // the versus ends and the co-op board, with what the match server decided. Since a match end
                    // moves a stored profile, a connection speaks only for the uid the lookup gave it a ticket for.
                    match = MatchServer.Start(options.Match with
                    {
                        Records = options.Match.Records ?? new StoredMatchRecords(store, options.Clock),
                        Tickets = options.Match.Tickets ?? MatchTickets.From(options, uid => store.Transact(session => Players.ByUid(session, uid) is not null)),
                    });
                    gameServer.MatchPort = match.Port;
                }
                catch
                {
                    await web.StopAsync(CancellationToken.None).ConfigureAwait(false);
                    await web.DisposeAsync().ConfigureAwait(false);
                    throw;
                }
            }

            return new LocalServerHost(web, store, accountService, port, match) { Addresses = addresses };
        }
        catch
        {
            store.Dispose();
            throw;
        }
    }

    /// <summary>
    /// What the processes on one database must hold alike: the match tickets' key, so that a ticket one process's
    /// lookup handed out lets its player into another's match server, and the device key, without which one process
    /// would not find the devices another stored. Neither is in the database: the device key's check is kept there,
    /// and the tickets' key is derived from the device key, so a copy of the database forges no ticket.
    /// </summary>
    internal static LocalServerOptions Shared(LocalServerOptions options, IGameStore store, CredentialHashes credentials)
    {
        string check = credentials.Device("device key check");
        if (ServerSecrets.Keep(store, "device-key-check", check) != check)
        {
            throw new InvalidOperationException(
                "This database's device ids are stored under another device key: give every server on it the same DeviceIdKey or key file");
        }

        return options with { MatchTicketSecret = credentials.Secret("match tickets") };
    }

    /// <summary>Runs until the process is asked to stop (Ctrl+C).</summary>
    public Task WaitForShutdownAsync(CancellationToken cancellation = default) => web.WaitForShutdownAsync(cancellation);

    public async ValueTask DisposeAsync()
    {
        Match?.Dispose();
        await web.StopAsync().ConfigureAwait(false);
        await web.DisposeAsync().ConfigureAwait(false);
        Store.Dispose();
    }
}
