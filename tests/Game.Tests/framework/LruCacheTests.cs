/*
 * Pins down the eviction order of LruCache: adding, updating or reading a key makes it the newest,
 * and an add beyond capacity drops the oldest. The tests fill a small cache, touch some keys, and
 * then use FindOldestItem, Count and lookups to see what was kept. The last test runs the cache
 * from many threads at once.
 */
using Bramble.Game.Framework;

namespace Bramble.Game.Tests.Framework;

public class LruCacheTests
{
    [Fact]
    public void CapacityOne_KeepsOnlyTheNewestKey()
    {
        var cache = new LruCache<string, int>(1);
        cache.AddOrUpdate("a", 1);
        cache.AddOrUpdate("b", 2);
        Assert.False(cache.TryGetValue("a", out var missed));
        // A miss sets the out value to the type's default, here 0.
        Assert.Equal(0, missed);
        Assert.True(cache.TryGetValue("b", out var hit));
        Assert.Equal(2, hit);
        Assert.Equal(1, cache.Count);
    }

    [Fact]
    public void ReadingAnEntryProtectsItFromEviction()
    {
        var cache = new LruCache<string, int>(2);
        cache.AddOrUpdate("a", 1);
        cache.AddOrUpdate("b", 2);
        cache.TryGetValue("a", out _);
        // Looking up the oldest item must not count as a use. If it did, b would become the newest
        // and adding c would evict a instead.
        Assert.Equal("b", cache.FindOldestItem()!.Key);
        cache.AddOrUpdate("c", 3);
        Assert.False(cache.TryGetValue("b", out _));
        Assert.True(cache.TryGetValue("a", out _));
        Assert.True(cache.TryGetValue("c", out _));
    }

    [Fact]
    public void UpdatingAPresentKeyEvictsNothing()
    {
        var cache = new LruCache<string, int>(2);
        cache.AddOrUpdate("a", 1);
        cache.AddOrUpdate("b", 2);
        // The cache is already full, so treating this as a new entry would push one out. It
        // replaces the value and makes a the newest, which leaves b as the oldest.
        cache.AddOrUpdate("a", 10);
        Assert.Equal(2, cache.Count);
        Assert.True(cache.TryGetValue("a", out var value));
        Assert.Equal(10, value);
        Assert.Equal("b", cache.FindOldestItem()!.Key);
    }

    [Fact]
    public void EvictMiddleAndClear_KeepTheOrderConsistent()
    {
        var cache = new LruCache<int, int>(3);
        for (var i = 1; i <= 3; i++)
        {
            cache.AddOrUpdate(i, i);
        }

        cache.Evict(2);
        // Evicting a key that is not present does nothing.
        cache.Evict(42);
        Assert.Equal(2, cache.Count);
        Assert.Equal(1, cache.FindOldestItem()!.Key);
        cache.AddOrUpdate(4, 4);
        // After 2 is evicted the order is 1, 3; adding 4 fills the cache, and adding 5 drops 1,
        // leaving 3, 4, 5.
        cache.AddOrUpdate(5, 5);
        Assert.False(cache.TryGetValue(1, out _));
        Assert.Equal(3, cache.FindOldestItem()!.Key);

        cache.Clear();
        Assert.Equal(0, cache.Count);
        Assert.Null(cache.FindOldestItem());
        // Clearing an already empty cache must work, and the cache must accept entries afterwards.
        cache.Clear();
        cache.AddOrUpdate(6, 6);
        Assert.Equal(6, cache.FindOldestItem()!.Key);
    }

    [Fact]
    public void GetOrAdd_RunsTheFactoryOnlyOnAMiss()
    {
        var cache = new LruCache<string, string>(2);
        var calls = 0;
        string Factory(string key)
        {
            calls++;
            return key + "!";
        }

        Assert.Equal("a!", cache.GetOrAdd("a", Factory));
        Assert.Equal("a!", cache.GetOrAdd("a", Factory));
        Assert.Equal(1, calls);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void NonPositiveCapacityIsRejected(int capacity) =>
        Assert.Equal(
            "maxEntries must be greater than zero. (Parameter 'maxEntries')",
            Assert.Throws<ArgumentException>(() => new LruCache<int, int>(capacity)).Message);

    [Fact]
    public void ConcurrentUseStaysWithinCapacity()
    {
        var cache = new LruCache<int, int>(8);
        // Fifty keys compete for eight places while entries are read and evicted. Which keys
        // survive depends on timing, so only the bounds of Count are checked; an exception in any
        // worker would surface from Parallel.For.
        Parallel.For(0, 10_000, i =>
        {
            cache.AddOrUpdate(i % 50, i);
            cache.TryGetValue((i * 7) % 50, out _);
            if (i % 13 == 0)
            {
                cache.Evict(i % 50);
            }
        });
        Assert.InRange(cache.Count, 0, 8);
    }
}
