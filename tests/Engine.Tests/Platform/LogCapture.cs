namespace Bramble.Engine.Tests.Platform;

/// <summary>
/// Collects what the engine logs while it lives. The log sink is process-wide, so every test class that uses it
/// joins <see cref="Collection"/>, which runs alone.
/// </summary>
public sealed class LogCapture : IDisposable
{
    public const string Collection = "Engine log sink";

    private readonly Action<LogLevel, string>? previousSink;
    private readonly bool previouslyEnabled;
    private readonly List<(LogLevel Level, string Message)> entries = [];

    public LogCapture()
    {
        previousSink = Log.Sink;
        previouslyEnabled = Log.Enabled;
        Log.Enabled = true;
        Log.Sink = (level, message) =>
        {
            lock (entries)
            {
                entries.Add((level, message));
            }
        };
    }

    public IReadOnlyList<string> Of(LogLevel level)
    {
        lock (entries)
        {
            return entries.Where(e => e.Level == level).Select(e => e.Message).ToList();
        }
    }

    public void Dispose()
    {
        Log.Sink = previousSink;
        Log.Enabled = previouslyEnabled;
    }
}

[CollectionDefinition(LogCapture.Collection, DisableParallelization = true)]
public sealed class LogCaptureCollection
{
}
