/*
 * Checks the start-up chain of JsAnalyticsManager and what happens to events sent before it
 * finishes. StartApp runs the chain: attribution, social, remote config defaults, then the
 * dependency check, whose answer decides whether collection and the config fetch follow. Some
 * tests replace AnalyticsServices.Create with a ControlledAnalyticsService, so they can hold that
 * answer back or fail a step. Until the answer, events wait in a bounded queue; a good answer
 * sends them in order and a bad one drops them.
 */
using Bramble.Engine;
using Bramble.Engine.Platform;
using Bramble.Game.Framework.Config;
using Bramble.Game.Sdk.Ads;
using Bramble.Game.Sdk.Analytics;

namespace Bramble.Game.Tests.Sdk;

public sealed class AnalyticsStartTests : IDisposable
{
    /// <summary>
    /// The data folder is a real one on disk because the first test reads the sink's file back.
    /// </summary>
    private readonly SdkScope sdk = new(dataFolderOnDisk: true);

    public void Dispose() => sdk.Dispose();

    [Fact]
    public void A_start_on_the_desktop_sink_writes_one_json_line_per_call_in_the_data_folder_and_no_credential()
    {
        Log.MinimumLevel = LogLevel.Debug;
        sdk.Game.StartApp();

        Assert.True(JsAnalyticsManager.IsInitialized);
        Assert.Equal(1, PlatformServices.Current.KeyValues.GetInt(JsAnalyticsManager.FirstGameKey));
        // The order matters: the defaults come before the dependency check, collection is switched
        // only after it, and the config is fetched before it is activated.
        Assert.Equal(
            [
                ("attribution", "start"), ("social", "init"), ("remote_config", "set_defaults"),
                ("analytics", "check_dependencies"), ("analytics", "collection"), ("crash_reports", "collection"),
                ("remote_config", "fetch"), ("remote_config", "activate"),
            ],
            sdk.Calls());
        Assert.Single(sdk.Game.Logged(LogLevel.Debug, JsAnalyticsManager.RemoteConfigFetchedLine));

        string file = File.ReadAllText(sdk.Sink.FilePath!);
        // The file must hold the same lines as the sink's memory. Empty entries are removed
        // because a closing line break would otherwise add one.
        Assert.Equal(sdk.Sink.Lines, file.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("\"source_" + AdHelper.RewardPlacementId + "\"", file, StringComparison.Ordinal);
        AnalyticsSettings secrets = GameSettings.Current.Analytics;
        // Each configured credential is looked for in the sink's file and in the whole log, at
        // Debug level too, as the minimum was lowered above.
        foreach (string secret in new[] { secrets.AttributionAppToken, secrets.MediationSdkKey, secrets.PurchaseTotalToken })
        {
            Assert.DoesNotContain(secret, file, StringComparison.Ordinal);
            Assert.DoesNotContain(sdk.Game.LogLines(), l => l.Message.Contains(secret, StringComparison.Ordinal));
        }
    }

    [Fact]
    public void Events_sent_while_the_dependency_check_runs_are_held_and_sent_in_order_once_it_answers()
    {
        var service = new ControlledAnalyticsService(sdk.Sink);
        // Has to be replaced before StartApp, which starts the chain with whatever services this
        // creates.
        AnalyticsServices.Create = () => new AnalyticsServices(service, sdk.Sink, sdk.Sink);
        // Marks the first game as already recorded; the last assertion checks that the start
        // leaves the value at 1.
        PlatformServices.Current.KeyValues.SetInt(JsAnalyticsManager.FirstGameKey, 1);
        sdk.Game.StartApp();

        // No ads are available before analytics has started, so the request is refused and its
        // callback must not run. The tap is still recorded, which makes it the first of the two
        // held events.
        Assert.False(AdHelper.Instance.ShowRewardAd(AdSceneType.TeHui, _ => Assert.Fail("no video yet")));
        JsAnalyticsManager.LogEvent("level_end", new Dictionary<string, object> { ["level"] = 3, ["ratio"] = 0.5 }, log: false);
        Assert.Empty(sdk.Events());
        Assert.Equal(2, JsAnalyticsManager.HeldEventCount);

        // The answer comes from the service's own thread, as a real one does; the rest runs on the main thread.
        var serviceThread = new Thread(() => service.Dependencies.SetResult(DependencyStatus.Available));
        serviceThread.Start();
        // Join makes sure the answer has been given before the next check. IsInitialized is still
        // false then, because the rest of the chain waits for the main thread and runs in the Step
        // below.
        serviceThread.Join();
        Assert.False(JsAnalyticsManager.IsInitialized);
        sdk.Game.Step();

        Assert.True(JsAnalyticsManager.IsInitialized);
        var events = sdk.Events();
        Assert.Equal(["reward_btn_click", "level_end"], events.Select(e => e.Name));
        Assert.Equal("0", events[0].Parameters["ad_ready"]);
        Assert.Equal(new Dictionary<string, string> { ["level"] = "3", ["ratio"] = "0.5" }, events[1].Parameters);
        Assert.Equal(0, JsAnalyticsManager.HeldEventCount);
        Assert.Equal(1, PlatformServices.Current.KeyValues.GetInt(JsAnalyticsManager.FirstGameKey));
    }

    [Fact]
    public void At_most_the_newest_held_events_wait_so_a_start_that_never_answers_cannot_grow_without_end()
    {
        var service = new ControlledAnalyticsService(sdk.Sink);
        AnalyticsServices.Create = () => new AnalyticsServices(service, sdk.Sink, sdk.Sink);
        sdk.Game.StartApp();
        for (int i = 0; i < JsAnalyticsManager.MaxHeldEvents + 2; i++)
        {
            JsAnalyticsManager.LogEvent("e" + i, null, log: false);
        }

        // Answered on the test's own thread, so the held events are already sent when they are
        // read below, without a Step.
        service.Dependencies.SetResult(DependencyStatus.Available);

        var names = sdk.Events().Select(e => e.Name).ToList();
        Assert.Equal(JsAnalyticsManager.MaxHeldEvents, names.Count);
        // The queue holds 256. The loop logs e0 to e257, which is 258 events, so e0 and e1 are
        // pushed out with a warning each and e2 becomes the oldest.
        Assert.Equal(("e2", "e257"), (names[0], names[^1]));
        Assert.Equal(2, sdk.Game.Logged(LogLevel.Warning, "Analytics not ready; oldest held event dropped").Count);
    }

    [Fact]
    public void Unavailable_dependencies_end_the_chain_drop_the_held_events_and_leave_no_ads()
    {
        var service = new ControlledAnalyticsService(sdk.Sink);
        AnalyticsServices.Create = () => new AnalyticsServices(service, sdk.Sink, sdk.Sink);
        sdk.Game.StartApp();
        JsAnalyticsManager.LogEvent("held", null, log: false);

        service.Dependencies.SetResult(DependencyStatus.UnavailableMissing);
        // Sent after the chain has ended for good, so it is refused with an error line instead of
        // being held for an answer that has already come.
        JsAnalyticsManager.LogEvent("late", new Dictionary<string, object>(), log: true);

        Assert.False(JsAnalyticsManager.IsInitialized);
        Assert.Empty(sdk.Events());
        Assert.Equal(0, JsAnalyticsManager.HeldEventCount);
        Assert.Single(sdk.Game.Logged(LogLevel.Error, "Could not resolve all analytics dependencies: UnavailableMissing"));
        Assert.Single(sdk.Game.Logged(LogLevel.Error, "Analytics is not running; event dropped: late"));
        Assert.False(AdHelper.Instance.ShowRewardAd(AdSceneType.TeHui, null));
        // The first-game mark is written only by a start that succeeds, so here it still reads 0.
        Assert.Equal(0, PlatformServices.Current.KeyValues.GetInt(JsAnalyticsManager.FirstGameKey));
    }

    [Fact]
    public void A_failed_step_stops_the_chain_before_the_dependency_check()
    {
        // The task has already failed when the chain reaches the defaults step, which comes just
        // before the dependency check. DependencyChecks staying at 0 shows that the chain went no
        // further.
        var service = new ControlledAnalyticsService(sdk.Sink) { DefaultsTask = Task.FromException(new IOException("no config store")) };
        AnalyticsServices.Create = () => new AnalyticsServices(service, sdk.Sink, sdk.Sink);
        sdk.Game.StartApp();

        Assert.Equal(0, service.DependencyChecks);
        Assert.Single(sdk.Game.Logged(LogLevel.Error, "Analytics start-up step failed: System.IO.IOException: no config store"));
    }

    [Fact]
    public void Events_carry_their_values_as_invariant_text_and_an_empty_dictionary_sends_none()
    {
        sdk.Game.StartApp();
        Log.MinimumLevel = LogLevel.Debug;

        JsAnalyticsManager.LogEvent("plain", new Dictionary<string, object>(), log: true);
        JsAnalyticsManager.LogEvent("bare", null, log: true);
        // Values become text independent of the machine's culture: 1234.5 gives "1234.5" with a
        // point and no grouping, and true gives "True".
        AnalyticsUtility.LogEvent("mixed", new Dictionary<string, object> { ["price"] = 1234.5, ["ok"] = true, ["name"] = "x" });
        // With a null class the screen name is used for screen_class as well.
        AnalyticsUtility.LogScreenView("Shop", null);

        var events = sdk.Events();
        Assert.Equal(["plain", "bare", "mixed", "screen_view"], events.Select(e => e.Name));
        Assert.Empty(events[0].Parameters);
        Assert.Empty(events[1].Parameters);
        Assert.Equal(new Dictionary<string, string> { ["price"] = "1234.5", ["ok"] = "True", ["name"] = "x" }, events[2].Parameters);
        Assert.Equal(new Dictionary<string, string> { ["screen_name"] = "Shop", ["screen_class"] = "Shop" }, events[3].Parameters);
        // The predicate compares the whole line, so nothing may follow the name when the event has
        // no parameters.
        Assert.Single(sdk.Game.Logged(LogLevel.Debug, "Track Event name: bare"), l => l == "Track Event name: bare");
    }
}
