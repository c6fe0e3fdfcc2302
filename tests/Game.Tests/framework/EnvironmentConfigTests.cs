/*
 * Checks how the chosen environment selects addresses, ids and codes, and how settings text is
 * parsed into a settings record. The environment and the log sink are static, so each test starts
 * with a sink that collects messages and ends with both put back. The parsing tests compare whole
 * records with the built-in defaults, which shows both what was read and that nothing else
 * changed. They also pin how far a bad value reaches: malformed text or a null discards the whole
 * text, a bad port only itself.
 */
using Bramble.Engine;
using Bramble.Game.Framework;
using Bramble.Game.Framework.Config;

namespace Bramble.Game.Tests.Framework;

/// <summary>
/// The tests change process-wide state, and xUnit runs the tests of one collection one after
/// another. It also builds a new instance for each test case, so the list of messages starts empty
/// every time.
/// </summary>
[Collection(GlobalStateCollection.Name)]
public sealed class EnvironmentConfigTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body and the test, so this holds the value
    /// from before any change.
    /// </summary>
    private readonly GameEnvType previousEnv = KivEntry.env;
    private readonly List<(LogLevel Level, string Message)> logged = [];

    public EnvironmentConfigTests() => Log.Sink = (level, message) => logged.Add((level, message));

    public void Dispose()
    {
        KivEntry.env = previousEnv;
        Log.Sink = null;
    }

    [Fact]
    public void ShippedSettingsPointADesktopBuildAtTheLocalServers()
    {
        Assert.Equal(GameEnvType.Debug, GameSettings.Current.Environment);
        Assert.Equal("http://127.0.0.1:2019", GameEnvType.Debug.PlatformHost());
        Assert.Equal("127.0.0.1", GameEnvType.Debug.PlatformSocketHost());
        Assert.Equal(9090, GameEnvType.Debug.PlatformSocketPort());
    }

    /// <summary>
    /// The settings compare by value, so a default changed in code has to be changed in the shipped
    /// file as well, and the other way round.
    /// </summary>
    [Fact]
    public void ShippedSettingsFileMatchesTheBuiltInDefaults()
    {
        var file = GameSettings.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, GameSettings.SettingsPath)));
        Assert.Equal(new GameSettings(), file);
    }

    [Theory]
    [InlineData(GameEnvType.Debug, "2", "http://")]
    [InlineData(GameEnvType.Pre, "1", "https://")]
    [InlineData(GameEnvType.Release, "0", "https://")]
    public void EnvironmentSelectsBaseAddressAndHeaderCode(GameEnvType env, string code, string scheme)
    {
        // Configs.BaseUrl and the KivPayDefine addresses take no environment as an argument. They
        // follow this static, while the extension methods are asked about env directly.
        KivEntry.env = env;
        Assert.StartsWith(scheme, Configs.BaseUrl, StringComparison.Ordinal);
        Assert.Equal(env.PlatformHost(), Configs.BaseUrl);
        Assert.Equal(code, env.AppEnvCode());
        Assert.Equal("127.0.0.1", env.PlatformSocketHost());
        Assert.Equal(env.CasHost(), KivPayDefine.CASServersUrl);
        Assert.Equal((GameSettings.Current.ClientSecret, GameSettings.Current.CasProductKey), (KivPayDefine.CASClientSecret, KivPayDefine.CASProductKey));
    }

    [Fact]
    public void PreAndReleaseShareServiceIdsButNotTheServer()
    {
        Assert.Equal(GameEnvType.Pre.AgoraId(), GameEnvType.Release.AgoraId());
        Assert.Equal(GameEnvType.Pre.ImAppKey(), GameEnvType.Release.ImAppKey());
        Assert.NotEqual(GameEnvType.Debug.AgoraId(), GameEnvType.Release.AgoraId());
        Assert.NotEqual(GameEnvType.Pre.PlatformHost(), GameEnvType.Release.PlatformHost());
        Assert.Equal(GameEnvType.Pre.ClientSecret(), GameEnvType.Debug.ClientSecret());
    }

    [Fact]
    public void SettingsHaveTheirDocumentedForms()
    {
        // Upper-case hex digits don't match, so an id pasted in capitals fails here.
        var hex32 = "^[0-9a-f]{32}$";
        foreach (var env in new[] { GameEnvType.Debug, GameEnvType.Pre, GameEnvType.Release })
        {
            Assert.Matches(hex32, env.AgoraId());
            Assert.Matches(hex32, env.ImAppKey());
        }

        Assert.Matches(hex32, GameEnvType.Debug.ClientId());
        Assert.Matches(hex32, GameEnvType.Debug.ClientSecret());
        Assert.Matches("^[0-9]{12}-[0-9a-z]{32}\\.apps\\.googleusercontent\\.com$", GameEnvType.Debug.GoogleClientID());
        Assert.Equal("https://vi.bramblewardens.example", GameEnvType.Release.WebHost("vi"));
        Assert.Equal(PackEnv.Android, GameEnvType.Pre.OsType());
    }

    [Theory]
    [InlineData(3)]
    [InlineData(-1)]
    public void UnknownEnvironmentGivesTheErrorTextAndOneLogLinePerCall(int value)
    {
        // C# lets any integer be cast to an enum, so 3 and -1 arrive as values that none of the
        // environments has.
        var env = (GameEnvType)value;
        Assert.Equal("环境错误", env.PlatformHost());
        Assert.Equal("环境错误", env.PlatformSocketHost());
        Assert.Equal("环境错误", env.AgoraId());
        Assert.Equal("环境错误", env.ImAppKey());
        Assert.Equal(string.Empty, env.AppEnvCode());
        // Four of the five calls return the error text and log it once each. AppEnvCode gives an
        // empty string and logs nothing, hence 4 and not 5.
        Assert.Equal(Enumerable.Repeat((LogLevel.Error, "环境错误"), 4), logged);
    }

    [Fact]
    public void ParseKeepsDefaultsForMissingKeysAndNeverLogsValues()
    {
        var partial = GameSettings.Parse("""{ "Environment": "Release", "Debug": { "PlatformHost": "http://10.0.0.5:2019" } }""");
        Assert.Equal(GameEnvType.Release, partial.Environment);
        Assert.Equal("http://10.0.0.5:2019", partial.Debug.PlatformHost);
        // Replacing one member of the defaults gives the expected record, so the comparison also
        // covers the members that the JSON left out.
        Assert.Equal(new GameSettings().Debug with { PlatformHost = "http://10.0.0.5:2019" }, partial.Debug);
        Assert.Equal(new GameSettings().ClientSecret, partial.ClientSecret);

        // A section other than an environment's keeps its missing keys too, and so does a nested record's own default.
        var login = GameSettings.Parse("""{ "LoginSdk": { "SkipTutorial": true }, "DesktopAds": { "VideoSeconds": 2 } }""");
        Assert.Equal(new GameSettings().LoginSdk with { SkipTutorial = true }, login.LoginSdk);
        Assert.Equal(new GameSettings().DesktopAds with { VideoSeconds = 2 }, login.DesktopAds);

        // The text breaks only after a complete ClientSecret, yet the result equals the defaults:
        // a value read before the error must not survive. The log is searched for the start of the
        // value, so quoting just a part of it would fail too.
        var broken = GameSettings.Parse("""{ "ClientSecret": "s3cr3t-value", oops }""");
        Assert.Equal(new GameSettings(), broken);
        Assert.Single(logged);
        Assert.DoesNotContain("s3cr3t", logged[0].Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The null stands at the top level, in place of a section and inside a section. In each case
    /// the whole result falls back to the defaults, with a single error logged.
    /// </summary>
    [Theory]
    [InlineData("""{ "ClientSecret": null }""")]
    [InlineData("""{ "Debug": null }""")]
    [InlineData("""{ "Release": { "PlatformHost": null } }""")]
    public void ParseTreatsANullSettingAsAnUnreadableFile(string json)
    {
        Assert.Equal(new GameSettings(), GameSettings.Parse(json));
        Assert.Equal(LogLevel.Error, Assert.Single(logged).Level);
    }

    /// <summary>
    /// 0 and 65536 lie just outside the accepted range, and 65535 in the same text is its highest
    /// accepted value.
    /// </summary>
    [Theory]
    [InlineData(90000)]
    [InlineData(-1)]
    [InlineData(0)]
    [InlineData(65536)]
    public void ASocketPortThatIsNoPortIsReportedAndKeepsItsDefault(int port)
    {
        // With two dollar signs only double braces are filled in, so the single braces stay part
        // of the JSON.
        var settings = GameSettings.Parse($$"""{ "Pre": { "PlatformSocketPort": {{port}} }, "Release": { "PlatformSocketPort": 65535 } }""");

        // Release keeps the port from the text, so a bad port in Pre costs only that one value and
        // not the whole file.
        Assert.Equal(new GameSettings().Pre, settings.Pre);
        Assert.Equal(65535, settings.Release.PlatformSocketPort);
        Assert.Equal(LogLevel.Error, Assert.Single(logged).Level);
    }

    [Fact]
    public void ALoneSurrogateInTheTextOrAsAnEscapeIsReportedAndGivesTheDefaults()
    {
        // Here the C# compiler turns the escape into a real lone surrogate in the text. The raw
        // string below keeps the backslash, so there it is the JSON reader that meets the escape.
        Assert.Equal(new GameSettings(), GameSettings.Parse("{ \"WebDomain\": \"\uD800\" }"));
        Assert.Equal(new GameSettings(), GameSettings.Parse("""{ "WebDomain": "\uD800" }"""));
        Assert.Equal([LogLevel.Error, LogLevel.Error], logged.Select(l => l.Level));
    }
}
