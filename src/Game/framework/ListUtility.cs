/*
 * Fills a new list with one repeated value; negative counts give an empty list.
 */
namespace Bramble.Game.Framework;

public static class ListUtility
{
    public static List<T> NewByCount<T>(int count, T value) => Enumerable.Repeat(value, Math.Max(count, 0)).ToList();
}
