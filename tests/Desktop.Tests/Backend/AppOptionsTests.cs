/*
 * Pins down what the command line means: which options are read, which mistakes and combinations
 * are refused, and which runs need the local servers. The parsing tests hand argument arrays to
 * AppOptions.Parse and compare the returned options, so they share no state. The remaining tests
 * cover the frame log's percentiles and CSV text and the choice of the first scene. Only the scene
 * test touches the disk, in a temporary folder that it deletes.
 */
using Bramble.App;

namespace Bramble.Desktop.Tests.Backend;

public sealed class AppOptionsTests
{
    [Fact]
    public void EveryOptionIsRead()
    {
        AppOptions options = AppOptions.Parse(
            ["--frames", "120", "--screenshot", "out/shot.png", "--screenshot-check", "--frame-log", "f.csv", "--scene", "HomeScene", "--backend-test"]);

        // Comparing whole values also catches an option that sets a property belonging to another
        // one.
        Assert.Equal(
            new AppOptions { Frames = 120, ScreenshotPath = "out/shot.png", ScreenshotCheck = true, FrameLogPath = "f.csv", Scene = "HomeScene", BackendTest = true },
            options);
        Assert.Equal(new AppOptions(), AppOptions.Parse([]));
        Assert.True(AppOptions.Parse(["--headless", "--frames", "5"]) is { Headless: true, Frames: 5 });
        Assert.True(AppOptions.Parse(["--dev-battle", "--scene", "LoadScene"]) is { DevBattle: true });
        // A bot match needs no frame count, although a plain headless run without one is refused
        // below. The seed may be negative, so "-7" has to be read as a value and not as an option.
        Assert.True(AppOptions.Parse(["--headless", "--bot-match", "-7"]) is { Headless: true, BotMatchSeed: -7, Frames: null });
        // Each kind of match has its own seed property, and the other one stays null.
        Assert.True(AppOptions.Parse(["--headless", "--coop-match", "3"]) is { Headless: true, CoopMatchSeed: 3, BotMatchSeed: null, Frames: null });
        Assert.True(AppOptions.Parse(["--dev-coop"]) is { DevCoop: true, DevBattle: false });
        Assert.True(AppOptions.Parse(["--dev-lineup-choice"]) is { DevLineupChoice: true, DevBattle: false });
        Assert.True(AppOptions.Parse(["--startup-time"]) is { StartupTime: true, Frames: null });
        // The grant is given as a word and kept as a number: "chest" becomes the named constant,
        // "reward" becomes 0.
        Assert.True(AppOptions.Parse(["--dev-grant", "chest"]) is { DevGrant: AppOptions.DevelopmentGrantChest });
        Assert.True(AppOptions.Parse(["--dev-grant", "reward"]) is { DevGrant: 0 });
        // The address is split into host and port, and the port must be in range: 4100 passes
        // here, 70000 is refused below.
        Assert.True(AppOptions.Parse(["--headless", "--match-server", "127.0.0.1:4100", "--uid", "u1"]) is
            { MatchServer: ("127.0.0.1", 4100), Uid: "u1", Frames: null });
        Assert.True(AppOptions.Parse(["--headless", "--match-server", "127.0.0.1:4100", "--uid", "u1", "--coop"]) is { Coop: true, Uid: "u1" });
        Assert.True(AppOptions.Parse(["--headless", "--match-server", "127.0.0.1:4100", "--uid", "u1", "--idle", "4"]) is { IdleHeroes: 4 });
        // A replay draws from its recorded file, so it combines with frame options but asks for no
        // local servers.
        Assert.True(AppOptions.Parse(["--raw-replay", "frame.bin", "--frames", "300", "--frame-log", "raw.csv"]) is
            { RawReplayPath: "frame.bin", Frames: 300, FrameLogPath: "raw.csv", NeedsLocalServers: false });
        Assert.True(AppOptions.Parse(["--log-level", "debug"]) is { LogLevel: Bramble.Engine.LogLevel.Debug });
        Assert.Equal(Bramble.Engine.LogLevel.Info, AppOptions.Parse([]).LogLevel);
        // The slash separates the player's heroes from the rival's and commas separate heroes
        // within a side. The sides may differ in length: here three against one.
        var (mine, rival) = AppOptions.Parse(["--dev-battle", "--dev-heroes", "42,27,22/31"]).DevHeroes!.Value;
        Assert.Equal([42, 27, 22], mine);
        Assert.Equal([31], rival);
    }

