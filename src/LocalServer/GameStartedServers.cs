using System.Text.Json;
using System.Text.Json.Serialization;
using Bramble.LocalServer.Match;

namespace Bramble.LocalServer;

/// <summary>
/// What a game hands the servers it starts in a process of their own: its settings, on standard input rather than the
/// command line, where every user of the machine could read its keys.
/// </summary>
public sealed record GameStartedServers
{
    public required int Port { get; init; }

    public required int MatchPort { get; init; }

    public required string DatabasePath { get; init; }

    public bool DeveloperOperations { get; init; }

    public required string SignKey { get; init; }

    public required string ClientId { get; init; }

    public required string ClientSecret { get; init; }

    public required string DevelopmentToken { get; init; }

    public required string SocketCipherKey { get; init; }

    /// <summary>The servers' one argument when a game starts them.</summary>
    public const string Option = "--from-game";

    /// <summary>The line the servers print once they listen, for the game that waits on it.</summary>
    public const string ReadyLine = "local servers ready";

    /// <summary>Names the port only: the generated record text would print the keys.</summary>
    public override string ToString() => "GameStartedServers(" + Port + ")";

    public string ToJson() => JsonSerializer.Serialize(this, GameStartedServersJson.Default.GameStartedServers);

    /// <exception cref="JsonException">The text is no such settings.</exception>
    public static GameStartedServers FromJson(string json) =>
        JsonSerializer.Deserialize(json, GameStartedServersJson.Default.GameStartedServers) ?? throw new JsonException("No settings.");

    public LocalServerOptions ToOptions() => new()
    {
        Port = Port,
        SignKey = SignKey,
        ClientId = ClientId,
        ClientSecret = ClientSecret,
        DevelopmentToken = DevelopmentToken,
        DatabasePath = DatabasePath,
        Match = new MatchServerOptions { Port = MatchPort, CipherKey = SocketCipherKey },
        DeveloperOperations = DeveloperOperations,
    };

    /// <summary>
    /// The servers' side: read the settings from standard input, start, say so with <see cref="ReadyLine"/>, and stop
    /// when standard input closes, which it does when the game stops them or ends in any way at all, a kill included,
    /// so they never outlive it.
    /// </summary>
    public static async Task<int> ServeAsync(TextReader input, TextWriter output)
    {
        GameStartedServers settings;
        try
        {
            settings = FromJson(await input.ReadLineAsync().ConfigureAwait(false) ?? throw new JsonException("No settings."));
        }
        catch (JsonException e)
        {
            await Console.Error.WriteLineAsync("The game's settings did not read: " + e.Message).ConfigureAwait(false);
            return 2;
        }

        LocalServerHost host;
        try
        {
            host = await LocalServerHost.StartAsync(settings.ToOptions()).ConfigureAwait(false);
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or System.Net.Sockets.SocketException or Microsoft.Data.Sqlite.SqliteException)
        {
            await Console.Error.WriteLineAsync("The local servers could not start: " + e.Message).ConfigureAwait(false);
            return 1;
        }

        await using var running = host;
        await output.WriteLineAsync(ReadyLine).ConfigureAwait(false);
        await output.FlushAsync().ConfigureAwait(false);
        while (await input.ReadLineAsync().ConfigureAwait(false) is not null)
        {
        }

        return 0;
    }
}

[JsonSerializable(typeof(GameStartedServers))]
internal sealed partial class GameStartedServersJson : JsonSerializerContext;
