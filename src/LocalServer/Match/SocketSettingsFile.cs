using System.Text;
using System.Text.Json;
using Bramble.Rules.Net;

namespace Bramble.LocalServer.Match;

/// <summary>
/// The socket key and the match port of the game's settings file, which the server run alone reads beside its binaries
/// as the game reads it: a key or port changed there changes both sides alike. A file, key or port that is missing or
/// does not read keeps the shared default, with one line saying which; the key itself is never written out.
/// </summary>
internal static class SocketSettingsFile
{
    /// <summary>The environment whose section names the port when the file names none, as in the game.</summary>
    public const string DefaultEnvironment = "Debug";

    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "Resources", "Settings", "settings.json");

    /// <summary>The server run alone: the shared defaults with the key and port the settings file at <paramref name="path"/> gives.</summary>
    public static MatchServerOptions Read(string path, Action<string> warn)
    {
        MatchServerOptions options = MatchServerOptions.Defaults();
        JsonElement root;
        try
        {
            using JsonDocument document = JsonDocument.Parse(File.ReadAllText(path));
            root = document.RootElement.Clone();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            warn("[MatchServer] The settings file " + path + " does not read (" + e.GetType().Name + "); the socket key and port are the defaults");
            return options;
        }

        if (root.ValueKind != JsonValueKind.Object)
        {
            warn("[MatchServer] The settings file " + path + " holds no object; the socket key and port are the defaults");
            return options;
        }

        try
        {
            return Values(root, options, warn);
        }
        catch (InvalidOperationException e)
        {
            // A name or text escaped as half a surrogate pair parses but cannot be read as a string.
            warn("[MatchServer] The settings file " + path + " holds text that does not read (" + e.GetType().Name + "); the socket key and port are the defaults");
            return MatchServerOptions.Defaults();
        }
    }

    private static MatchServerOptions Values(JsonElement root, MatchServerOptions options, Action<string> warn)
    {

        if (root.TryGetProperty("SocketCipherKey", out JsonElement key))
        {
            // DES takes a key of eight bytes exactly; any other would fail at the first frame.
            if (key.ValueKind == JsonValueKind.String && key.GetString() is { } text && Encoding.UTF8.GetByteCount(text) == 8)
            {
                options = options with { CipherKey = text };
            }
            else
            {
                warn("[MatchServer] The settings file's SocketCipherKey is not a text of eight bytes; the socket key is the default");
            }
        }

        string environment = root.TryGetProperty("Environment", out JsonElement named) && named.ValueKind == JsonValueKind.String
            ? named.GetString()!
            : DefaultEnvironment;
        if (root.TryGetProperty(environment, out JsonElement section) && section.ValueKind == JsonValueKind.Object
            && section.TryGetProperty("PlatformSocketPort", out JsonElement port))
        {
            if (port.ValueKind == JsonValueKind.Number && port.TryGetInt32(out int number) && number is > 0 and <= 65535)
            {
                options = options with { Port = number };
            }
            else
            {
                warn("[MatchServer] The settings file's " + environment + ".PlatformSocketPort is no port; the match port is " + options.Port);
            }
        }

        return options;
    }
}
