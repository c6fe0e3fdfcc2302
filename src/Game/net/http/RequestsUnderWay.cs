namespace Bramble.Game.Net.Http;

/// <summary>
/// How many of the game's HTTP requests (to its game server and its account service) are waiting for their answers.
/// A headless replay of a played screen steps no frame while one is, so its frames meet the answers where a window's
/// would, a frame or two after the question, however slowly a busy machine answers.
/// </summary>
public static class RequestsUnderWay
{
    private static int _count;

    public static int Count => Volatile.Read(ref _count);

    /// <summary>Counts the request for as long as <paramref name="send"/> runs.</summary>
    internal static async Task<T> Counted<T>(Func<Task<T>> send)
    {
        Interlocked.Increment(ref _count);
        try
        {
            return await send().ConfigureAwait(false);
        }
        finally
        {
            Interlocked.Decrement(ref _count);
        }
    }
}
