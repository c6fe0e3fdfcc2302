using System.Diagnostics;
using System.Globalization;
using Bramble.App;
using Bramble.Engine;
using Bramble.Engine.Platform;
using WindowBackend = Bramble.RaylibBackend.RaylibBackend;

namespace Bramble.Bench.Battle;

/// <summary>
/// The battle-sized scene in the game's window, frame-logged like the game (update, build, render, swap, texture
/// switches): <c>--battle-window --frames N --frame-log PATH</c>. Under a virtual display it gives the figures the
/// battle's 60 frames a second must fit in.
/// </summary>
internal static class BattleWindowRun
{
    public static int Run(string[] args)
    {
        int frames = 600;
        string log = "battle-frames.csv";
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
                default:
                    Console.Error.WriteLine($"Unknown option \"{args[i]}\"; --battle-window takes --frames N and --frame-log PATH.");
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
        return 0;
    }
}
