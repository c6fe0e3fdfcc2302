using System.Globalization;
using Bramble.Engine;
using Bramble.Engine.Platform;
using Bramble.Game.Framework;
using Bramble.Game.Framework.Config;
using Bramble.Game.Sdk.Ads;

namespace Bramble.Game.Sdk.Analytics;

/// <summary>
/// The analytics start-up chain and the one event sender. The chain hands the remote-configuration defaults over,
/// checks the service's dependencies and, once they are there, starts the ad SDK, switches collection on and
/// fetches and activates the remote configuration; a failed step ends the chain for the run.
/// Events sent before the service is ready are held, in order, and sent once it is; when the chain fails they are
/// dropped, since nothing can send them any more.
/// </summary>
public static class JsAnalyticsManager
{
    public const string FirstGameKey = "first_game_firebase";
    public const string SourceDefaultPrefix = "source_";
    public const string AppIdDefaultPrefix = "app_id_";
    public const string AdUnitDefaultPrefix = "adunit_id_";
    public const string MediationSource = "AppLovin";
    public const string MediationAdUnitId = "a39856eb2e92cdeb";
    public const string RemoteConfigFetchedLine = "Fetch RemoteConfig Success !!";

    /// <summary>At most this many events wait for the service; beyond it the oldest goes, so a stuck start cannot grow without end.</summary>
    public const int MaxHeldEvents = 256;

    private static readonly Queue<HeldEvent> held = new();
    private static bool stopped;

    /// <summary>True once the service reported its dependencies available; it stays true for the run.</summary>
    public static bool IsInitialized { get; private set; }

    /// <summary>Events waiting for the service to be ready.</summary>
    public static int HeldEventCount => held.Count;

    private static IAnalyticsService Service => AnalyticsServices.Current.Analytics;

    /// <summary>Starts the chain: the defaults first, then the dependency check.</summary>
    public static void Init()
    {
        IsInitialized = false;
        stopped = false;
        held.Clear();

        string key = GameSettings.Current.Analytics.MediationSdkKey;
        var defaults = new Dictionary<string, object>(StringComparer.Ordinal)
        {
            [SourceDefaultPrefix + AdHelper.RewardPlacementId] = MediationSource,
            [AppIdDefaultPrefix + AdHelper.RewardPlacementId] = key,
            [AdUnitDefaultPrefix + AdHelper.RewardPlacementId] = MediationAdUnitId,
        };
        Then(Service.SetDefaultsAsync(defaults), InitAnalytics);
    }

    public static void InitAnalytics()
    {
        Task<DependencyStatus> check = Service.CheckAndFixDependenciesAsync();
        Then(check, () => OnDependencies(check.Result));
    }

    public static void FetchRemoteConfig() => Then(Service.FetchAsync(), ActivateAsync);

    public static void ActivateAsync() => Then(Service.ActivateAsync(), () => Log.Debug(RemoteConfigFetchedLine));

    /// <summary>Runs <paramref name="action"/> when the task succeeded; a failure is logged and ends the chain.</summary>
    public static void InvokeByTaskState(Task task, Action action)
    {
        if (task.IsCompletedSuccessfully)
        {
            action();
            return;
        }

        if (task is { IsFaulted: true, Exception: { } failure } && AnalyticsUtility.EnableLog)
        {
            Log.Error("Analytics start-up step failed: ", failure.GetBaseException());
        }

        if (!IsInitialized)
        {
            Stop();
        }
    }

    /// <summary>
    /// Sends an event with one text parameter per entry (numbers as invariant decimal text). Before the service is
    /// ready the event waits; an error of the service reaches the caller.
    /// </summary>
    public static void LogEvent(string name, IReadOnlyDictionary<string, object>? parameters, bool log)
    {
        var texts = new List<KeyValuePair<string, string>>(parameters?.Count ?? 0);
        if (parameters is not null)
        {
            foreach (var (key, value) in parameters)
            {
                texts.Add(new(key, Convert.ToString(value, CultureInfo.InvariantCulture) ?? string.Empty));
            }
        }

        string? dump = log && AnalyticsUtility.EnableLog && parameters is not null && Log.IsEnabled(LogLevel.Debug) ? ObjectOutput.Dump(parameters) : null;
        var e = new HeldEvent(name, texts, dump, log);
        if (IsInitialized)
        {
            Send(e);
        }
        else
        {
            Hold(e);
        }
    }

    private static void OnDependencies(DependencyStatus status)
    {
        if (status != DependencyStatus.Available)
        {
            if (AnalyticsUtility.EnableLog)
            {
                Log.Error("Could not resolve all analytics dependencies: " + status);
            }

            Stop();
            return;
        }

        IsInitialized = true;
        KeyValueStore store = PlatformServices.Current.KeyValues;
        if (store.GetInt(FirstGameKey) == 0)
        {
            store.SetInt(FirstGameKey, 1);
        }

        AdHelper.Instance.Init(false);
        Service.SetAnalyticsCollectionEnabled(true);
        Service.SetCrashlyticsCollectionEnabled(true);
        while (held.TryDequeue(out HeldEvent? waiting))
        {
            Send(waiting);
        }

        FetchRemoteConfig();
    }

    private static void Hold(HeldEvent waiting)
    {
        if (stopped)
        {
            Log.Error("Analytics is not running; event dropped: " + waiting.Name);
            return;
        }

        if (held.Count == MaxHeldEvents)
        {
            Log.Warning("Analytics not ready; oldest held event dropped: " + held.Dequeue().Name);
        }

        held.Enqueue(waiting);
    }

    private static void Send(HeldEvent e)
    {
        Service.LogEvent(e.Name, e.Parameters);
        if (e.Log && AnalyticsUtility.EnableLog)
        {
            Log.Debug(AnalyticsUtility.TrackLine(e.Name, e.Dump));
        }
    }

    private static void Stop()
    {
        stopped = true;
        if (held.Count > 0)
        {
            Log.Error("Analytics did not start; " + held.Count + " held events dropped");
            held.Clear();
        }
    }

    // The service may end its tasks on any thread; the next step always runs on the main thread, through the
    // dispatcher when the task is still running (a finished task goes on at once, on this thread).
    private static void Then(Task task, Action next)
    {
        if (!task.IsCompleted)
        {
            ThreadUtility.Initialize();
        }

        task.ContinueWith(
            done => ThreadUtility.QueueOnMainThread(() => InvokeByTaskState(done, next)),
            CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default);
    }

    private sealed record HeldEvent(string Name, List<KeyValuePair<string, string>> Parameters, string? Dump, bool Log);
}
