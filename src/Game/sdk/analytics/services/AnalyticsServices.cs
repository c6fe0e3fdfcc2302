namespace Bramble.Game.Sdk.Analytics;

/// <summary>
/// The outside services of one run. <see cref="Create"/> is the platform's choice, called at each start; the
/// desktop records everything in a file of the user's data folder and reaches nothing outside the machine.
/// </summary>
public sealed record AnalyticsServices(IAnalyticsService Analytics, IAttributionService Attribution, ISocialSdk Social)
{
    public static Func<AnalyticsServices> Create { get; set; } = RecordingAnalyticsSink.ForCurrentPlatform;

    /// <summary>The services of this run; the recording sink until a start has chosen.</summary>
    public static AnalyticsServices Current { get; internal set; } = RecordingAnalyticsSink.InMemory();
}
