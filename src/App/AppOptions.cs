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
          --backend-test       draw the window backend's own test picture instead of a scene
          --headless           run without a window or sound (needs --frames)
          --help               show this text
        """;

    public int? Frames { get; init; }

    public string? ScreenshotPath { get; init; }

    public bool ScreenshotCheck { get; init; }

    public string? FrameLogPath { get; init; }

    public string? Scene { get; init; }

    public bool BackendTest { get; init; }

    public bool Headless { get; init; }

    public bool Help { get; init; }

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
                "--backend-test" => options with { BackendTest = true },
                "--headless" => options with { Headless = true },
                "--help" or "-h" => options with { Help = true },
                _ => throw new FormatException($"Unknown option \"{arg}\"."),
            };
        }

        if (options.Headless && options.Frames is null && !options.Help)
        {
            throw new FormatException("--headless needs --frames N: without a window nothing would end the run.");
        }

        if (options.Headless && options.ScreenshotPath is not null)
        {
            throw new FormatException("--screenshot needs the window; it cannot be used with --headless.");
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

    private static int ParseFrames(string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int frames) && frames > 0
            ? frames
            : throw new FormatException($"--frames takes a whole number of frames above 0, not \"{text}\".");
}
