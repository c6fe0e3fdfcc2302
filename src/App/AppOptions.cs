/*
 * Turns the command line into one immutable record that the rest of the program reads to decide
 * how to run. Parse starts from the defaults, folds the arguments in from left to right, each into
 * a copy of the record, and only then checks which options go together, so their order on the
 * command line does not matter to those checks. ValueOf takes the text after an option, and the
 * small parsers below make a typed value of it under the invariant culture. The first problem
 * found ends the parse with a FormatException whose message names the option concerned.
 */
using System.Globalization;
using Bramble.Engine;
using Bramble.Rules.Battle;

namespace Bramble.App;

/// <summary>The command line of the game, read once at start.</summary>
public sealed record AppOptions
{
    /// <summary>
    /// The raw string drops the indentation of its closing quotes from each line, so "Usage:"
    /// prints at the left margin and the options two spaces in. Nothing ties this text to the
    /// switch in Parse: an option added, renamed or removed there has to be changed here by hand.
    /// The short form -h is accepted there too.
    /// </summary>
    public const string Usage = """
        Usage: BrambleWardens [options]
          --frames N           quit after N frames
          --screenshot PATH    save the last frame as a PNG
          --screenshot-check   exit with 1 unless the saved PNG shows at least two colours
          --frame-log PATH     write each frame's update and draw times in ms as CSV, and print p50/p95
          --scene NAME         first scene (default: LoadScene when it exists, else DemoScene)
          --dev-battle         development battle: from LoadScene into GameScene, both boards against a bot
          --dev-heroes M/R     with --dev-battle: my and the rival's line-ups as hero numbers, e.g. 42,27,22/31,7,5
          --backend-test       draw the window backend's own test picture instead of a scene
          --tap PATH@FRAME     press the object at PATH (from a scene root) in frame FRAME; may be repeated
          --startup-time       print start-up milestones (ms since launch) and quit at the lobby's first frame
          --dev-coop           development co-op match: from LoadScene into GameCooperateScene, with the computer as partner
          --dev-lineup-choice  the versus screen's random button opens the line-up choice of a thrice-coin match first
          --dev-grant chest|reward
                               once the lobby is up, the local game server (Debug only) grants a chest opened at once
                               or coins and diamonds, shown in the chest-opening screen or the reward pop-up
          --dev-daily-sign-in  once the lobby is up, the local game server (Debug only) ends the newcomer sign-in track,
                               so the sign-in opens the daily window
          --dev-panels         a Debug build against the Debug environment shows the profile's "Dev" button (developer panels)
          --no-startup-popups  the lobby opens none of its start-up pop-ups (sign-in, notice, offers), for screenshots
          --headless           run without a window or sound (needs --frames, --bot-match or --coop-match)
          --bot-match SEED     with --headless: play one whole bot match from SEED and print its summary line
          --coop-match SEED    with --headless: play one whole co-op match with the computer partner from SEED and print its summary line
          --match-server HOST:PORT
                               with --headless and --uid: play one versus match found by that match server
                               (a bot or another player) and print its summary line
          --uid UID            the player who asks the match server for a match
          --coop               with --match-server: ask for a co-op match (the computer partner or another player)
          --idle N             with --match-server: summon N heroes, then only watch (an idle player)
          --raw-replay PATH    draw a frame recorded by the battle window again with plain raylib calls, frame-logged
                               (with --frames N, default 600, and --frame-log PATH): the raw floor of that frame
          --log-level LEVEL    write log lines of LEVEL and above: debug (with dumps and traces), info (the default),
                               warning or error
          --help               show this text
        """;

    /// <summary>The chest type <c>--dev-grant chest</c> asks for.</summary>
    public const int DevelopmentGrantChest = 2;

    /// <summary>
    /// Above 0 when Parse set it, null when not given. A headless match run returns before it reads
    /// this, so there it has no effect.
    /// </summary>
    public int? Frames { get; init; }

