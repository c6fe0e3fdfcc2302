using System.Net;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using Bramble.Engine;
using Bramble.Game.Sdk.Ads.Desktop;
using Bramble.Game.Sdk.Ads.Kivads;
using Bramble.Game.Sdk.Analytics;
using Bramble.Rules.Net;

namespace Bramble.Game.Framework.Config;

/// <summary>
/// The build's configuration, read from "Resources/Settings/settings.json"; a key the file lacks keeps its
/// default below. Ids, keys and secrets live here rather than in code, and none of them is ever logged.
/// </summary>
public sealed record GameSettings
{
    public const string SettingsPath = "Resources/Settings/settings.json";

    private static readonly Lock Loading = new();
    private static GameSettings? current;

    /// <summary>The environment of this build; a desktop build talks to the local servers.</summary>
    public GameEnvType Environment { get; init; } = GameEnvType.Debug;

    public EnvironmentSettings Debug { get; init; } = new()
    {
        PlatformHost = "http://127.0.0.1:2019",
        CasHost = "http://127.0.0.1:2019",
        PlatformSocketHost = "127.0.0.1",
        PlatformSocketPort = SocketDefaults.LocalPort,
        AgoraId = "5d0c6e1f8a2b4c7d9e3f1a0b2c4d6e8f",
        ImAppKey = "a1b2c3d4e5f60718293a4b5c6d7e8f90",
    };

    public EnvironmentSettings Pre { get; init; } = new()
    {
        PlatformHost = "https://pre-api.bramblewardens.example",
        CasHost = "https://pre-cas.bramblewardens.example",
        PlatformSocketHost = "127.0.0.1",
        PlatformSocketPort = 9090,
        AgoraId = "9f8e7d6c5b4a39281706f5e4d3c2b1a0",
        ImAppKey = "0f1e2d3c4b5a69788796a5b4c3d2e1f0",
    };

    public EnvironmentSettings Release { get; init; } = new()
    {
        PlatformHost = "https://api.bramblewardens.example",
        CasHost = "https://cas.bramblewardens.example",
        PlatformSocketHost = "127.0.0.1",
        PlatformSocketPort = 9090,
        AgoraId = "9f8e7d6c5b4a39281706f5e4d3c2b1a0",
        ImAppKey = "0f1e2d3c4b5a69788796a5b4c3d2e1f0",
    };

    public string ClientId { get; init; } = "3c5e7a9b1d2f4e6a8c0b2d4f6a8c0e1b";

    /// <summary>Credential: never logged or shown.</summary>
    public string ClientSecret { get; init; } = "7b9d1f3a5c7e9b1d3f5a7c9e1b3d5f7a";

    /// <summary>The account service's product key. Credential: never logged or shown.</summary>
    public string CasProductKey { get; init; } = "5d7f9a1c3e5b7d9f1a3c5e7b9d1f3a5c";

    /// <summary>Key of the request signature, shared with the game server. Credential: never logged or shown.</summary>
    public string SignKey { get; init; } = "4b8f2d6a9c1e3f5b7d9a0c2e4f6b8d1a";

    /// <summary>How long a server call waits for its whole answer.</summary>
    public double RequestTimeoutSeconds { get; init; } = 10;

    /// <summary>How long, on the real clock, a search for a match goes on without one before it ends on this device.</summary>
    public double MatchingTimeoutSeconds { get; init; } = 60;

    /// <summary>How long a live match's end report waits for the match server's verdict before the match ends here.</summary>
    public double MatchVerdictTimeoutSeconds { get; init; } = 10;

    /// <summary>
    /// How much longer the verdict is waited for while the match connection is down: the match server keeps a match
    /// this long for a player who left, and gives its verdict to one who comes back within it.
    /// </summary>
    public double MatchReturnTimeoutSeconds { get; init; } = 30;

    /// <summary>Answers longer than this are refused unread, so a broken or hostile server cannot exhaust memory.</summary>
    public int MaxReplyBytes { get; init; } = 4 * 1024 * 1024;

    /// <summary>The login SDK's further settings and the desktop development sign-in.</summary>
    public Account.LoginSdkSettings LoginSdk { get; init; } = new();

    public string GoogleClientID { get; init; } =
        "204816327501-k3j5h7g9f1d3s5a7p9o1i3u5y7t9r1e3.apps.googleusercontent.com";

    /// <summary>The web domain behind "https://&lt;language&gt;.&lt;domain&gt;".</summary>
    public string WebDomain { get; init; } = "bramblewardens.example";

    /// <summary>The game's community page, opened from the battle tab; players of Vietnamese have their own.</summary>
    public string CommunityPage { get; init; } = "https://community.bramblewardens.example";

    public string CommunityPageVi { get; init; } = "https://vi.community.bramblewardens.example";

    /// <summary>The game's store page, which the desktop opens in the browser where a phone opens its store app.</summary>
    public string StorePage { get; init; } = "https://store.bramblewardens.example/bramble-wardens";

