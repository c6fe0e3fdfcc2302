using System.Diagnostics;
using Bramble.App;
using Bramble.Engine;
using Bramble.Engine.Hosting;
using Bramble.Engine.Platform;
using Bramble.Engine.UI;
using Bramble.Game.Battle;
using Bramble.Game.Framework;
using Bramble.Game.Framework.Config;
using Bramble.Game.Net.Http;
using Bramble.Game.Net.Match;
using Bramble.Game.Tests.Battle.Screens;
using Bramble.LocalServer;
using Bramble.LocalServer.Match;
using Bramble.RaylibBackend;

namespace Bramble.Game.Tests.Screens.Fit;

/// <summary>
/// CI's screenshots played again headless, each as its own start of the game: the same arguments (scene, taps,
/// development options), on a copy of the data folder CI gives it, against local servers of that folder on free
/// ports, with text measured by the window's fonts. The frames run <see cref="Speed"/> times as fast as CI's window
/// (and the match server's clock and bot wait with them), and none is stepped while an HTTP request waits for its
/// answer; a tap waits, past its frame, until its object is shown and takes input and no busy overlay lies over it,
/// and the last frame waits for the busy overlay to go. A tap whose object is not there ten seconds of game time
/// after its frame is left out, as CI's run leaves it out: what a shot shows may hang on a draw's luck (a new hero).
/// </summary>
public sealed class ShotReplay(Action<string> note) : IDisposable
{
    public const double Speed = MatchServerRunner.DefaultSpeed;

    // A CI window shows 60 frames a second.
    private const int FramesPerSecond = 60;
    private static readonly TimeSpan FrameTime = TimeSpan.FromSeconds(1.0 / FramesPerSecond / Speed);
    private static readonly TimeSpan WaitBound = TimeSpan.FromSeconds(60);

    private readonly string _root = Directory.CreateTempSubdirectory("bramble-shots-").FullName;
    private readonly Dictionary<string, string> _installs = new(StringComparer.Ordinal);
    private readonly GameSettings _settingsBefore = GameSettings.Current;
    private readonly GameEnvType _envBefore = KivEntry.env;
    private readonly RaylibTextMeasurer _measurer = RaylibTextMeasurer.WithoutWindow(Support.GameTestHost.GameResourcesRoot);