    /// <summary>
    /// Parse refuses it together with Headless.
    /// </summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>
    /// After Parse it is true only when ScreenshotPath is set too.
    /// </summary>
    public bool ScreenshotCheck { get; init; }

    /// <summary>
    /// When null, a headless run creates no FrameLog and so times no frame.
    /// </summary>
    public string? FrameLogPath { get; init; }

    /// <summary>
    /// The name is kept as typed and not looked up by Parse, so a misspelt scene passes here. Null
    /// leaves the choice of the first scene to the start of the run.
    /// </summary>
    public string? Scene { get; init; }

    /// <summary>
    /// Excludes DevCoop, and is required by DevHeroes.
    /// </summary>
    public bool DevBattle { get; init; }

    /// <summary>The development battle's line-ups, mine and the rival's; its own ones when none are given.</summary>
    public (IReadOnlyList<int> Mine, IReadOnlyList<int> Rival)? DevHeroes { get; init; }

    public bool BackendTest { get; init; }

    /// <summary>
    /// Required by both match seeds and by MatchServer. Parse lets it through only with something
    /// that ends the run: a frame count, a match, or Help.
    /// </summary>
    public bool Headless { get; init; }

    /// <summary>The newcomer sign-in track ends once the lobby is up (a developer operation).</summary>
    public bool DevDailySignIn { get; init; }

    /// <summary>The lobby opens none of the pop-ups it opens by itself when it starts.</summary>
    public bool NoStartupPopups { get; init; }

    /// <summary>The developer panels are offered where they exist (a Debug build against the Debug environment).</summary>
    public bool DevPanels { get; init; }

    /// <summary>Print the start's milestones and quit once the lobby is on screen.</summary>
    public bool StartupTime { get; init; }

    /// <summary>The seed of the headless bot match to play; none for an ordinary run.</summary>
    public int? BotMatchSeed { get; init; }

    /// <summary>Whether the run talks to the local servers: not a headless match, which plays in this process or against a given match server, nor the backend's test picture.</summary>
    public bool NeedsLocalServers => MatchServer is null && !BackendTest && RawReplayPath is null && !(Headless && (BotMatchSeed is not null || CoopMatchSeed is not null));

    /// <summary>The seed of the headless co-op match to play; none for an ordinary run.</summary>
    public int? CoopMatchSeed { get; init; }

    /// <summary>
    /// Excludes DevBattle; Scene is then either null or LoadScene.
    /// </summary>
    public bool DevCoop { get; init; }

    /// <summary>The versus screen leads through the line-up choice of the activity matches.</summary>
    public bool DevLineupChoice { get; init; }

    /// <summary>The development grant to show in the lobby: a chest type, 0 for coins and diamonds; none for an ordinary run.</summary>
    public int? DevGrant { get; init; }

    /// <summary>The match server to play one headless match against, as host and port; none for an ordinary run.</summary>
    public (string Host, int Port)? MatchServer { get; init; }

    /// <summary>
    /// Parse makes sure it is set whenever MatchServer is, and HeadlessRun dereferences it on the
    /// strength of that. It cannot be empty, since ValueOf refuses an empty value.
    /// </summary>
    public string? Uid { get; init; }

    /// <summary>The match asked of the match server is a co-op one.</summary>
    public bool Coop { get; init; }

    /// <summary>The heroes an idle player of <c>--match-server</c> summons before it only watches; none plays the built-in player.</summary>
    public int? IdleHeroes { get; init; }

    /// <summary>
    /// It does not stop the parse: later arguments are still read, and one that is unknown or
    /// malformed still throws.
    /// </summary>
    public bool Help { get; init; }

    /// <summary>A recorded frame to replay without the engine; none for an ordinary run.</summary>
    public string? RawReplayPath { get; init; }

    /// <summary>
    /// In command-line order; an empty list, not null, when none is given.
    /// </summary>
    public IReadOnlyList<ScriptedTap> Taps { get; init; } = [];

