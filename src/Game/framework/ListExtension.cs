/*
 * Extends lists and collections with bounds-tolerant reads, copying, comparison, in-place edits
 * and a text form. Swap, Shuffle, ConditionalDelete and MoveFirst change the caller's own list,
 * while GetListByRange and the two clone methods return new ones. Null tolerance differs by
 * method: those taking a nullable list treat null as empty, the others need a real list. The
 * public Shuffle only hands the shared generator to the internal overload, which does the work.
 */
using System.Globalization;
using System.Text;

namespace Bramble.Game.Framework;

public static class ListExtension
{
    private static readonly Random ShuffleRandom = new();

    public static bool IsNullOrEmpty<T>(this ICollection<T>? collection) => collection is null || collection.Count == 0;

    public static bool IsNotEmpty<T>(this ICollection<T>? collection) => collection is { Count: > 0 };

    public static bool IsEmpty<T>(this ICollection<T> collection) => collection.Count == 0;

    /// <summary>
    /// Gives default(T) when there is no element, so an empty list of int yields 0, not null.
    /// </summary>
    public static T? FirstOrNull<T>(this IList<T>? list) => list is { Count: > 0 } ? list[0] : default;

    public static T? LastOrNull<T>(this IList<T>? list) => list is { Count: > 0 } ? list[^1] : default;

    public static T? GetOrNull<T>(this IList<T>? list, int index) =>
        list is not null && index >= 0 && index < list.Count ? list[index] : default;

    /// <summary>
    /// An index out of range falls back to element 0, so the list must hold at least one element.
    /// </summary>
    public static T GetOrFirst<T>(this IList<T> list, int index) =>
        index >= 0 && index < list.Count ? list[index] : list[0];

    public static List<T> GetListByRange<T>(this IList<T>? list, int starIndex, int length)
    {
        var range = new List<T>();
        if (list is null || length <= 0)
        {
            return range;
        }

        // A negative start moves to 0 without shortening the length: start -2 and length 3 on
        // [a,b,c,d] give [a,b,c]. Near the end the result is simply shorter.
        for (var i = Math.Max(starIndex, 0); i < list.Count && range.Count < length; i++)
        {
            range.Add(list[i]);
        }

        return range;
    }

    public static IList<T> Swap<T>(this IList<T> list, int index1, int index2)
    {
        if (index1 < list.Count && index2 < list.Count)
        {
            (list[index1], list[index2]) = (list[index2], list[index1]);
        }

        // The same list comes back for chaining, unchanged if an index was past the end.
        return list;
    }

    public static void Shuffle<T>(this IList<T> list) => Shuffle(list, ShuffleRandom);

    /// <summary>A deep copy: the elements and everything they hold, private state included, independent of the input.</summary>
    public static List<T> Clone<T>(this List<T> list) => DeepCopy.Of(list);

    /// <summary>
    /// Copies go only as deep as each element's own Clone, unlike the deep copy above.
    /// </summary>
    public static List<T> SClone<T>(this IEnumerable<T> list)
        where T : ICloneable =>
        list.Select(item => (T)item.Clone()).ToList();

    public static bool CompareEquals<T>(this IList<T> list, IList<T> other)
    {
        if (list.Count != other.Count)
        {
            return false;
        }

        for (var i = 0; i < list.Count; i++)
        {
            if (!list[i]!.Equals(other[i]))
            {
                return false;
            }
        }

        return true;
    }

    public static void ConditionalDelete<T>(this List<T> list, GetBoolValueDelegateParam1<T>? checkAction)
    {
        if (checkAction is not null)
        {
            list.RemoveAll(item => checkAction(item));
        }
    }

    /// <summary>Puts the item first and drops the older entry with the same key, so each key appears once.</summary>
    public static void MoveFirst<T, TKey>(this List<T> list, T item, Func<T, TKey> converter)
    {
        list.Insert(0, item);
        var key = converter(item);
        // The search starts at 1 to skip the item just inserted: moving b in [a,b,c] gives
        // [b,a,b,c], then index 2 is removed, leaving [b,a,c].
        var older = list.FindIndex(1, other => EqualityComparer<TKey>.Default.Equals(converter(other), key));
        if (older >= 0)
        {
            list.RemoveAt(older);
        }
    }

    /// <summary>"[a,b]" with no spaces or quotes: the exact text the request signature hashes.</summary>
    public static string ToKivString<T>(this IEnumerable<T> list)
    {
        var text = new StringBuilder("[");
        var first = true;
        foreach (var item in list)
        {
            if (!first)
            {
                text.Append(',');
            }

            first = false;
            text.Append(item switch
            {
                null => "(null)",
                IFormattable formattable => formattable.ToString(null, CultureInfo.InvariantCulture),
                _ => item.ToString(),
            });
        }

        return text.Append(']').ToString();
    }

    internal static void Shuffle<T>(IList<T> list, Random random)
    {
        var n = list.Count;
        while (n > 1)
        {
            // Drawn before n shrinks, so k may equal the last open slot and an element can stay
            // put; with n = 3, k is 0 to 2 and swaps with index 2.
            var k = random.Next(n);
            n--;
            (list[k], list[n]) = (list[n], list[k]);
        }
    }
}