    /// <summary>
    /// Plays the shot to its last frame and hands the screen to <paramref name="look"/>; a screen still waiting for
    /// its requests is returned with what the look found.
    /// </summary>
    public List<string> Play(CiShot shot, Func<EngineCore, IEnumerable<string>> look)
    {
        var problems = new List<string>();
        AppOptions options = AppOptions.Parse([.. shot.Arguments, "--no-startup-popups", "--frames", shot.Frames.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        string install = InstallOf(shot.DataFolder);
        using var servers = new ServerScope(StartServers(install));
        GameSettings.Current = _settingsBefore with
        {
            Debug = _settingsBefore.Debug with { PlatformHost = servers.Host.BaseAddress, CasHost = servers.Host.BaseAddress },
        };
        KivEntry.env = GameEnvType.Debug;
        var log = new List<string>();
        Log.Sink = (level, message) =>
        {
            lock (log)
            {
                log.Add(level + " " + message);
            }
        };

        // What the last run kept in memory goes with services of its own, so the install's files stay as it left them.
        PlatformServices.Current = PlatformServices.InMemory();
        FreshProcess();
        PlatformServices.Current = PlatformServices.ForDataFolder(install);

        var host = new HeadlessHost(Support.GameTestHost.GameResourcesRoot);
        try
        {
            host.Engine.UI.TextMeasurer = _measurer;
            WindowRun.Start(host.Engine, options, Support.GameTestHost.GameResourcesRoot);
            var pace = new Pace(host);
            // The run ends at its last frame: a tap planned for later is never made.
            foreach (ScriptedTap tap in options.Taps.Where(t => t.Frame <= shot.Frames).OrderBy(t => t.Frame))
            {
                pace.StepTo(tap.Frame - 1);
                if (!pace.StepUntil(() => Pressable(host, tap.Path), tap.Frame + (10 * FramesPerSecond)))
                {
                    note($"{shot.Name}: the tap at frame {tap.Frame} found nothing to press at \"{tap.Path}\" and was left out");
                    continue;
                }

                host.Tap(tap.Path);
                pace.Count(2);
            }

            pace.StepTo(shot.Frames);
            if (!pace.StepUntil(() => !LoadingManager.Instance.Showing, int.MaxValue))
            {
                problems.Add("the screen still waited for its requests after " + WaitBound.TotalSeconds + " s; the log ended with:\n  " + Tail(log));
            }

            problems.AddRange(look(host.Engine));
            PlatformServices.Current.KeyValues.SaveIfChanged();
        }
        finally
        {
            // The game's first scene makes the match socket; the development scenes have none.
            if (options.Scene is null)
            {
                SocketClient.Instance.Disconnect();
            }

            LoadingManager.Instance.HideAllLoading();
            Bramble.Game.Battle.Tutorial.GuideManager.Instance.Clear();
            host.Dispose();
            Log.Sink = null;
            VersusRoadScope.ResetRunState();
        }

        return problems;
    }

    public void Dispose()
    {
        GameSettings.Current = _settingsBefore;
        KivEntry.env = _envBefore;
        Bramble.Game.Screens.Versus.SwitchLineupsPVPView.OpenedByVersusMode = false;
        Bramble.Game.Screens.Lobby.LobbyStartupPopups.Enabled = true;
        Bramble.Game.Screens.Developer.DeveloperPanels.Requested = false;
        PlatformServices.Current = PlatformServices.InMemory();
        Directory.Delete(_root, recursive: true);
    }

    /// <summary>The object is shown and takes input, and no request's busy overlay lies where its centre is pressed.</summary>
    private static bool Pressable(HeadlessHost host, string path) =>
        host.Find(path) is { ActiveInHierarchy: true, IsDestroyed: false } target && CanvasGroup.AllowsInteraction(target)
            && host.Engine.UI.Raycast(host.ScreenCentreOf(path))?.GetComponentInParent<LoadingView>() is null;

    private static string Tail(List<string> log)
    {
        lock (log)
        {
            return string.Join("\n  ", log.TakeLast(15));
        }
    }

    /// <summary>A start of the game in its own process would find nothing of the last one in memory.</summary>
    private static void FreshProcess()
    {
        VersusRoadScope.ResetRunState();
        Bramble.Game.Sdk.Pay.KivPayManager.Instance.ResetForTests();
        Bramble.Game.Account.UserManager.Instance.userVersion = null;
        Bramble.Game.Account.UserManager.Instance.isLoding = true;
        Bramble.Game.Sdk.Pay.KivPayLoginManager.Instance.LoginModel = null;
        Bramble.Game.Account.Providers.ThirdPartLoginAction.Cache.Clear();
        Bramble.Game.Account.CasClientSdk.SaveToken(null);
    }

    /// <summary>A data folder of CI's as one here: a copy of what CI put in it, kept for all its shots, as CI's runs on one folder share it.</summary>
    private string InstallOf(string ciFolder)
    {
        if (_installs.TryGetValue(ciFolder, out string? install))
        {
            return install;
        }

        string folder = Path.Combine(_root, "install" + _installs.Count);
        Directory.CreateDirectory(folder);
        if (ciFolder.Length > 0 && Directory.Exists(ciFolder))
        {
            foreach (string file in Directory.EnumerateFiles(ciFolder, "*", SearchOption.AllDirectories))
            {
                string copy = Path.Combine(folder, Path.GetRelativePath(ciFolder, file));
                Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
                File.Copy(file, copy);
            }
        }

        install = Path.Combine(folder, PlatformServices.AppFolderName);
        _installs[ciFolder] = install;
        return install;
    }

    /// <summary>The local servers a run of the game starts on its data folder, on free ports, their match clock at the replay's speed.</summary>
    private static LocalServerHost StartServers(string install) =>
        LocalServerHost.StartAsync(new LocalServerOptions
        {
            Port = 0,
            DatabasePath = Path.Combine(install, "game.db"),
            DeveloperOperations = true,
            Match = new MatchServerOptions
            {
                Port = 0,
                GameSpeed = Speed,
                BotWait = new MatchServerOptions().BotWait / Speed,
                Log = _ => { },
            },
        }).GetAwaiter().GetResult();

    /// <summary>The servers of one run, stopped as the run's process stops them.</summary>
    private sealed class ServerScope(LocalServerHost host) : IDisposable
    {
        public LocalServerHost Host => host;

        public void Dispose() => host.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }

    /// <summary>The frames of one shot, each no sooner than its time at <see cref="Speed"/> times CI's rate.</summary>
    private sealed class Pace(HeadlessHost host)
    {
        private readonly Stopwatch _clock = Stopwatch.StartNew();

        public int Frame { get; private set; }

        public void StepTo(int frame)
        {
            while (Frame < frame)
            {
                Step();
            }
        }

        /// <summary>Steps until the condition holds; false when it still does not at frame <paramref name="lastFrame"/> or after the wait bound.</summary>
        public bool StepUntil(Func<bool> condition, int lastFrame)
        {
            var waited = Stopwatch.StartNew();
            while (!condition())
            {
                if (Frame >= lastFrame || waited.Elapsed > WaitBound)
                {
                    return false;
                }

                Step();
            }

            return true;
        }

        /// <summary>Counts frames the host stepped itself (a tap's press and release).</summary>
        public void Count(int frames) => Frame += frames;

        private void Step()
        {
            // A window steps on while the server thinks, but its answer comes a frame or two later: here the frames
            // wait for it, so that a busy machine's slow answers leave the game where a window's fast ones would.
            SpinWait.SpinUntil(() => RequestsUnderWay.Count == 0, WaitBound);
            TimeSpan early = (FrameTime * Frame) - _clock.Elapsed;
            if (early > TimeSpan.Zero)
            {
                Thread.Sleep(early);
            }

            host.Step();
            Frame++;
        }
    }
}
