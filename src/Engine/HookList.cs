namespace Bramble.Engine;

/// <summary>
/// The running behaviours that take one hook, in the order they were enabled. A behaviour that stops leaves a hole,
/// so a pass never shifts what it walks; the holes are closed at the end of a frame, and only once there are many,
/// since a battle hides and shows pooled bullets every frame.
/// </summary>
internal sealed class HookList(int list)
{
    private const int FewHoles = 32;

    private readonly List<Behaviour?> _items = new(256);
    private int _holes;

    public int Count => _items.Count;

    public Behaviour? this[int index] => _items[index];

    public void Add(Behaviour behaviour)
    {
        behaviour.HookSlot(list) = _items.Count;
        _items.Add(behaviour);
    }

    public void Remove(Behaviour behaviour)
    {
        ref int slot = ref behaviour.HookSlot(list);
        if (slot < 0)
        {
            return;
        }

        _items[slot] = null;
        slot = -1;
        _holes++;
    }

    /// <summary>Closes the holes when they are more than a few and more than a quarter of the list.</summary>
    public void CompactIfSparse()
    {
        if (_holes <= FewHoles || _holes * 4 <= _items.Count)
        {
            return;
        }

        int write = 0;
        for (int read = 0; read < _items.Count; read++)
        {
            if (_items[read] is { } behaviour)
            {
                behaviour.HookSlot(list) = write;
                _items[write++] = behaviour;
            }
        }

        _items.RemoveRange(write, _items.Count - write);
        _holes = 0;
    }
}