    [Fact]
    public void TapsAreReadInOrderWithTheirFrames()
    {
        // The frame follows the last "@", because a path may contain that sign itself:
        // "CanvasTop/A@B/SkipBtn@300" gives the path "CanvasTop/A@B/SkipBtn" and frame 300.
        AppOptions options = AppOptions.Parse(["--tap", "Canvas/Panel(Clone)/Buttons/AdBtn@250", "--tap", "CanvasTop/A@B/SkipBtn@300"]);

        Assert.Equal([new ScriptedTap("Canvas/Panel(Clone)/Buttons/AdBtn", 250), new ScriptedTap("CanvasTop/A@B/SkipBtn", 300)], options.Taps);
    }

    /// <summary>
    /// The rows cover several kinds of mistake: a missing value, a number out of range or not a
    /// plain integer, an option without the one it depends on, and options that exclude each other.
    /// In "--scene --frames 3" the next option must not be taken as the scene's name. Hero lists
    /// are refused for a missing rival side, a repeated hero, an empty entry or six heroes on one
    /// side.
    /// </summary>
    [Theory]
    [InlineData("--tap", "Canvas/Btn")]
    [InlineData("--tap", "Canvas/Btn@0")]
    [InlineData("--tap", "@12")]
    [InlineData("--headless", "--frames", "3", "--tap", "Canvas/Btn@2")]
    [InlineData("--frames")]
    [InlineData("--match-server", "127.0.0.1:4100", "--uid", "u1")]
    [InlineData("--headless", "--match-server", "127.0.0.1:4100")]
    [InlineData("--headless", "--frames", "3", "--coop")]
    [InlineData("--headless", "--frames", "3", "--idle", "4")]
    [InlineData("--headless", "--match-server", "127.0.0.1:4100", "--uid", "u1", "--idle", "16")]
    [InlineData("--headless", "--match-server", "127.0.0.1", "--uid", "u1")]
    [InlineData("--headless", "--match-server", "127.0.0.1:70000", "--uid", "u1")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "-3")]
    [InlineData("--frames", "1e3")]
    [InlineData("--frames", "ten")]
    [InlineData("--scene", "--frames", "3")]
    [InlineData("--fullscreen")]
    [InlineData("--headless")]
    [InlineData("--headless", "--frames", "3", "--screenshot", "a.png")]
    [InlineData("--screenshot-check")]
    [InlineData("--dev-battle", "--dev-home")]
    [InlineData("--dev-battle", "--scene", "GameScene")]
    [InlineData("--bot-match", "7")]
    [InlineData("--headless", "--bot-match", "seven")]
    [InlineData("--headless", "--bot-match", "7", "--dev-battle")]
    [InlineData("--coop-match", "7")]
    [InlineData("--headless", "--coop-match", "7", "--bot-match", "7")]
    [InlineData("--headless", "--coop-match", "7", "--dev-coop")]
    [InlineData("--dev-battle", "--dev-coop")]
    [InlineData("--dev-grant", "gems")]
    [InlineData("--dev-grant")]
    [InlineData("--headless", "--frames", "3", "--startup-time")]
    [InlineData("--dev-heroes", "2/3")]
    [InlineData("--dev-battle", "--dev-heroes", "2,3")]
    [InlineData("--dev-battle", "--dev-heroes", "2,13/3")]
    [InlineData("--dev-battle", "--dev-heroes", "2,2/3")]
    [InlineData("--dev-battle", "--dev-heroes", "1,2,3,4,5,6/3")]
    [InlineData("--dev-battle", "--dev-heroes", "2,/3")]
    [InlineData("--raw-replay")]
    [InlineData("--log-level", "loud")]
    [InlineData("--raw-replay", "frame.bin", "--headless", "--frames", "3")]
    [InlineData("--raw-replay", "frame.bin", "--dev-battle")]
    public void AMistakeIsRefusedWithAReason(params string[] args)
    {
        // Assert.Throws wants exactly FormatException, so a derived type or an index error from a
        // missing value fails the test.
        var error = Assert.Throws<FormatException>(() => AppOptions.Parse(args));
        Assert.False(string.IsNullOrWhiteSpace(error.Message));
    }

    /// <summary>
    /// The first value is the expected answer and the rest are the arguments. The first row has
    /// none: a plain run needs the servers. Seeded matches, a named match server and the backend
    /// test do without them.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(true, "--headless", "--frames", "60")]
    [InlineData(false, "--headless", "--bot-match", "7")]
    [InlineData(false, "--headless", "--coop-match", "7")]
    [InlineData(false, "--headless", "--match-server", "127.0.0.1:9090", "--uid", "u1")]
    [InlineData(false, "--backend-test", "--frames", "2")]
    public void OnlyRunsThatTalkToTheLocalServersStartThem(bool needed, params string[] args) =>
        Assert.Equal(needed, AppOptions.Parse(args).NeedsLocalServers);

    /// <summary>
    /// The percentile is the value at rank ceil(percent / 100 * count) in ascending order, and 0
    /// for no values. The inputs are unsorted on purpose. With ten values, 95 gives ceil(9.5) = 10,
    /// the largest, and 50 gives rank 5.
    /// </summary>
    [Theory]
    [InlineData(new double[] { }, 50, 0)]
    [InlineData(new double[] { 7 }, 95, 7)]
    [InlineData(new double[] { 4, 1, 3, 2 }, 50, 2)]            // rank ceil(0.5 * 4) = 2
    [InlineData(new double[] { 4, 1, 3, 2 }, 95, 4)]            // rank ceil(0.95 * 4) = 4
    [InlineData(new double[] { 5, 1, 2, 3, 4, 6, 7, 8, 9, 10 }, 95, 10)]
    [InlineData(new double[] { 5, 1, 2, 3, 4, 6, 7, 8, 9, 10 }, 50, 5)]
    public void PercentilesTakeTheNearestRank(double[] values, double percent, double expected) =>
        Assert.Equal(expected, FrameLog.Percentile(values, percent));

    [Fact]
    public void TheFrameLogIsCsvWithAPointForDecimals()
    {
        var log = new FrameLog();
        // The first four numbers are times, and the row adds their total after them: 0.25 + 1.5 +
        // 2 + 1 = 4.75. The last two follow the total unchanged.
        log.Add(0.25, 1.5, 2, 1, 12, 3);
        // A third has no exact decimal form, so this row shows the rounding to three places.
        log.Add(1.0 / 3, 2, 3, 5, 12, 2);

        // Rows are numbered from 1 and drop trailing zeros, so 0.25 stays "0.25".
        Assert.Equal(FrameLog.Header + "\n1,0.25,1.5,2,1,4.75,12,3\n2,0.333,2,3,5,10.333,12,2\n", log.ToCsv());
        // The summary keeps three decimals. With two frames, p50 takes rank ceil(0.5 * 2) = 1 and
        // p95 takes rank ceil(0.95 * 2) = 2, hence 0.250 and 0.333.
        Assert.StartsWith("2 frames: update p50 0.250 p95 0.333 ms, build p50 1.500", log.Summary(), StringComparison.Ordinal);
    }

    [Fact]
    public void TheFirstSceneIsTheGamesWhenItExistsElseTheDemo()
    {
        string root = Directory.CreateTempSubdirectory("bw-scenes-").FullName;
        try
        {
            Assert.Equal("DemoScene", StartScene.Choose(null, root));
            // A scene asked for by name is returned although the folder holds no file for it.
            Assert.Equal("HomeScene", StartScene.Choose("HomeScene", root));
            Directory.CreateDirectory(Path.Combine(root, "Scenes"));
            // An empty JSON object will do, because the file's presence alone changes the answer
            // from the demo to LoadScene.
            File.WriteAllText(Path.Combine(root, "Scenes", "LoadScene.json"), "{}");
            Assert.Equal("LoadScene", StartScene.Choose(null, root));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
