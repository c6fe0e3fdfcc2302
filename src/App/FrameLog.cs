using System.Globalization;
using System.Text;

namespace Bramble.App;

/// <summary>
/// Per-frame times of a run, kept in memory while it runs and written as CSV at the end, with a short summary. The
/// draw is split in three: building the draw list, handing it to the GPU, and showing the frame (the swap, where a
/// software driver does most of its drawing).
/// </summary>
public sealed class FrameLog(int expectedFrames = 1024)
{
    public const string Header = "frame,update_ms,build_ms,render_ms,swap_ms,frame_ms,draw_commands,texture_switches";

    private readonly List<FrameTimes> _frames = new(Math.Max(16, expectedFrames));

    public int Count => _frames.Count;

    public void Add(double updateMs, double buildMs, double renderMs, double swapMs, int drawCommands, int textureSwitches) =>
        _frames.Add(new FrameTimes(updateMs, buildMs, renderMs, swapMs, drawCommands, textureSwitches));

    public string ToCsv()
    {
        var csv = new StringBuilder(Header.Length + (_frames.Count * 48)).Append(Header).Append('\n');
        for (int i = 0; i < _frames.Count; i++)
        {
            FrameTimes f = _frames[i];
            csv.Append(CultureInfo.InvariantCulture, $"{i + 1},{f.UpdateMs:0.###},{f.BuildMs:0.###},{f.RenderMs:0.###},{f.SwapMs:0.###},{f.FrameMs:0.###},{f.DrawCommands},{f.TextureSwitches}\n");
        }

        return csv.ToString();
    }

    /// <summary>"600 frames: update p50 0.120 p95 0.310 ms, build …, render …, swap …, frame p50 4.700 p95 6.100 ms, 3 texture switches (p50)".</summary>
    public string Summary()
    {
        return string.Create(
            CultureInfo.InvariantCulture,
            $"{_frames.Count} frames: {Part("update", f => f.UpdateMs)}, {Part("build", f => f.BuildMs)}, {Part("render", f => f.RenderMs)}, {Part("swap", f => f.SwapMs)}, {Part("frame", f => f.FrameMs)}, {Percentile([.. _frames.Select(f => (double)f.TextureSwitches)], 50):0} texture switches (p50)");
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

    private string Part(string name, Func<FrameTimes, double> of)
    {
        double[] values = [.. _frames.Select(of)];
        return string.Create(CultureInfo.InvariantCulture, $"{name} p50 {Percentile(values, 50):0.000} p95 {Percentile(values, 95):0.000} ms");
    }

    private readonly record struct FrameTimes(double UpdateMs, double BuildMs, double RenderMs, double SwapMs, int DrawCommands, int TextureSwitches)
    {
        public double FrameMs => UpdateMs + BuildMs + RenderMs + SwapMs;
    }
}
