/*
 * Fills a world with 200 objects whose endless routines alternate a one-frame wait with a timed
 * one, then asserts that 120 frames after a warm-up allocate nothing on the test's thread.
 */
using System.Collections;
using Bramble.Engine.Routines;

namespace Bramble.Engine.Tests.Core;

public sealed class SteadyFrameTests : IDisposable
{
    private readonly TestWorld _world = new(frameDelta: 1f / 60f);

    public void Dispose() => _world.Dispose();

    private sealed class Walker : Behaviour
    {
        private static readonly WaitForSeconds Pause = new(0.05f);

        public float Distance;

        protected override void Start() => StartRoutine(Loop());

        protected override void Update() => Distance += Time.DeltaTime;

        private IEnumerator Loop()
        {
            while (true)
            {
                yield return null;
                yield return Pause;
            }
        }
    }

    [Fact]
    public void AFrameInSteadyStateAllocatesNothing()
    {
        for (int i = 0; i < 200; i++)
        {
            new GameObject("Walker" + i).AddComponent<Walker>();
        }

        // Thirty frames of 1/60 s make half a second, so Start and several 0.05 s pauses have run
        // before the first reading.
        _world.Step(30);
        long before = GC.GetAllocatedBytesForCurrentThread();
        _world.Step(120);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }
}
