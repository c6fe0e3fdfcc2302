using Bramble.Game.Sdk.Analytics;

namespace Bramble.Game.Tests.Sdk;

/// <summary>
/// An analytics service whose dependency check (and defaults hand-over) the test answers when it wants; everything
/// else goes to the recording sink.
/// </summary>
public sealed class ControlledAnalyticsService(RecordingAnalyticsSink sink) : IAnalyticsService
{
    public TaskCompletionSource<DependencyStatus> Dependencies { get; } = new();

    public Task? DefaultsTask { get; set; }

    public int DependencyChecks { get; private set; }

    public Task SetDefaultsAsync(IReadOnlyDictionary<string, object> defaults) => DefaultsTask ?? sink.SetDefaultsAsync(defaults);

    public Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        DependencyChecks++;
        return Dependencies.Task;
    }

    public void SetAnalyticsCollectionEnabled(bool enabled) => sink.SetAnalyticsCollectionEnabled(enabled);

    public void SetCrashlyticsCollectionEnabled(bool enabled) => sink.SetCrashlyticsCollectionEnabled(enabled);

    public void LogEvent(string name, IReadOnlyList<KeyValuePair<string, string>> parameters) => sink.LogEvent(name, parameters);

    public Task FetchAsync() => sink.FetchAsync();

    public Task<bool> ActivateAsync() => sink.ActivateAsync();
}
