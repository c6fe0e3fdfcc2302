using Bramble.Game.Account;
using Bramble.Game.Framework;
using Bramble.Game.Net.Match;

namespace Bramble.Game.Battle.Screens.Panel;

/// <summary>What the result screens do on the way out of a finished match.</summary>
public static class MatchExit
{
    public const float ProfileRefreshDelay = 1f;

    /// <summary>
    /// The profile is read again after every match, a moment after the result shows, and its listeners are told: a
    /// player who left the result at once is back in the lobby by then. A development match has no signed-in player,
    /// whose profile there would be to read.
    /// </summary>
    public static void RefreshProfileLater()
    {
        if (UserManager.Instance.Uid.Length > 0)
        {
            ThreadUtility.QueueOnMainThread(() => UserManager.Instance.ReqUserInformation(TellListeners), ProfileRefreshDelay);
        }
    }

    private static void TellListeners(bool read)
    {
        if (read)
        {
            UserManager.Instance.UpdateUserInfo(null);
        }
    }

    /// <summary>In this order: leave the queue, close the socket, clear the boards and the pools, go home.</summary>
    public static void StartLoading(Action clearCheckerboard)
    {
        SocketManager.Sender?.CancelMatching();
        SocketManager.Instance.CancelSocket();
        clearCheckerboard();
        ObjectPoolManager.Instance.ClearAll();
        LoadingPanel.StartPanel(KivScenes.Main, success: true);
    }
}
