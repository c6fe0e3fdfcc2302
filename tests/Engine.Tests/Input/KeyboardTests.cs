/*
 * Checks that a space press submitted between steps shows in one frame. The watcher notes the flag
 * in each Update, so its list holds one entry per step: before, during and after the press.
 */
using Bramble.Engine.Tests.Core;

namespace Bramble.Engine.Tests.Input;

public sealed class KeyboardTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    private sealed class SpaceWatcher : Behaviour
    {
        public List<bool> Seen { get; } = [];

        protected override void Update() => Seen.Add(GameObject.Engine.Input.SpacePressed);
    }

    [Fact]
    public void AKeyPressSubmittedBetweenFramesIsSeenForExactlyTheNextFrame()
    {
        var watcher = new GameObject("Watcher").AddComponent<SpaceWatcher>();
        _world.Step();

        _world.Engine.Input.SubmitSpace();
        _world.Step(2);

        Assert.Equal([false, true, false], watcher.Seen);
    }
}
