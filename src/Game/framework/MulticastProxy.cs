namespace Bramble.Game.Framework;

/// <summary>
/// The in-process event bus: a string key and one value go to every handler of that key, synchronously.
/// A key's handler set is never changed in place; each change stores a new array, so a handler may
/// register or unregister while a send walks the array it started with.
/// </summary>
public sealed class MulticastProxy : Singleton<MulticastProxy>
{
    private readonly Dictionary<string, Delegate[]> _actions = new(StringComparer.Ordinal);

    public void Register<T>(string type, Action<T> action)
    {
        if (!_actions.TryGetValue(type, out var handlers))
        {
            _actions[type] = [action];
            return;
        }

        if (Array.IndexOf(handlers, action) >= 0)
        {
            return;
        }

        var grown = new Delegate[handlers.Length + 1];
        handlers.CopyTo(grown, 0);
        grown[^1] = action;
        _actions[type] = grown;
    }

    public void Unregister<T>(string type, Action<T> action)
    {
        if (!_actions.TryGetValue(type, out var handlers))
        {
            return;
        }

        var index = Array.IndexOf(handlers, action);
        if (index < 0)
        {
            return;
        }

        var shrunk = new Delegate[handlers.Length - 1];
        Array.Copy(handlers, 0, shrunk, 0, index);
        Array.Copy(handlers, index + 1, shrunk, index, handlers.Length - index - 1);
        _actions[type] = shrunk;
    }

    /// <summary>
    /// Calls every handler of the key. A handler's exception reaches the caller and the handlers after it
    /// are not called; a handler registered for another payload type fails the send the same way.
    /// </summary>
    public void Send<T>(string type, T msg)
    {
        if (!_actions.TryGetValue(type, out var handlers))
        {
            return;
        }

        foreach (var handler in handlers)
        {
            if (handler is not Action<T> action)
            {
                throw new InvalidCastException(
                    $"Event key \"{type}\" was sent with {typeof(T).Name}, but a handler takes {HandlerPayload(handler)}.");
            }

            action(msg);
        }
    }

    private static string HandlerPayload(Delegate handler)
    {
        var parameters = handler.Method.GetParameters();
        return parameters.Length == 1 ? parameters[0].ParameterType.Name : handler.GetType().Name;
    }
}
