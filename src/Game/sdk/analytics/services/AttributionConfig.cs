namespace Bramble.Game.Sdk.Analytics;

/// <summary>
/// How the attribution service is started. The callbacks only receive what the service reports. The app token is a
/// credential: the record's text leaves it out.
/// </summary>
public sealed record AttributionConfig(string AppToken, string Environment, string LogLevel)
{
    public const string ProductionEnvironment = "production";
    public const string VerboseLogLevel = "verbose";

    public Action<string>? LogDelegate { get; init; }

    public Action<string>? AttributionChanged { get; init; }

    public Action<string>? EventTracked { get; init; }

    public Action<string>? EventFailed { get; init; }

    public Action<string>? SessionTracked { get; init; }

    public Action<string>? SessionFailed { get; init; }

    public Action<string>? DeferredDeeplink { get; init; }

    public override string ToString() => "AttributionConfig(" + Environment + ", " + LogLevel + ")";
}
