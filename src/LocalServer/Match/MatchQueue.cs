using System.Collections.Concurrent;
using System.Text.Json.Nodes;

namespace Bramble.LocalServer.Match;

/// <summary>
/// The texts of one match in play, handled one at a time and in order by whichever thread finds the match idle: a
/// thread that finds it busy leaves its text to the one at work and goes back to its own socket, so no connection
/// waits for another's handling. Handling takes the match's lock as before, so the clock and the shared paths still
/// exclude it; uncontended, the text is handled at once on the thread that read it.
/// </summary>
internal sealed class MatchQueue
{
    private readonly ConcurrentQueue<(MatchConnection Connection, JsonArray Text)> _texts = new();
    private int _running;

    /// <summary>Hands <paramref name="text"/> to <paramref name="handle"/> after every text queued before it; <paramref name="handle"/> must not throw.</summary>
    public void Run(MatchConnection connection, JsonArray text, Action<MatchConnection, JsonArray> handle)
    {
        connection.Queued(this);
        _texts.Enqueue((connection, text));

        // Once let go, the queue is looked at again: a text left while this thread was at work has nobody else.
        while (!_texts.IsEmpty && Interlocked.CompareExchange(ref _running, 1, 0) == 0)
        {
            while (_texts.TryDequeue(out var next))
            {
                try
                {
                    handle(next.Connection, next.Text);
                }
                finally
                {
                    next.Connection.Handled();
                }
            }

            Volatile.Write(ref _running, 0);
        }
    }
}
