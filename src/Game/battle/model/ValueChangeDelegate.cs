namespace Bramble.Game.Battle.Model;

/// <summary>Told a new integer value: a coin total or the damage of the last second.</summary>
public delegate void ValueChangeDelegate(int value);

/// <summary>
/// The callbacks of one notice, called in the order added. Removing takes away the last registration of that
/// callback, so a callback added twice is called once less per removal.
/// </summary>
public sealed class ValueChangeHandlers
{
    // Replaced, never changed in place: a notice walks the handlers of the moment it started, so a handler
    // that adds or removes one while it runs neither skips a neighbour nor calls a newcomer, and the notice
    // itself allocates nothing.
    private ValueChangeDelegate[] _handlers = [];

    public void Add(ValueChangeDelegate handler) => _handlers = [.. _handlers, handler];

    public void Remove(ValueChangeDelegate handler)
    {
        var index = Array.LastIndexOf(_handlers, handler);
        if (index >= 0)
        {
            _handlers = [.. _handlers.AsSpan(0, index), .. _handlers.AsSpan(index + 1)];
        }
    }

    public void Notify(int value)
    {
        foreach (var handler in _handlers)
        {
            handler(value);
        }
    }
}
