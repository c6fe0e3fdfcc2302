/*
 * Gives a test its own temporary resource folder, a headless engine host that advances by a fixed
 * frame time, and a list of what was logged. The log sink belongs to the Log type and not to a
 * world, so a second world takes it over from the first.
 */
using Bramble.Engine.Hosting;

namespace Bramble.Engine.Tests.Core;

/// <summary>A headless host over a scratch resources folder, plus a log collector.</summary>
internal sealed class TestWorld : IDisposable
{
    private readonly List<(LogLevel Level, string Message)> _logs = [];

    public TestWorld(float frameDelta = 0.1f)
    {
        Root = Directory.CreateTempSubdirectory("bramble-engine-").FullName;
        Host = new HeadlessHost(Root, frameDelta);
        Log.Sink = (level, message) => _logs.Add((level, message));
    }

    public string Root { get; }

    public HeadlessHost Host { get; }

    public EngineCore Engine => Host.Engine;

    public IReadOnlyList<(LogLevel Level, string Message)> Logs => _logs;

    public void Step(int frames = 1) => Host.Step(frames);

    public void WriteResource(string relativePath, string content)
    {
        string file = Path.Combine(Root, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, content);
    }

    /// <summary>
    /// Clears the sink first, so messages logged while the host shuts down are not collected.
    /// </summary>
    public void Dispose()
    {
        Log.Sink = null;
        Host.Dispose();
        Directory.Delete(Root, recursive: true);
    }
}
