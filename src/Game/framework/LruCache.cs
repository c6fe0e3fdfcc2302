/*
 * Pairs a dictionary, which finds an entry by key, with a linked list, which holds the same items
 * in order of use, so lookup, update and eviction need no scan. Both must change together, so
 * every access to them happens under cacheLock. A hit in TryGetValue or an update in AddOrUpdate
 * moves the item to the head, which makes even a read a write to the list.
 */
namespace Bramble.Game.Framework;

/// <summary>A thread-safe map of fixed size that drops the least recently used entry to make room.</summary>
public sealed class LruCache<TKey, TValue>
    where TKey : notnull
{
    private readonly Dictionary<TKey, LruListItem<TKey, TValue>> cache = [];
    private readonly LruList<TKey, TValue> lruList = new();
    private readonly Lock cacheLock = new();

    public LruCache(int maxEntries)
    {
        if (maxEntries <= 0)
        {
            throw new ArgumentException("maxEntries must be greater than zero.", nameof(maxEntries));
        }

        MaxEntries = maxEntries;
    }

    public int MaxEntries { get; }

    public int Count
    {
        get
        {
            lock (cacheLock)
            {
                return cache.Count;
            }
        }
    }

    public void AddOrUpdate(TKey key, TValue value)
    {
        lock (cacheLock)
        {
            if (cache.TryGetValue(key, out var present))
            {
                present.Value = value;
                lruList.Touch(present);
                return;
            }

            // Room is made before the insert, so Count never passes MaxEntries. With room for 2
            // and A read after B was added, adding C drops B.
            while (cache.Count >= MaxEntries)
            {
                cache.Remove(lruList.EvictOldest()!);
            }

            var item = new LruListItem<TKey, TValue>(key, value);
            lruList.Add(item);
            cache[key] = item;
        }
    }

    public bool TryGetValue(TKey key, out TValue? value)
    {
        lock (cacheLock)
        {
            if (cache.TryGetValue(key, out var item))
            {
                lruList.Touch(item);
                value = item.Value;
                return true;
            }

            value = default;
            return false;
        }
    }

    /// <summary>The cached value, or the factory's, which is then stored. The factory runs outside the lock.</summary>
    public TValue GetOrAdd(TKey key, Func<TKey, TValue> factory)
    {
        if (TryGetValue(key, out var value))
        {
            return value!;
        }

        // Two threads that miss the same key both run the factory; the later store stays cached,
        // while each caller gets the value it made.
        var made = factory(key);
        AddOrUpdate(key, made);
        return made;
    }

    public void Evict(TKey key)
    {
        lock (cacheLock)
        {
            if (cache.Remove(key, out var item))
            {
                lruList.Remove(item);
            }
        }
    }

    /// <summary>
    /// Null when empty. Looking does not touch the item, so it stays next in line for eviction.
    /// </summary>
    public LruListItem<TKey, TValue>? FindOldestItem()
    {
        lock (cacheLock)
        {
            return lruList.Tail;
        }
    }

    public void Clear()
    {
        lock (cacheLock)
        {
            cache.Clear();
            lruList.Clear();
        }
    }
}
