using Bramble.Game.Framework;

namespace Bramble.Game.Screens.Lobby;

/// <summary>The event-bus handlers one screen registers, removed together when the screen goes.</summary>
public sealed class EventKeys
{
    private readonly List<Action> _unregisters = [];

    public void Listen<T>(string key, Action<T> handler)
    {
        MulticastProxy.Instance.Register(key, handler);
        _unregisters.Add(() => MulticastProxy.Instance.Unregister(key, handler));
    }

    public void Clear()
    {
        foreach (Action unregister in _unregisters)
        {
            unregister();
        }

        _unregisters.Clear();
    }
}