    /// <summary>The app's settings page, which the desktop opens in the browser where a phone opens its system settings.</summary>
    public string AppSettingsPage { get; init; } = "https://bramblewardens.example/settings";

    /// <summary>
    /// The match socket's 8-character DES key, shared with the match server and the same in every environment.
    /// Credential: never logged or shown.
    /// </summary>
    public string SocketCipherKey { get; init; } = SocketDefaults.CipherKey;

    /// <summary>The ad service's credentials; never logged or shown.</summary>
    public KivConfig KivConfig { get; init; } = new();

    /// <summary>How the desktop's stand-in ad client behaves.</summary>
    public DesktopAdSettings DesktopAds { get; init; } = new();

    /// <summary>The pay service's ids; never logged or shown.</summary>
    public Sdk.Pay.PaySettings Pay { get; init; } = new();

    /// <summary>Ids of the analytics and attribution services; never logged or shown.</summary>
    public AnalyticsSettings Analytics { get; init; } = new();

    /// <summary>
    /// The settings the game reads; loaded on first use, once, whichever thread asks first (the window's or the local
    /// servers'), so both see the same ones; replaceable by tests.
    /// </summary>
    public static GameSettings Current
    {
        get => Volatile.Read(ref current) ?? Load();
        set => Volatile.Write(ref current, value);
    }

    /// <summary>Names the environment only: the generated record text would print the secrets.</summary>
    public override string ToString() => "GameSettings(" + Environment + ")";

    /// <summary>
    /// Settings from JSON text; defaults when the text is null or unreadable (reported, never thrown). A section keeps
    /// the built-in value of every key it lacks, and a socket port that is no port keeps its built-in one.
    /// </summary>
    public static GameSettings Parse(string? json)
    {
        if (json is null)
        {
            return new GameSettings();
        }

        try
        {
            return CheckPorts(JsonSerializer.Deserialize(WithDefaults(json), GameSettingsJson.Default.GameSettings) ?? new GameSettings());
        }
        catch (JsonException e)
        {
            // The message names the position only, never the values, so no secret reaches the log.
            Log.Error("Settings file unreadable at line " + e.LineNumber + "; using the built-in defaults");
            return new GameSettings();
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            // A lone surrogate, in a text built in code or as an escape in the file, which the JSON reader refuses.
            Log.Error("Settings text is no valid Unicode; using the built-in defaults");
            return new GameSettings();
        }
    }

    // The file's keys are laid over the built-in settings, section into section, so every key the file lacks, at any
    // depth, keeps its built-in value: the generated reader gives a property it does not find its type's default,
    // never the value it is initialised with.
    private static JsonNode? WithDefaults(string json)
    {
        var root = JsonNode.Parse(json, documentOptions: new JsonDocumentOptions
        {
            CommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
        });
        if (root is not JsonObject given)
        {
            return root;
        }

        var settings = JsonSerializer.SerializeToNode(new GameSettings(), GameSettingsJson.Default.GameSettings)!.AsObject();
        LayOver(settings, given);
        return settings;
    }

    private static void LayOver(JsonObject into, JsonObject given)
    {
        foreach (var (key, value) in given)
        {
            if (value is JsonObject section && into[key] is JsonObject builtIn)
            {
                LayOver(builtIn, section);
            }
            else
            {
                into[key] = value?.DeepClone();
            }
        }
    }

    private static GameSettings CheckPorts(GameSettings settings)
    {
        var defaults = new GameSettings().Sections().ToDictionary();
        var checkedSettings = settings;
        foreach (var (name, section) in settings.Sections())
        {
            if (section.PlatformSocketPort is < IPEndPoint.MinPort + 1 or > IPEndPoint.MaxPort)
            {
                var fallback = defaults[name].PlatformSocketPort;
                Log.Error($"Settings: {name}.PlatformSocketPort {section.PlatformSocketPort} is no port; using {fallback}");
                var mended = section with { PlatformSocketPort = fallback };
                checkedSettings = name switch
                {
                    nameof(Debug) => checkedSettings with { Debug = mended },
                    nameof(Pre) => checkedSettings with { Pre = mended },
                    _ => checkedSettings with { Release = mended },
                };
            }
        }

        return checkedSettings;
    }

    private IEnumerable<(string Name, EnvironmentSettings Section)> Sections() =>
        [(nameof(Debug), Debug), (nameof(Pre), Pre), (nameof(Release), Release)];

    private static GameSettings Load()
    {
        lock (Loading)
        {
            return current ??= LoadFromBaseDirectory();
        }
    }

    private static GameSettings LoadFromBaseDirectory()
    {
        var path = Path.Combine(AppContext.BaseDirectory, SettingsPath);
        if (!File.Exists(path))
        {
            Log.Warning("Settings file missing: " + path + "; using the built-in defaults");
            return new GameSettings();
        }

        return Parse(File.ReadAllText(path));
    }
}
