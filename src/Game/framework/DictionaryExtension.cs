/*
 * Dictionary helpers whose lookups answer a missing key with the type's default instead of
 * throwing, so a caller cannot tell it from a stored default.
 */
namespace Bramble.Game.Framework;

public static class DictionaryExtension
{
    /// <summary>Adds or replaces the value; a key that holds null keeps its null.</summary>
    public static void AddOrUpdate<TKey, TValue>(this Dictionary<TKey, TValue> dictionary, TKey key, TValue value)
        where TKey : notnull
    {
        if (!dictionary.TryGetValue(key, out var current))
        {
            dictionary.Add(key, value);
        }
        else if (current is not null)
        {
            // Removing and adding also stores the passed key instance and invalidates running
            // enumerators, so a replacement inside a foreach over this dictionary makes its next
            // step throw.
            dictionary.Remove(key);
            dictionary.Add(key, value);
        }
    }

    public static TValue? Get<TKey, TValue>(this Dictionary<TKey, TValue> dictionary, TKey key)
        where TKey : notnull =>
        dictionary.TryGetValue(key, out var value) ? value : default;

    public static TValue? RemoveValueForKey<TKey, TValue>(this Dictionary<TKey, TValue> dictionary, TKey key)
        where TKey : notnull =>
        dictionary.Remove(key, out var value) ? value : default;
}
