/*
 * Turns each service call into one JSON object: a time, a service name and a call name, then
 * whatever fields the calling method adds. The public methods differ in those fields and in the
 * ready answer they hand back; Write builds the text and Append puts it in the file. The two
 * static factories give a single instance all three service roles, so analytics, attribution and
 * social calls share one sequence of lines, guarded by one lock.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Bramble.Engine;
using Bramble.Engine.Platform;

namespace Bramble.Game.Sdk.Analytics;

/// <summary>
/// The desktop's analytics, attribution and social services in one: every call becomes one JSON line appended to
/// "analytics.jsonl" in the user's data folder (kept in memory only when there is none), and the dependencies are
/// reported available at once. Nothing leaves the machine. Credentials (the attribution app token, event tokens,
/// the values of the remote-configuration defaults) are never written: a line names keys, not secrets.
/// </summary>
public sealed class RecordingAnalyticsSink : IAnalyticsService, IAttributionService, ISocialSdk
{
    public const string FileName = "analytics.jsonl";

    /// <summary>
    /// Guards both the list and the file append, so the two keep the same order and no reader sees
    /// the list half changed.
    /// </summary>
    private readonly Lock gate = new();
    private readonly List<string> lines = [];

    /// <summary>
    /// Only stores the path. The folder and file are made by the first write, so creating a sink
    /// does not touch the disk.
    /// </summary>
    public RecordingAnalyticsSink(string? filePath) => FilePath = filePath;

    /// <summary>The file the lines go to; null when they are kept in memory only.</summary>
    public string? FilePath { get; }

    /// <summary>The lines written in this run, oldest first.</summary>
    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (gate)
            {
                // Copied under the lock, so a caller can loop over the result while another thread
                // records. The copy does not grow with later lines.
                return [.. lines];
            }
        }
    }

    public static AnalyticsServices ForCurrentPlatform()
    {
        // Read on each call, so each start gets a new sink with an empty list, while the file
        // keeps growing across runs.
        string? folder = PlatformServices.Current.DataFolder;
        return Services(new RecordingAnalyticsSink(folder is null ? null : Path.Combine(folder, FileName)));
    }

    public static AnalyticsServices InMemory() => Services(new RecordingAnalyticsSink(null));

    public Task SetDefaultsAsync(IReadOnlyDictionary<string, object> defaults)
    {
        Write("remote_config", "set_defaults", w =>
        {
            // Only the names go in: defaults of {"a": 1, "b": 2} give "keys":["a","b"].
            w.WriteStartArray("keys");
            foreach (string key in defaults.Keys)
            {
                w.WriteStringValue(key);
            }

            w.WriteEndArray();
        });
        return Task.CompletedTask;
    }

    public Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        Write("analytics", "check_dependencies", w => w.WriteString("status", nameof(DependencyStatus.Available)));
        return Task.FromResult(DependencyStatus.Available);
    }

    public void SetAnalyticsCollectionEnabled(bool enabled) =>
        Write("analytics", "collection", w => w.WriteBoolean("enabled", enabled));

    public void SetCrashlyticsCollectionEnabled(bool enabled) =>
        Write("crash_reports", "collection", w => w.WriteBoolean("enabled", enabled));

    public void LogEvent(string name, IReadOnlyList<KeyValuePair<string, string>> parameters) =>
        Write("analytics", "event", w =>
        {
            w.WriteString("name", name);
            w.WriteStartObject("parameters");
            foreach (var (key, value) in parameters)
            {
                // The writer does not check for repeated names, so a key that occurs twice in the
                // list appears twice in the object, in list order.
                w.WriteString(key, value);
            }

            w.WriteEndObject();
        });

    public Task FetchAsync()
    {
        Write("remote_config", "fetch", null);
        return Task.CompletedTask;
    }

    public Task<bool> ActivateAsync()
    {
        Write("remote_config", "activate", null);
        return Task.FromResult(true);
    }

    public void Start(AttributionConfig config) =>
        Write("attribution", "start", w =>
        {
            w.WriteString("environment", config.Environment);
            w.WriteString("logLevel", config.LogLevel);
        });

    public void TrackAdRevenue(AdRevenueReport report) =>
        Write("attribution", "ad_revenue", w =>
        {
            w.WriteString("source", report.Source);
            // The JSON writer throws on NaN or infinity. That happens before the line is stored,
            // so such a report leaves no record and the exception reaches the caller.
            w.WriteNumber("revenue", report.Revenue);
            w.WriteString("currency", report.Currency);
            w.WriteString("network", report.Network);
            w.WriteString("adUnit", report.AdUnit);
            w.WriteString("placement", report.Placement);
        });

    public void TrackEvent(AttributionEvent attributionEvent) =>
        Write("attribution", "event", w =>
        {
            // Tests for null, not for zero: a revenue of 0 is still written with its currency,
            // while an event without revenue gets neither field.
            if (attributionEvent.Revenue is { } revenue)
            {
                w.WriteNumber("revenue", revenue);
                w.WriteString("currency", attributionEvent.Currency);
            }

            w.WriteStartObject("callbackParameters");
            foreach (var (key, value) in attributionEvent.CallbackParameters)
            {
                w.WriteString(key, value);
            }

            w.WriteEndObject();
        });

    public void Init(Action onInitComplete, Action<bool> onHideUnity)
    {
        Write("social", "init", null);
        // Runs on the caller's thread before Init returns, after the record is written.
        onInitComplete();
    }

    private static AnalyticsServices Services(RecordingAnalyticsSink sink) => new(sink, sink, sink);

    private void Write(string service, string call, Action<Utf8JsonWriter>? body)
    {
        using var buffer = new MemoryStream();
        // This inner block must end before the buffer is read, because disposing the writer is
        // what flushes its last bytes into the stream.
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteNumber("time", DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
            w.WriteString("service", service);
            w.WriteString("call", call);
            // Runs inside the open object, so a body must close every array or object it opens. A
            // null body leaves just the three common fields, as in a fetch, which ends
            // "service":"remote_config","call":"fetch"}.
            body?.Invoke(w);
            w.WriteEndObject();
        }

        string line = Encoding.UTF8.GetString(buffer.ToArray());

        // Revenue arrives on the ad SDK's thread, so lines are written one at a time.
        lock (gate)
        {
            lines.Add(line);
            Append(line);
        }
    }

    private void Append(string line)
    {
        if (FilePath is null)
        {
            return;
        }

        try
        {
            // Repeated for each line; it does nothing when the folder exists and restores it if it
            // was removed during the run.
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            File.AppendAllText(FilePath, line + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A failed write costs only the file's copy: the line is already in the list and the
            // game's call goes on. Other kinds of exception still reach the caller.
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "Analytics record \"{0}\" could not be written: {1}", FilePath, e.Message));
        }
    }
}