    /// <summary>The least severe log lines written.</summary>
    public LogLevel LogLevel { get; init; } = LogLevel.Info;

    /// <exception cref="FormatException">An unknown option, a missing or bad value, or options that do not go together.</exception>
    public static AppOptions Parse(IReadOnlyList<string> args)
    {
        var options = new AppOptions();
        // The index moves in two places: here by one, and in ValueOf by one more for an option
        // with a value. For "--frames 5 --headless", ValueOf moves it from 0 to 1 and the loop
        // goes on at 2, so the 5 is not read as an option.
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            // Names match exactly and with case, so "--Frames" or "--frames=5" ends in the
            // unknown-option arm. A repeated option replaces its earlier value ("--frames 10
            // --frames 20" leaves 20), except --tap, which appends to the list so far.
            options = arg switch
            {
                "--frames" => options with { Frames = ParseFrames(ValueOf(args, ref i)) },
                "--screenshot" => options with { ScreenshotPath = ValueOf(args, ref i) },
                "--screenshot-check" => options with { ScreenshotCheck = true },
                "--frame-log" => options with { FrameLogPath = ValueOf(args, ref i) },
                "--scene" => options with { Scene = ValueOf(args, ref i) },
                "--dev-battle" => options with { DevBattle = true },
                "--dev-heroes" => options with { DevHeroes = ParseLineUps(ValueOf(args, ref i)) },
                "--backend-test" => options with { BackendTest = true },
                "--headless" => options with { Headless = true },
                "--startup-time" => options with { StartupTime = true },
                "--bot-match" => options with { BotMatchSeed = ParseSeed(arg, ValueOf(args, ref i)) },
                "--coop-match" => options with { CoopMatchSeed = ParseSeed(arg, ValueOf(args, ref i)) },
                "--dev-coop" => options with { DevCoop = true },
                "--dev-lineup-choice" => options with { DevLineupChoice = true },
                "--dev-daily-sign-in" => options with { DevDailySignIn = true },
                "--dev-panels" => options with { DevPanels = true },
                "--no-startup-popups" => options with { NoStartupPopups = true },
                "--dev-grant" => options with { DevGrant = ParseGrant(ValueOf(args, ref i)) },
                "--match-server" => options with { MatchServer = ParseAddress(ValueOf(args, ref i)) },
                "--uid" => options with { Uid = ValueOf(args, ref i) },
                "--coop" => options with { Coop = true },
                "--idle" => options with { IdleHeroes = ParseHeroCount(ValueOf(args, ref i)) },
                "--tap" => options with { Taps = [.. options.Taps, ScriptedTap.Parse(ValueOf(args, ref i))] },
                "--raw-replay" => options with { RawReplayPath = ValueOf(args, ref i) },
                "--log-level" => options with { LogLevel = ParseLogLevel(ValueOf(args, ref i)) },
                "--help" or "-h" => options with { Help = true },
                _ => throw new FormatException($"Unknown option \"{arg}\"."),
            };
        }

        // Both seeded matches follow the same rules, so one loop checks them, with the name for
        // the message. With both seeds and --headless, the first pass already throws, naming
        // --bot-match.
        foreach ((string name, int? seed) in (ReadOnlySpan<(string, int?)>)[("--bot-match", options.BotMatchSeed), ("--coop-match", options.CoopMatchSeed)])
        {
            if (seed is not null && !options.Headless)
            {
                throw new FormatException(name + " plays headless; add --headless.");
            }

            // A scene is refused here even when it is LoadScene, because a seeded match runs
            // without loading a scene.
            if (seed is not null && (options.DevBattle || options.DevCoop || options.Scene is not null || (options.BotMatchSeed is not null && options.CoopMatchSeed is not null)))
            {
                throw new FormatException(name + " sets up its own battle; it cannot be used with another start.");
            }
        }

