using Bramble.Engine;
using Bramble.Game.Framework;

namespace Bramble.Game.Screens.Lobby;

/// <summary>
/// The event-bus handlers one screen registers, removed together when the screen goes. A handler runs only while its
/// screen is live: an engine shut down under it (a restarted host) takes the screen away without its destroy hooks.
/// </summary>
public sealed class EventKeys(Component owner)
{
    private readonly List<Action> _unregisters = [];

    public void Listen<T>(string key, Action<T> handler)
    {
        Action<T> live = owner.WhileLive(handler);
        MulticastProxy.Instance.Register(key, live);
        _unregisters.Add(() => MulticastProxy.Instance.Unregister(key, live));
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
