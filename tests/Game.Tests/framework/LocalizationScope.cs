using System.Text.Json;
using Bramble.Engine;
using Bramble.Game.Framework;

namespace Bramble.Game.Tests.Framework;

/// <summary>Tests that swap process-wide state (localisation package, log sink, clock, settings) run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GlobalStateCollection
{
    public const string Name = "Process-wide framework state";
}

/// <summary>Installs a package over one in-memory table and collects warnings until disposed.</summary>
public sealed class LocalizationScope : IDisposable
{
    private readonly LocalizationPackage previous = LocalizationPackage.Current;

    public LocalizationScope(Dictionary<string, string> terms, string languageCode = "en")
    {
        var json = JsonSerializer.Serialize(terms);
        LocalizationPackage.Current = new LocalizationPackage(
            path => path == LocalizationPackage.TablePath(languageCode) ? json : null, languageCode);
        Log.Sink = (level, message) => Logged.Add((level, message));
    }

    public List<(LogLevel Level, string Message)> Logged { get; } = [];

    public void Dispose()
    {
        LocalizationPackage.Current = previous;
        Log.Sink = null;
    }
}
