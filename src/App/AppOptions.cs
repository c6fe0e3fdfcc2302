using System.Globalization;

namespace Bramble.App;

/// <summary>The command line of the game, read once at start.</summary>
public sealed record AppOptions
{
    public const string Usage = """
        Usage: BrambleWardens [options]
          --frames N           quit after N frames
          --screenshot PATH    save the last frame as a PNG
          --screenshot-check   exit with 1 unless the saved PNG shows at least two colours
          --frame-log PATH     write each frame's update and draw times in ms as CSV, and print p50/p95
          --scene NAME         first scene (default: LoadScene when it exists, else DemoScene)
          --dev-home           development start: from LoadScene straight into the lobby, without logging in
          --dev-battle         development battle: from LoadScene into GameScene, both boards against a bot
          --dev-heroes M/R     with --dev-battle: my and the rival's line-ups as hero numbers, e.g. 42,27,22/31,7,5
          --backend-test       draw the window backend's own test picture instead of a scene
          --tap PATH@FRAME     press the object at PATH (from a scene root) in frame FRAME; may be repeated
          --headless           run without a window or sound (needs --frames, or --bot-match)
          --bot-match SEED     with --headless: play one whole bot match from SEED and print its summary line
          --help               show this text
        """;

    public int? Frames { get; init; }

    public string? ScreenshotPath { get; init; }

    public bool ScreenshotCheck { get; init; }

    public string? FrameLogPath { get; init; }

    public string? Scene { get; init; }

    public bool DevHome { get; init; }

    public bool DevBattle { get; init; }

    /// <summary>The development battle's line-ups, mine and the rival's; its own ones when none are given.</summary>
    public (IReadOnlyList<int> Mine, IReadOnlyList<int> Rival)? DevHeroes { get; init; }

    public bool BackendTest { get; init; }

    public bool Headless { get; init; }

    /// <summary>The seed of the headless bot match to play; none for an ordinary run.</summary>
    public int? BotMatchSeed { get; init; }

    public bool Help { get; init; }

    public IReadOnlyList<ScriptedTap> Taps { get; init; } = [];

    /// <exception cref="FormatException">An unknown option, a missing or bad value, or options that do not go together.</exception>
    public static AppOptions Parse(IReadOnlyList<string> args)
    {
        var options = new AppOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            options = arg switch
            {
                "--frames" => options with { Frames = ParseFrames(ValueOf(args, ref i)) },
                "--screenshot" => options with { ScreenshotPath = ValueOf(args, ref i) },
                "--screenshot-check" => options with { ScreenshotCheck = true },
                "--frame-log" => options with { FrameLogPath = ValueOf(args, ref i) },
                "--scene" => options with { Scene = ValueOf(args, ref i) },
                "--dev-home" => options with { DevHome = true },
                "--dev-battle" => options with { DevBattle = true },
                "--dev-heroes" => options with { DevHeroes = ParseLineUps(ValueOf(args, ref i)) },
                "--backend-test" => options with { BackendTest = true },
                "--headless" => options with { Headless = true },
                "--bot-match" => options with { BotMatchSeed = ParseSeed(ValueOf(args, ref i)) },
                "--tap" => options with { Taps = [.. options.Taps, ScriptedTap.Parse(ValueOf(args, ref i))] },
                "--help" or "-h" => options with { Help = true },
                _ => throw new FormatException($"Unknown option \"{arg}\"."),
            };
        }

        if (options.BotMatchSeed is not null && !options.Headless)
        {
            throw new FormatException("--bot-match plays headless; add --headless.");
        }

        if (options.BotMatchSeed is not null && (options.DevBattle || options.DevHome || options.Scene is not null))
        {
            throw new FormatException("--bot-match sets up its own battle; it cannot be used with another start.");
        }

        if (options.Headless && options.Frames is null && options.BotMatchSeed is null && !options.Help)
        {
            throw new FormatException("--headless needs --frames N: without a window nothing would end the run.");
        }

        if (options.Headless && options.ScreenshotPath is not null)
        {
            throw new FormatException("--screenshot needs the window; it cannot be used with --headless.");
        }

        if (options.DevHome && options.Scene is not null && options.Scene != StartScene.LoadScene)
        {
            throw new FormatException("--dev-home starts from LoadScene; it cannot be used with another --scene.");
        }

        if (options.Headless && options.Taps.Count > 0)
        {
            throw new FormatException("--tap needs the window; it cannot be used with --headless.");
        }

        if (options.DevBattle && options.DevHome)
        {
            throw new FormatException("--dev-battle and --dev-home are two development starts; choose one.");
        }

        if (options.DevBattle && options.Scene is not null && options.Scene != StartScene.LoadScene)
        {
            throw new FormatException("--dev-battle starts from LoadScene; it cannot be used with another --scene.");
        }

        if (options.DevHeroes is not null && !options.DevBattle)
        {
            throw new FormatException("--dev-heroes sets the line-ups of the development battle; add --dev-battle.");
        }

        if (options.ScreenshotCheck && options.ScreenshotPath is null)
        {
            throw new FormatException("--screenshot-check needs --screenshot PATH.");
        }

        return options;
    }

    private static string ValueOf(IReadOnlyList<string> args, ref int i)
    {
        string option = args[i];
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal) || args[i + 1].Length == 0)
        {
            throw new FormatException($"{option} needs a value.");
        }

        return args[++i];
    }

    /// <summary>"M/R": two lists of one to five different hero numbers, separated by commas.</summary>
    private static (IReadOnlyList<int> Mine, IReadOnlyList<int> Rival) ParseLineUps(string text)
    {
        string[] sides = text.Split('/');
        if (sides.Length != 2)
        {
            throw new FormatException($"--dev-heroes takes my heroes and the rival's, separated by \"/\", not \"{text}\".");
        }

        return (ParseLineUp(sides[0]), ParseLineUp(sides[1]));
    }

    private static int[] ParseLineUp(string text)
    {
        var heroes = new List<int>();
        foreach (string piece in text.Split(','))
        {
            if (!int.TryParse(piece, NumberStyles.None, CultureInfo.InvariantCulture, out int hero)
                || hero == 0 || !Enum.IsDefined((Bramble.Game.Battle.Model.TowerType)hero) || heroes.Contains(hero))
            {
                throw new FormatException($"--dev-heroes: \"{piece}\" is not a hero number, or is named twice.");
            }

            heroes.Add(hero);
        }

        return heroes.Count <= 5
            ? [.. heroes]
            : throw new FormatException($"--dev-heroes: a line-up holds at most five heroes, not {heroes.Count}.");
    }

    private static int ParseSeed(string text) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed)
            ? seed
            : throw new FormatException($"--bot-match takes a whole number as its seed, not \"{text}\".");

    private static int ParseFrames(string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int frames) && frames > 0
            ? frames
            : throw new FormatException($"--frames takes a whole number of frames above 0, not \"{text}\".");
}
