namespace Bramble.Game.Framework;

/// <summary>One entry of an <see cref="LruList{TKey, TValue}"/>: Next points to older entries, Previous to newer.</summary>
public sealed class LruListItem<TKey, TValue>(TKey key, TValue value)
{
    public TKey Key { get; } = key;

    public TValue Value { get; set; } = value;

    public LruListItem<TKey, TValue>? Next { get; set; }

    public LruListItem<TKey, TValue>? Previous { get; set; }
}
