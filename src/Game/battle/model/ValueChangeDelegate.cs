namespace Bramble.Game.Battle.Model;

/// <summary>Told a new integer value: a coin total or the damage of the last second.</summary>
public delegate void ValueChangeDelegate(int value);

/// <summary>
/// The callbacks of one notice, called in the order added. Removing takes away the last registration of that
/// callback, so a callback added twice is called once less per removal.
/// </summary>
public sealed class ValueChangeHandlers
{
    private readonly List<ValueChangeDelegate> _handlers = [];

    public int Count => _handlers.Count;

    public void Add(ValueChangeDelegate handler) => _handlers.Add(handler);

    public void Remove(ValueChangeDelegate handler)
    {
        var index = _handlers.LastIndexOf(handler);
        if (index >= 0)
        {
            _handlers.RemoveAt(index);
        }
    }

    public void Notify(int value)
    {
        // Walk by index over a count fixed at the start: a handler may remove itself while it runs.
        var count = _handlers.Count;
        for (var i = 0; i < count && i < _handlers.Count; i++)
        {
            _handlers[i](value);
        }
    }
}
