using System.Diagnostics;
using System.Globalization;
using Bramble.Engine.Scenes;
using Bramble.Game.Framework;
using Bramble.Game.Screens.Start;

namespace Bramble.App;

/// <summary>
/// Milestones of a start, in milliseconds since the operating system started the process (so the runtime's own
/// start counts too), printed one a line as "startup MILESTONE MS". The start is over at the first frame drawn
/// after the lobby (or the tutorial scene) has become the active scene: from then on the player can tap it.
/// </summary>
public sealed class StartupTiming
{
    private const string StartUpScreenPath = "Canvas/MainLoadView";

    private readonly DateTime _processStart = ProcessStart();
    private bool _firstFrame;
    private bool _firstScenePending;
    private bool _loggedIn;
    private bool _startData;

    /// <summary>True once the lobby's first frame has been drawn.</summary>
    public bool Interactive { get; private set; }

    public double Now => (DateTime.UtcNow - _processStart).TotalMilliseconds;

    public void Mark(string milestone) =>
        Console.WriteLine("startup " + milestone + " " + Now.ToString("0", CultureInfo.InvariantCulture));

    /// <summary>Reports each scene as it becomes active; the lobby's or the tutorial's arms the end of the start.</summary>
    public void Watch(SceneManager scenes) => scenes.SceneLoaded += scene =>
    {
        Mark("scene-" + scene.Name);
        if (scene.Name is KivScenes.Main or KivScenes.Guide)
        {
            _firstScenePending = true;
        }
    };

    /// <summary>After each presented frame; <paramref name="scenes"/> shows how far the start-up screen has come.</summary>
    public void FramePresented(SceneManager scenes)
    {
        if (!_startData && scenes.FindActive(StartUpScreenPath)?.GetComponent<MainLoadView>() is { } start)
        {
            if (!_loggedIn && start.IsUserInfoSuccess)
            {
                // From here the loading bar climbs, a percent a frame.
                _loggedIn = true;
                Mark("logged-in");
            }

            if (start.Success)
            {
                _startData = true;
                Mark("start-data");
            }
        }

        if (!_firstFrame)
        {
            _firstFrame = true;
            Mark("first-frame");
        }

        if (_firstScenePending && !Interactive)
        {
            Interactive = true;
            Mark("interactive");
        }
    }

    private static DateTime ProcessStart()
    {
        using Process process = Process.GetCurrentProcess();
        return process.StartTime.ToUniversalTime();
    }
}
