namespace Bramble.Game.Sdk.Analytics;

/// <summary>
/// The analytics, crash-report and remote-configuration service as the game reaches it. Its tasks may end on any
/// thread; the game moves their continuations to the main thread itself.
/// </summary>
public interface IAnalyticsService
{
    Task SetDefaultsAsync(IReadOnlyDictionary<string, object> defaults);

    Task<DependencyStatus> CheckAndFixDependenciesAsync();

    void SetAnalyticsCollectionEnabled(bool enabled);

    void SetCrashlyticsCollectionEnabled(bool enabled);

    void LogEvent(string name, IReadOnlyList<KeyValuePair<string, string>> parameters);

    /// <summary>Fetches with the service's default cache time.</summary>
    Task FetchAsync();

    Task<bool> ActivateAsync();
}
