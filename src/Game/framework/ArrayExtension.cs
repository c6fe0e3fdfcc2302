/*
 * Shuffles an array through ListExtension, with one Random shared by all calls.
 */
namespace Bramble.Game.Framework;

public static class ArrayExtension
{
    private static readonly Random ShuffleRandom = new();

    public static void Shuffle<T>(this T[] array) => ListExtension.Shuffle(array, ShuffleRandom);
}
