using Bramble.Engine;
using Bramble.Game.Framework;
using Bramble.Game.Framework.Config;

namespace Bramble.Game.Net.Match;

/// <summary>
/// The wait for the match server's verdict after this client reported the end of a live match (a surrender, a side
/// at 0 hearts, or the result; in co-op a board's lost life). The report and the verdict are sent once each; when
/// either is lost the busy overlay would stay for good, so the match ends here on the report's own result, with a
/// toast, once the server's return time-out has passed without a verdict: within it the server decides (the other
/// board's own word or its own clock may take that long), and both clients must end on its word. While the
/// connection is down the verdict cannot come, and the server gives it to a client that comes back in time: the wait
/// is then drawn out by the verdict's own time-out.
/// </summary>
public sealed class MatchVerdictWait : Singleton<MatchVerdictWait>
{
    public const string LateTerm = "Common/MatchVerdictLate";

    private Timer? _timer;
    private float _startedAt;

    /// <summary>A report is waiting for its verdict.</summary>
    public bool Waiting => _timer is { isDone: false };

    /// <summary>
    /// A verdict is awaited from now; unless the match has <paramref name="ended"/> by the time-out, <paramref name="endHere"/>
    /// ends it on this device.
    /// </summary>
    public void Start(Func<bool> ended, Action endHere)
    {
        _timer?.Cancel();
        _startedAt = Time.RealtimeSinceStartup;
        Arm(GameSettings.Current.MatchVerdictTimeoutSeconds, ended, endHere);
    }

    // The wait is for the network, so it runs on the real clock: a game clock sped up (the headless runner) or
    // slowed would end a match whose verdict is merely on its way.
    private void Arm(double seconds, Func<bool> ended, Action endHere) =>
        _timer = Timer.Register((float)seconds, () => TimedOut(ended, endHere), useRealTime: true);

    /// <summary>The verdict came (or the match ended otherwise): nothing is awaited any more.</summary>
    public void Stop()
    {
        _timer?.Cancel();
        _timer = null;
    }

    private void TimedOut(Func<bool> ended, Action endHere)
    {
        _timer = null;
        if (ended())
        {
            return;
        }

        // Drawn out no further than the limit: the last stretch is only what is left of it.
        bool down = SocketManager.Instance.ClientState is TCPState.Disconnected or TCPState.Connecting;
        double limit = GameSettings.Current.MatchReturnTimeoutSeconds + (down ? GameSettings.Current.MatchVerdictTimeoutSeconds : 0);
        double left = limit - (Time.RealtimeSinceStartup - _startedAt);
        if (left > 0)
        {
            Arm(Math.Min(GameSettings.Current.MatchVerdictTimeoutSeconds, left), ended, endHere);
            return;
        }

        Log.Warning("[Socket] no verdict from the match server in time; the match ends on this device");
        LoadingManager.Instance.HideAllLoading();
        KivToast.ShowCenter(LateTerm.Localization(), KivToast.DefaultDuration);
        endHere();
    }
}
