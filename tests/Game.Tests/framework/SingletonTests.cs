/*
 * Lets eight threads ask for one singleton at the same moment and checks that its constructor ran
 * once and that they all got the same object.
 */
using Bramble.Game.Framework;

namespace Bramble.Game.Tests.Framework;

public class SingletonTests
{
    private sealed class Counted : Singleton<Counted>
    {
        /// <summary>
        /// Raised with `Interlocked` because a faulty singleton would run the constructor on
        /// several threads at once.
        /// </summary>
        public static int Made;

        public Counted()
        {
            Interlocked.Increment(ref Made);

            // Widen the window in which a second thread could also decide to construct.
            Thread.Sleep(20);
        }
    }

    [Fact]
    public void Instance_IsMadeOnceEvenWhenThreadsRaceForIt()
    {
        using var start = new Barrier(8);
        var seen = new Counted[8];
        var threads = Enumerable.Range(0, 8).Select(i => new Thread(() =>
        {
            // Holds each thread until all eight have arrived, so the calls to `Instance` overlap.
            start.SignalAndWait();
            seen[i] = Counted.Instance;
        })).ToList();
        threads.ForEach(t => t.Start());
        // Each slot of `seen` is filled once its thread has ended.
        threads.ForEach(t => t.Join());

        Assert.Equal(1, Counted.Made);
        Assert.All(seen, s => Assert.Same(Counted.Instance, s));
    }
}
