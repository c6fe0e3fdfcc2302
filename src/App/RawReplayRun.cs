using Bramble.RaylibBackend;

namespace Bramble.App;

/// <summary>
/// <c>--raw-replay PATH</c>: a frame recorded by the battle window drawn again with plain raylib calls, logged as the
/// game's frames are (update and build are nothing here), so the game's frame can be read beside its raw floor.
/// </summary>
public static class RawReplayRun
{
    public const int DefaultFrames = 600;

    /// <summary>The first second is left out of the log, as the battle window leaves out its own.</summary>
    public const int WarmUpFrames = 60;

    public static int Run(AppOptions options)
    {
        int frames = options.Frames ?? DefaultFrames;
        var log = new FrameLog(frames);
        int frame = 0;
        try
        {
            RawFrameReplay.Run(options.RawReplayPath!, frames, replayed =>
            {
                if (++frame > WarmUpFrames)
                {
                    log.Add(0, 0, replayed.RenderMilliseconds, replayed.SwapMilliseconds, replayed.Quads, replayed.TextureSwitches);
                }
            });
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"The recorded frame could not be replayed: {e.Message}");
            return 2;
        }

        if (options.FrameLogPath is { } path)
        {
            File.WriteAllText(Path.GetFullPath(path), log.ToCsv());
        }

        Console.WriteLine(log.Summary());
        (double blended, double opaque) = FrameRecording.Load(options.RawReplayPath!).Fill();
        Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"fill {blended + opaque:0.00} screens: blended {blended:0.00}, opaque {opaque:0.00}"));
        return 0;
    }
}
