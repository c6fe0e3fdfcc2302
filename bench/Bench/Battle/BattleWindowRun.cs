using System.Diagnostics;
using System.Globalization;
using Bramble.App;
using Bramble.Engine;
using Bramble.Engine.Platform;
using Bramble.RaylibBackend;
using WindowBackend = Bramble.RaylibBackend.RaylibBackend;

namespace Bramble.Bench.Battle;

/// <summary>
/// The battle-sized scene in the game's window, frame-logged like the game (update, build, render, swap, texture
/// switches): <c>--battle-window --frames N --frame-log PATH</c>. Under a virtual display it gives the figures the
/// battle's 60 frames a second must fit in. <c>--record-frame PATH</c> records the last frame as the GPU was given it,
/// which the app's <c>--raw-replay PATH</c> draws again without the engine: the raw floor of the same quads.
/// </summary>
internal static class BattleWindowRun
{
    /// <summary>A window that cannot be opened prints its line and gives its exit code, as the game's does.</summary>
    public static int Run(string[] args)
    {
        try
        {
            return RunWindow(args);
        }
        catch (WindowUnavailableException e)
        {
            Console.Error.WriteLine(e.Message);
            return WindowUnavailableException.ExitCode;
        }
    }

    private static int RunWindow(string[] args)
    {
        int frames = 600;
        string log = "battle-frames.csv";
        string? record = null;
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            switch (args[i])
            {
                case "--frames":
                    frames = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
                    break;
                case "--frame-log":
                    log = args[i + 1];
                    break;
                case "--record-frame":
                    record = args[i + 1];
                    break;
                default:
                    Console.Error.WriteLine($"Unknown option \"{args[i]}\"; --battle-window takes --frames N, --frame-log PATH and --record-frame PATH.");
                    return 2;
            }
        }

        PlatformServices services = PlatformServices.ForDesktop();
        PlatformServices.Current = services;
        string resources = BenchScene.GameResources();
        using var backend = new WindowBackend(resources, services);
        using var engine = new EngineCore(resources, TimeProvider.System, backend);
        BattleSceneBuilder.Build();
        var frameLog = new FrameLog(frames);
        for (int frame = 1; frame <= frames && !backend.QuitRequested; frame++)
        {
            if (frame == frames && record is not null)
            {
                backend.RecordNextFrame(Path.GetFullPath(record));
            }

            long start = Stopwatch.GetTimestamp();
            engine.RunFrame();
            double total = Stopwatch.GetElapsedTime(start).TotalMilliseconds;

            // The first second fills the pools and the atlas; the log holds the steady battle after it.
            if (frame > 60)
            {
                frameLog.Add(total - backend.LastPresentMilliseconds, backend.LastBuildMilliseconds, backend.LastRenderMilliseconds,
                    backend.LastSwapMilliseconds, backend.LastCommandCount, backend.LastTextureSwitches);
            }

            backend.WaitForNextFrame(engine);
        }

        File.WriteAllText(Path.GetFullPath(log), frameLog.ToCsv());
        Console.WriteLine(frameLog.Summary());
        if (record is not null && !backend.FrameRecorded)
        {
            Console.Error.WriteLine($"The last frame was not recorded to {record}.");
            return 1;
        }

        return 0;
    }
}