        if (options.DevBattle && options.DevCoop)
        {
            throw new FormatException("--dev-battle and --dev-coop each start a battle of their own; choose one.");
        }

        // All of these are needed because HeadlessRun looks at the two seeds before the match
        // server: a seed given as well would win, and the server would not be asked.
        if (options.MatchServer is not null && (!options.Headless || options.Uid is null || options.BotMatchSeed is not null || options.CoopMatchSeed is not null))
        {
            throw new FormatException("--match-server plays headless as one player: add --headless and --uid, without --bot-match or --coop-match.");
        }

        if (options.Coop && options.MatchServer is null)
        {
            throw new FormatException("--coop asks the match server for a co-op match; add --match-server.");
        }

        // Tested against null and not against 0, since 0 is a valid count: a player who summons
        // nothing and only watches.
        if (options.IdleHeroes is not null && options.MatchServer is null)
        {
            throw new FormatException("--idle is the player of a --match-server run; add --match-server.");
        }

        // The matches end by themselves and need no frame count. Help is exempt so that
        // "--headless --help" can still show the text; the other checks make no such exception.
        if (options.Headless && options.Frames is null && options.BotMatchSeed is null && options.CoopMatchSeed is null && options.MatchServer is null && !options.Help)
        {
            throw new FormatException("--headless needs --frames N: without a window nothing would end the run.");
        }

        if (options.Headless && options.ScreenshotPath is not null)
        {
            throw new FormatException("--screenshot needs the window; it cannot be used with --headless.");
        }

        if (options.Headless && options.StartupTime)
        {
            throw new FormatException("--startup-time times the window's start; it cannot be used with --headless.");
        }

        // Taps starts as an empty list, so the count can be read without a null test.
        if (options.Headless && options.Taps.Count > 0)
        {
            throw new FormatException("--tap needs the window; it cannot be used with --headless.");
        }

        // LoadScene itself may be named, as it is where these battles start anyway. The comparison
        // is case-sensitive, so "loadscene" is refused.
        if ((options.DevBattle || options.DevCoop) && options.Scene is not null && options.Scene != StartScene.LoadScene)
        {
            throw new FormatException("--dev-battle and --dev-coop start from LoadScene; they cannot be used with another --scene.");
        }

        if (options.DevHeroes is not null && !options.DevBattle)
        {
            throw new FormatException("--dev-heroes sets the line-ups of the development battle; add --dev-battle.");
        }

        // The seeds and the match server need no mention here: the checks above let them pass only
        // with Headless, which this one refuses.
        if (options.RawReplayPath is not null && (options.Headless || options.Scene is not null || options.DevBattle || options.DevCoop || options.BackendTest || options.ScreenshotPath is not null || options.Taps.Count > 0))
        {
            throw new FormatException("--raw-replay draws a recorded frame in a window of its own; it takes only --frames and --frame-log.");
        }

        // Together with the check on --screenshot above, this also rules out a headless run with
        // --screenshot-check: with a path it fails there, without one here.
        if (options.ScreenshotCheck && options.ScreenshotPath is null)
        {
            throw new FormatException("--screenshot-check needs --screenshot PATH.");
        }

