/*
 * Checks which per-frame hooks the engine finds on a class, and that the list of updating objects
 * keeps its order when many are hidden and shown. The sample behaviours write into one static list
 * on Walker, which outlives a test and so is cleared before use.
 */
using Bramble.Engine.Skeleton;
using Bramble.Engine.UI;

namespace Bramble.Engine.Tests.Core;

public sealed class FrameHookTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    private class Walker : Behaviour
    {
        public static List<string> Calls { get; } = [];

        protected override void Update() => Calls.Add(Name);
    }

    /// <summary>
    /// Overrides nothing itself, so its Update hook can be found only by looking at the base class
    /// too.
    /// </summary>
    private sealed class Runner : Walker;

    private sealed class Late : Behaviour
    {
        protected override void LateUpdate() => Walker.Calls.Add("late:" + Name);
    }

    [Fact]
    public void OnlyTheHooksAClassOverridesAreCalledAndADerivedClassKeepsItsBasesHooks()
    {
        Assert.Equal(FrameHooks.None, FrameHooksOf.Get(typeof(Image)));
        Assert.Equal(FrameHooks.None, FrameHooksOf.Get(typeof(Text)));
        Assert.Equal(FrameHooks.Update, FrameHooksOf.Get(typeof(SkeletonGraphic)));
        Assert.Equal(FrameHooks.Update, FrameHooksOf.Get(typeof(Runner)));
        Assert.Equal(FrameHooks.LateUpdate, FrameHooksOf.Get(typeof(Late)));
    }

    [Fact]
    public void PoolsHidingAndShowingManyObjectsKeepEveryUpdateOnceAndInOrder()
    {
        Walker.Calls.Clear();
        var objects = new List<GameObject>();
        for (int i = 0; i < 100; i++)
        {
            var go = new GameObject("W" + i);
            go.AddComponent<Runner>();
            objects.Add(go);
        }

        new GameObject("L").AddComponent<Late>();
        _world.Host.Step();

        // Hiding most of them leaves more holes than the list keeps, so it is closed up at the end of the frame.
        for (int i = 0; i < 90; i++)
        {
            objects[i].SetActive(false);
        }

        _world.Host.Step();
        // W5 was hidden and now joins again at the end, so it updates after W99 instead of in its
        // old place.
        objects[5].SetActive(true);
        Walker.Calls.Clear();
        _world.Host.Step();

        // Only the last frame is in the list: ten objects never hidden, then W5. The late entry
        // follows them although L was made before W5 came back, because LateUpdate runs after the
        // updates.
        Assert.Equal(["W90", "W91", "W92", "W93", "W94", "W95", "W96", "W97", "W98", "W99", "W5", "late:L"], Walker.Calls);
    }
}
