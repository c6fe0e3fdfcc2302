using Bramble.Game.Framework;
using Bramble.Game.Net.Match;

namespace Bramble.Game.Battle.Screens.Panel;

/// <summary>The one way out of a finished match, shared by the result screens.</summary>
public static class MatchExit
{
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
