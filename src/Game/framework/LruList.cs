/*
 * Links the items through their own Next and Previous, so a given item is moved or taken out
 * without a search. Head and Tail are either both null or both set, and are the same item when
 * only one is held.
 */
namespace Bramble.Game.Framework;

/// <summary>Recency order of an LRU cache: head is the newest. Not locked; the cache guards it.</summary>
public sealed class LruList<TKey, TValue>
{
    public LruListItem<TKey, TValue>? Head { get; private set; }

    public LruListItem<TKey, TValue>? Tail { get; private set; }

    public void Add(LruListItem<TKey, TValue> item)
    {
        item.Previous = null;
        item.Next = Head;
        if (Head is null)
        {
            Tail = item;
        }
        else
        {
            Head.Previous = item;
        }

        Head = item;
    }

    /// <summary>
    /// The item must be in this list: a detached one has two null links, looks like a sole entry
    /// and would empty Head and Tail.
    /// </summary>
    public void Remove(LruListItem<TKey, TValue> item)
    {
        if (item.Previous is null)
        {
            Head = item.Next;
        }
        else
        {
            item.Previous.Next = item.Next;
        }

        if (item.Next is null)
        {
            Tail = item.Previous;
        }
        else
        {
            item.Next.Previous = item.Previous;
        }

        item.Previous = null;
        item.Next = null;
    }

    public void Touch(LruListItem<TKey, TValue> item)
    {
        Remove(item);
        Add(item);
    }

    /// <summary>Removes the oldest item and gives its key; default when empty.</summary>
    public TKey? EvictOldest()
    {
        if (Tail is not { } oldest)
        {
            return default;
        }

        Remove(oldest);
        return oldest.Key;
    }

    /// <summary>
    /// Only the ends are dropped; the old items keep their links to each other.
    /// </summary>
    public void Clear()
    {
        Head = null;
        Tail = null;
    }
}
