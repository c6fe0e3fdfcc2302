using System.Diagnostics;
using Bramble.Engine.Hosting;
using Bramble.Engine.Platform;
using Bramble.Game.Battle;
using Bramble.Game.Battle.Cooperate;

namespace Bramble.App;

/// <summary>The game without a window or sound: services in memory, a manual clock at 1/60 s per frame, as fast as it goes.</summary>
public static class HeadlessRun
{
    /// <summary>A match against a match server is given up after this much wall time.</summary>
    public static readonly TimeSpan MatchWallLimit = TimeSpan.FromMinutes(3);

    /// <param name="beforeFrames">Runs before the first scene's first frame.</param>
    public static int Run(AppOptions options, string resourcesRoot, Action? beforeFrames = null)
    {
        PlatformServices.Current = PlatformServices.InMemory();
        if (options.BotMatchSeed is { } seed)
        {
            BotMatchResult result = BotMatchRunner.Run(resourcesRoot, seed);
            Console.WriteLine(result.Summary);
            return result.Finished ? 0 : 4;
        }

        if (options.CoopMatchSeed is { } coopSeed)
        {
            CooperateMatchResult result = CooperateMatchRunner.Run(resourcesRoot, coopSeed);
            Console.WriteLine(result.Summary);
            return result.Finished ? 0 : 4;
        }

        if (options.MatchServer is { } server)
        {
            MatchServerResult match = MatchServerRunner.Run(
                resourcesRoot, server.Host, server.Port, options.Uid!, MatchWallLimit, cooperate: options.Coop, idleHeroes: options.IdleHeroes);
            Console.WriteLine(match.Summary);
            Console.Write(match.BoardText);
            return match.Finished ? 0 : 4;
        }

        using var host = new HeadlessHost(resourcesRoot);
        WindowRun.Start(host.Engine, options, resourcesRoot);
        beforeFrames?.Invoke();
        int frames = options.Frames ?? 0;
        FrameLog? log = options.FrameLogPath is null ? null : new FrameLog(frames);
        for (int frame = 0; frame < frames; frame++)
        {
            long start = Stopwatch.GetTimestamp();
            host.Step();
            log?.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds, buildMs: 0, renderMs: 0, swapMs: 0, drawCommands: 0, textureSwitches: 0);
        }

        return WindowRun.Finish(options, log);
    }
}
