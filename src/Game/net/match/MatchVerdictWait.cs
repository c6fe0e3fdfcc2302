using Bramble.Engine;
using Bramble.Game.Battle.Model;
using Bramble.Game.Framework;
using Bramble.Game.Framework.Config;

namespace Bramble.Game.Net.Match;

/// <summary>
/// The wait for the match server's verdict after this client reported the end of a live match (a surrender, a side
/// at 0 hearts, or the result). The report and the verdict are sent once each; when either is lost the busy overlay would stay
/// for good, so after the settings' time-out the match ends here on the report's own result, with a toast.
/// </summary>
public sealed class MatchVerdictWait : Singleton<MatchVerdictWait>
{
    public const string LateTerm = "Common/MatchVerdictLate";

    private Timer? _timer;

    /// <summary>A report is waiting for its verdict.</summary>
    public bool Waiting => _timer is { isDone: false };

    /// <summary>The verdict is awaited from now, on the latest report's result.</summary>
    public void Start(bool meIsWinner)
    {
        _timer?.Cancel();
        // The wait is for the network, so it runs on the real clock: a game clock sped up (the headless runner) or
        // slowed would end a match whose verdict is merely on its way.
        _timer = Timer.Register((float)GameSettings.Current.MatchVerdictTimeoutSeconds, () => TimedOut(meIsWinner), useRealTime: true);
    }

    /// <summary>The verdict came (or the match ended otherwise): nothing is awaited any more.</summary>
    public void Stop()
    {
        _timer?.Cancel();
        _timer = null;
    }

    private void TimedOut(bool meIsWinner)
    {
        _timer = null;
        if (GameDataManager.Instance.GameIsOver(false))
        {
            return;
        }

        Log.Warning("[Socket] no verdict from the match server in time; the match ends on this device");
        LoadingManager.Instance.HideAllLoading();
        KivToast.ShowCenter(LateTerm.Localization(), KivToast.DefaultDuration);
        GamePanelManager.Instance.ShowGameOverPanel(meIsWinner, false);
    }
}
