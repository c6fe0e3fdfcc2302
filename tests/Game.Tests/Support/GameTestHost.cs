using System.Diagnostics;
using Bramble.Engine;
using Bramble.Engine.Audio;
using Bramble.Engine.Hosting;
using Bramble.Engine.Platform;
using Bramble.Game.Framework;
using Bramble.Game.Framework.Config;

namespace Bramble.Game.Tests.Support;

/// <summary>
/// A headless engine with the game's components registered, over the game's own resources or a scratch folder,
/// with fresh in-memory platform services and a log collector. Disposing it puts the process-wide state back.
/// A game whose test brought no servers of its own reaches none: the development address may be another work tree's
/// server, so while the settings still name it, the game's requests go to <see cref="Nowhere"/> instead.
/// </summary>
public sealed class GameTestHost : IDisposable
{
    /// <summary>An address no server can answer from: nothing listens on port 1 here, and its requests are refused at once.</summary>
    public const string Nowhere = "http://127.0.0.1:1";

    private static readonly string DevelopmentHost = new GameSettings().Debug.PlatformHost;

    private readonly List<(LogLevel Level, string Message)> _logs = [];
    private readonly GameSettings? _settingsBefore;

    public GameTestHost(string? resourcesRoot = null, float frameDelta = HeadlessHost.DefaultFrameDelta)
    {
        EnvironmentSettings debug = GameSettings.Current.Debug;
        if (debug.PlatformHost == DevelopmentHost || debug.CasHost == DevelopmentHost)
        {
            _settingsBefore = GameSettings.Current;
            GameSettings.Current = _settingsBefore with
            {
                Debug = debug with
                {
                    PlatformHost = debug.PlatformHost == DevelopmentHost ? Nowhere : debug.PlatformHost,
                    CasHost = debug.CasHost == DevelopmentHost ? Nowhere : debug.CasHost,
                },
            };
        }

        PlatformServices.Current = PlatformServices.InMemory();
        Log.Sink = (level, message) =>
        {
            lock (_logs)
            {
                _logs.Add((level, message));
            }
        };
        Host = new HeadlessHost(resourcesRoot ?? GameResourcesRoot, frameDelta);
        Host.Engine.Components.RegisterAssembly(typeof(KivEntry).Assembly);
    }

    /// <summary>The game's resources as copied beside the tests.</summary>
    public static string GameResourcesRoot => Path.Combine(AppContext.BaseDirectory, "Resources");

    public HeadlessHost Host { get; }

    public EngineCore Engine => Host.Engine;

    public SilentAudioDevice Audio => (SilentAudioDevice)Engine.Audio;

    public void Step(int frames = 1) => Host.Step(frames);

    public void Load(string sceneName) => Host.Load(sceneName);

    /// <summary>Starts the app the way it starts: the first scene, with the entry object and the other app-wide objects.</summary>
    public KivEntry StartApp()
    {
        Load(KivScenes.Load);
        return KivEntry.Instance;
    }

    /// <summary>An entry object built in code, for a scratch resources folder that holds no scenes.</summary>
    public KivEntry CreateEntry(int audioSources = 2)
    {
        var go = new GameObject("KivEntry");
        for (int i = 0; i < audioSources; i++)
        {
            go.AddComponent<AudioSource>();
        }

        return go.AddComponent<KivEntry>();
    }

    /// <summary>
    /// Steps frames until the condition holds, with a little real time between them for servers and other threads to
    /// answer; after <paramref name="bound"/> it fails with the end of the log.
    /// </summary>
    public void StepUntil(Func<bool> condition, TimeSpan bound)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > bound)
            {
                var recent = Logged(LogLevel.Info).Concat(Logged(LogLevel.Warning)).Concat(Logged(LogLevel.Error)).TakeLast(40);
                throw new TimeoutException("Condition not reached in " + bound.TotalSeconds + " s; the log ended with:\n" + string.Join("\n", recent));
            }

            Step();
            Thread.Sleep(1);
        }
    }

    /// <summary>The task's result, stepping frames while it runs (see <see cref="StepUntil(Func{bool}, TimeSpan)"/>).</summary>
    public T Wait<T>(Task<T> task, TimeSpan bound)
    {
        StepUntil(() => task.IsCompleted, bound);
        return task.GetAwaiter().GetResult();
    }

    public void Wait(Task task, TimeSpan bound)
    {
        StepUntil(() => task.IsCompleted, bound);
        task.GetAwaiter().GetResult();
    }

    /// <summary>Every line that reached the log's sink, in order.</summary>
    public List<(LogLevel Level, string Message)> LogLines()
    {
        lock (_logs)
        {
            return [.. _logs];
        }
    }

    /// <summary>The messages logged at <paramref name="level"/> that start with <paramref name="prefix"/>.</summary>
    public List<string> Logged(LogLevel level, string prefix = "")
    {
        lock (_logs)
        {
            return [.. _logs.Where(l => l.Level == level && l.Message.StartsWith(prefix, StringComparison.Ordinal)).Select(l => l.Message)];
        }
    }

    public void Dispose()
    {
        // A screen's requests still out when the host goes would hold the run-wide busy count up for the next test.
        LoadingManager.Instance.HideAllLoading();
        // A tutorial level left mid-way would make the next test's matches tutorial ones, decided on the device
        // without a word to the match server.
        Bramble.Game.Battle.Tutorial.GuideManager.Instance.Clear();

        // What this test's lobby loaded of the limited-time events must not stand in for the next test's answers: a
        // wait for its lobby's fund or fountain would find them already there, and the real answer land later.
        Bramble.Game.Meta.LimitedTimeActivityManager events = Bramble.Game.Meta.LimitedTimeActivityManager.Instance;
        (events.LimitedTimeActivityTimeInfo, events.HeroFundDictionary, events.HeroFundKeyList) = ([], [], []);
        (events.wishFountainModel, events.wishFountainPackModel) = (null, null);
        Log.Sink = null;
        Log.MinimumLevel = LogLevel.Info;
        Host.Dispose();
        PlatformServices.Current = PlatformServices.InMemory();
        if (_settingsBefore is not null)
        {
            GameSettings.Current = _settingsBefore;
        }
    }
}
