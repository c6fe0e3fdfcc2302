using Bramble.Engine;
using Bramble.Engine.UI;
using Bramble.Game.Framework;
using Bramble.Game.Meta;

namespace Bramble.Game.Screens.Lobby.Chests;

/// <summary>
/// An unlocking chest's seconds counted down once a second into its time and diamond texts. It only mirrors the
/// server's time: at zero it ends, and its owner asks the server whether the chest is ready.
/// </summary>
public sealed class ChestCountDown(Component owner, Text? time, Text? diamonds, Action<int> shown, Action ended)
{
    private Timer? _timer;

    public int Seconds { get; private set; }

    /// <summary>Shows the seconds and counts on from them; a count already running keeps its timer.</summary>
    public void Start(int seconds)
    {
        Show(seconds);
        _timer ??= Timer.Register(1f, Tick, isLooped: true, autoDestroyOwner: owner);
    }

    public void Stop()
    {
        Timer.Cancel(_timer);
        _timer = null;
    }

    private void Tick()
    {
        int seconds = Seconds - 1;
        if (seconds <= 0)
        {
            ended();
            Stop();
        }

        Show(Math.Max(0, seconds));
    }

    private void Show(int seconds)
    {
        Seconds = seconds;
        time?.Value = UserBoxDataManager.ChangeTimeDisplay(seconds);
        diamonds?.Value = UserBoxDataManager.DiamondText(UserBoxDataManager.DiamondCost(seconds));
        shown(seconds);
    }
}
