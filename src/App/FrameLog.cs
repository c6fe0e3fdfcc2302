using System.Globalization;
using System.Text;

namespace Bramble.App;

/// <summary>Per-frame times of a run, kept in memory while it runs and written as CSV at the end, with a short summary.</summary>
public sealed class FrameLog(int expectedFrames = 1024)
{
    public const string Header = "frame,update_ms,draw_ms,draw_commands,texture_switches";

    private readonly List<FrameTimes> _frames = new(Math.Max(16, expectedFrames));

    public int Count => _frames.Count;

    public void Add(double updateMs, double drawMs, int drawCommands, int textureSwitches) =>
        _frames.Add(new FrameTimes(updateMs, drawMs, drawCommands, textureSwitches));

    public string ToCsv()
    {
        var csv = new StringBuilder(Header.Length + (_frames.Count * 32)).Append(Header).Append('\n');
        for (int i = 0; i < _frames.Count; i++)
        {
            FrameTimes f = _frames[i];
            csv.Append(CultureInfo.InvariantCulture, $"{i + 1},{f.UpdateMs:0.###},{f.DrawMs:0.###},{f.DrawCommands},{f.TextureSwitches}\n");
        }

        return csv.ToString();
    }

    /// <summary>"600 frames: update p50 0.120 p95 0.310 ms, draw p50 4.700 p95 6.100 ms, 3 texture switches (p50)".</summary>
    public string Summary()
    {
        double[] update = [.. _frames.Select(f => f.UpdateMs)];
        double[] draw = [.. _frames.Select(f => f.DrawMs)];
        double[] switches = [.. _frames.Select(f => (double)f.TextureSwitches)];
        return string.Create(
            CultureInfo.InvariantCulture,
            $"{_frames.Count} frames: update p50 {Percentile(update, 50):0.000} p95 {Percentile(update, 95):0.000} ms, draw p50 {Percentile(draw, 50):0.000} p95 {Percentile(draw, 95):0.000} ms, {Percentile(switches, 50):0} texture switches (p50)");
    }

    /// <summary>The nearest-rank percentile: the smallest value that at least <paramref name="percent"/> % of the values do not exceed; 0 for none.</summary>
    public static double Percentile(IReadOnlyCollection<double> values, double percent)
    {
        if (values.Count == 0)
        {
            return 0;
        }

        double[] sorted = [.. values.Order()];
        int rank = (int)Math.Ceiling(percent / 100.0 * sorted.Length);
        return sorted[Math.Clamp(rank, 1, sorted.Length) - 1];
    }

    private readonly record struct FrameTimes(double UpdateMs, double DrawMs, int DrawCommands, int TextureSwitches);
}
