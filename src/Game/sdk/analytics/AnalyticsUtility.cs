using Bramble.Engine;

namespace Bramble.Game.Sdk.Analytics;

/// <summary>A second event sender that never fails its caller and writes its own lines, and the screen views.</summary>
public static class AnalyticsUtility
{
    public const string ScreenViewEvent = "screen_view";
    public const string ScreenNameKey = "screen_name";
    public const string ScreenClassKey = "screen_class";

    /// <summary>Allows the analytics glue's own log lines.</summary>
    public static bool EnableLog { get; set; } = true;

    public static void LogEvent(string name, IReadOnlyDictionary<string, object>? parameters)
    {
        try
        {
            JsAnalyticsManager.LogEvent(name, parameters, false);
            if (EnableLog && Log.IsEnabled(LogLevel.Debug))
            {
                Log.Debug(TrackLine(name, parameters is null ? null : Framework.ObjectOutput.Dump(parameters)));
            }
        }
        catch (Exception e)
        {
            if (EnableLog)
            {
                Log.Error($"Track Event name: {name} Failed, ", e);
            }
        }
    }

    /// <summary>Sends "screen_view" with the name as screen name and class; a dictionary holding either key already is refused.</summary>
    public static void LogScreenView(string name, Dictionary<string, object>? parameters)
    {
        parameters ??= new Dictionary<string, object>(StringComparer.Ordinal);
        parameters.Add(ScreenNameKey, name);
        parameters.Add(ScreenClassKey, name);
        LogEvent(ScreenViewEvent, parameters);
    }

    internal static string TrackLine(string name, string? dump) =>
        dump is null ? "Track Event name: " + name : "Track Event name: " + name + ", parameters: " + dump;
}