        // Only a record that came through here keeps the rules above. One built by an initialiser
        // or changed by "with" has not been checked.
        return options;
    }

    /// <summary>
    /// Expects i at the option and leaves it at the value, so the loop steps past both. A following
    /// "--" word counts as a missing value, so "--screenshot --headless" fails instead of saving to
    /// a file called "--headless". A single dash passes, which lets "--bot-match -7" give a
    /// negative seed.
    /// </summary>
    private static string ValueOf(IReadOnlyList<string> args, ref int i)
    {
        string option = args[i];
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal) || args[i + 1].Length == 0)
        {
            throw new FormatException($"{option} needs a value.");
        }

        return args[++i];
    }

    /// <summary>
    /// Splits at the last colon, so a host may hold colons itself: "::1:7000" gives host "::1" and
    /// port 7000. The colon must come after at least one character, which refuses both a text
    /// without a colon (-1) and an empty host (0). The port is digits only, from 1 to 65535.
    /// </summary>
    private static (string Host, int Port) ParseAddress(string text)
    {
        int colon = text.LastIndexOf(':');
        return colon > 0 && int.TryParse(text.AsSpan(colon + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int port) && port is > 0 and < 65536
            ? (text[..colon], port)
            : throw new FormatException($"--match-server takes HOST:PORT, not \"{text}\".");
    }

    /// <summary>"M/R": two lists of one to five different hero numbers, separated by commas.</summary>
    private static (IReadOnlyList<int> Mine, IReadOnlyList<int> Rival) ParseLineUps(string text)
    {
        // "42,27/31" gives two sides; no slash gives one and two slashes give three, both refused.
        // An empty side, as in "42/", gets past this count and fails in ParseLineUp.
        string[] sides = text.Split('/');
        if (sides.Length != 2)
        {
            throw new FormatException($"--dev-heroes takes my heroes and the rival's, separated by \"/\", not \"{text}\".");
        }

        return (ParseLineUp(sides[0]), ParseLineUp(sides[1]));
    }

    /// <summary>
    /// Keeps the heroes in the order typed. An empty text splits into one empty piece, which is no
    /// number, so a line-up has at least one hero. Zero is refused whether or not TowerType defines
    /// it.
    /// </summary>
    private static int[] ParseLineUp(string text)
    {
        var heroes = new List<int>();
        foreach (string piece in text.Split(','))
        {
            if (!int.TryParse(piece, NumberStyles.None, CultureInfo.InvariantCulture, out int hero)
                || hero == 0 || !Enum.IsDefined((TowerType)hero) || heroes.Contains(hero))
            {
                throw new FormatException($"--dev-heroes: \"{piece}\" is not a hero number, or is named twice.");
            }

            heroes.Add(hero);
        }

        // Counted after the loop, so in a list that is too long a bad or repeated number is
        // reported first.
        return heroes.Count <= 5
            ? [.. heroes]
            : throw new FormatException($"--dev-heroes: a line-up holds at most five heroes, not {heroes.Count}.");
    }

    /// <summary>
    /// Takes a leading sign but no spaces or separators, over the whole int range; 2147483648
    /// overflows and is refused. The option's name is passed in because two options share this
    /// method.
    /// </summary>
    private static int ParseSeed(string option, string text) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed)
            ? seed
            : throw new FormatException($"{option} takes a whole number as its seed, not \"{text}\".");

    // A silver chest shows the chest-opening screen with a second kind of card; a reward shows the reward pop-up.
    private static int ParseGrant(string text) => text switch
    {
        "chest" => DevelopmentGrantChest,
        "reward" => 0,
        _ => throw new FormatException($"--dev-grant takes \"chest\" or \"reward\", not \"{text}\"."),
    };

    /// <summary>
    /// Lower-case words only. Without the option the property's default, Info, stays.
    /// </summary>
    private static LogLevel ParseLogLevel(string text) => text switch
    {
        "debug" => LogLevel.Debug,
        "info" => LogLevel.Info,
        "warning" => LogLevel.Warning,
        "error" => LogLevel.Error,
        _ => throw new FormatException($"--log-level takes debug, info, warning or error, not \"{text}\"."),
    };

    // A board holds at most fifteen heroes.
    private static int ParseHeroCount(string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int heroes) && heroes is >= 0 and <= MatchRules.SeatCount
            ? heroes
            : throw new FormatException($"--idle takes a number of heroes from 0 to {MatchRules.SeatCount}, not \"{text}\".");

    /// <summary>
    /// Digits only: "+5", "1,000" and a number too large for an int are refused, as is 0.
    /// </summary>
    private static int ParseFrames(string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int frames) && frames > 0
            ? frames
            : throw new FormatException($"--frames takes a whole number of frames above 0, not \"{text}\".");
}
