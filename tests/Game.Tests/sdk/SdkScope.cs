/*
 * Lets a test change the SDK layers' static state and undoes the changes on disposal. Field
 * initializers copy the statics before the constructor body runs; the constructor then creates the
 * host, clears leftover client state and points analytics at one sink, and Dispose writes the
 * copies back. Two scopes alive at once would write to the same statics, so dispose one before
 * making the next.
 */
using Bramble.Engine.Platform;
using Bramble.Game.Framework.Config;
using Bramble.Game.Sdk.Ads;
using Bramble.Game.Sdk.Ads.Desktop;
using Bramble.Game.Sdk.Ads.Kivads;
using Bramble.Game.Sdk.Ads.Kivads.Android;
using Bramble.Game.Sdk.Analytics;
using Bramble.Game.Sdk.Pay;
using Bramble.Game.Tests.Support;

namespace Bramble.Game.Tests.Sdk;

/// <summary>
/// A game host with the SDK layers' process-wide choices put back afterwards: the platform clients, the analytics
/// services, the settings and the pay client. By default the analytics services record in memory.
/// </summary>
public sealed class SdkScope : IDisposable
{
    /// <summary>
    /// What is saved here are the factories, not the clients they make, so saving and restoring
    /// creates no client.
    /// </summary>
    private readonly Func<IKivRewardVideoAd?> rewardVideo = KivAdsClients.RewardVideo;
    private readonly Func<IKivAdsPlugin?> plugin = KivAdsClients.Plugin;
    private readonly Func<IAudioAd?> audioAd = KivAdsClients.AudioAd;
    private readonly Func<IPromoAds?> promoAds = KivAdsClients.PromoAds;
    private readonly Func<ITestSuite?> testSuite = KivAdsClients.TestSuite;
    private readonly Func<AnalyticsServices> services = AnalyticsServices.Create;
    private readonly GameSettings settings = GameSettings.Current;
    private readonly IKivPay? payClient = KivPay.client;
    /// <summary>
    /// Null unless the test asked for a folder on disk; it also decides whether the sink gets a
    /// file path and whether Dispose has anything to delete.
    /// </summary>
    private readonly string? dataFolder;

    public SdkScope(bool dataFolderOnDisk = false)
    {
        Game = new GameTestHost();
        // Cleared on the way in as well as in Dispose, so state left by a test that used no scope
        // does not carry over.
        KivAdsSDKPluginClient.ResetForTests();
        KivAudioAd.ResetForTests();
        KivAdsSDKPlugin.ResetForTests();
        AdHelper.Instance.ResetForTests();
        if (dataFolderOnDisk)
        {
            dataFolder = Directory.CreateTempSubdirectory("bramble-sdk-").FullName;
            PlatformServices.Current = PlatformServices.ForDataFolder(dataFolder);
        }

        // Built after the folder is chosen, because the sink's path depends on it; without a
        // folder the path is null.
        Sink = new RecordingAnalyticsSink(dataFolder is null ? null : Path.Combine(dataFolder, RecordingAnalyticsSink.FileName));
        // One sink serves all three services, so its lines form a single sequence and readers have
        // to filter on "service".
        AnalyticsServices.Create = () => new AnalyticsServices(Sink, Sink, Sink);
    }

    public GameTestHost Game { get; }

    public RecordingAnalyticsSink Sink { get; }

    public void Dispose()
    {
        KivAdsClients.RewardVideo = rewardVideo;
        KivAdsClients.Plugin = plugin;
        KivAdsClients.AudioAd = audioAd;
        KivAdsClients.PromoAds = promoAds;
        KivAdsClients.TestSuite = testSuite;
        KivAudioAd.ResetForTests();
        KivAdsSDKPlugin.ResetForTests();
        AnalyticsServices.Create = services;
        GameSettings.Current = settings;
        KivPay.client = payClient;
        KivAdsSDKPluginClient.ResetForTests();
        Game.Dispose();
        if (dataFolder is not null)
        {
            // Deleted last, after the host is disposed, since on Windows a file still held open in
            // the folder would make this fail.
            Directory.Delete(dataFolder, recursive: true);
        }
    }

    /// <summary>
    /// Each "with" makes a changed copy, so the settings object saved at construction stays as it
    /// was and Dispose can put it back.
    /// </summary>
    public void UseAdOutcome(DesktopAdOutcome outcome) =>
        GameSettings.Current = GameSettings.Current with { DesktopAds = GameSettings.Current.DesktopAds with { Outcome = outcome } };

    /// <summary>The analytics events recorded so far, as (name, parameters).</summary>
    public List<(string Name, Dictionary<string, string> Parameters)> Events() =>
        [.. Sink.Lines.Select(l => System.Text.Json.JsonDocument.Parse(l))
            .Where(d => d.RootElement.GetProperty("call").GetString() == "event" && d.RootElement.GetProperty("service").GetString() == "analytics")
            .Select(d => (
                d.RootElement.GetProperty("name").GetString()!,
                d.RootElement.GetProperty("parameters").EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetString()!)))];

    /// <summary>The recorded lines as (service, call).</summary>
    public List<(string Service, string Call)> Calls() =>
        [.. Sink.Lines.Select(l => System.Text.Json.JsonDocument.Parse(l))
            .Select(d => (d.RootElement.GetProperty("service").GetString()!, d.RootElement.GetProperty("call").GetString()!))];
}
