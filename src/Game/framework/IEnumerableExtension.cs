namespace Bramble.Game.Framework;

public static class IEnumerableExtension
{
    /// <summary>The elements in order, keeping the first of each group that <paramref name="comparer"/> calls equal.</summary>
    public static IEnumerable<T> Distinct<T>(this IEnumerable<T> source, Func<T, T, bool> comparer) =>
        source.Distinct(new DynamicEqualityComparer<T>(comparer));

    public static HashSet<T> ToHashSet<T>(this IEnumerable<T> source, Func<T, T, bool> comparer) =>
        new(source, new DynamicEqualityComparer<T>(comparer));

    /// <summary>Equality from a predicate; every hash is 0 so each comparison reaches the predicate.</summary>
    public sealed class DynamicEqualityComparer<T>(Func<T, T, bool> func) : IEqualityComparer<T>
    {
        public bool Equals(T? x, T? y) => func(x!, y!);

        public int GetHashCode(T obj) => 0;
    }
}
