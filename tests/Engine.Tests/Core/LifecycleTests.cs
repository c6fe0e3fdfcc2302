/*
 * Pins down when the engine calls a behaviour's hooks, from creation through frames to
 * destruction. Most tests attach a Recorder, step the world and compare its static journal with
 * the exact expected sequence, so both missing and extra calls fail. The constructor resets that
 * journal, as entries would otherwise carry over from one test to the next. Awake and OnEnable run
 * inside the call that adds a component to an active object, Start waits for the next frame, and
 * destruction waits for the end of a frame.
 */
namespace Bramble.Engine.Tests.Core;

public sealed class LifecycleTests : IDisposable
{
    private readonly TestWorld _world = new();

    public LifecycleTests() => Recorder.Reset();

    public void Dispose() => _world.Dispose();

    // A destroyed object gets no more per-frame hooks, only OnDisable and OnDestroy at the end of the frame.
    [Fact]
    public void HooksRunInOrderFromCreationToDestroy()
    {
        var go = new GameObject("A");
        Recorder.On(go, "a");
        Assert.Equal(["a:Awake", "a:OnEnable"], Recorder.Journal);

        _world.Step();
        _world.Step();
        go.Destroy();
        // Destroy only marks the object, so OnDestroy must not be in the journal until the next
        // step has run.
        Assert.DoesNotContain("a:OnDestroy", Recorder.Journal);
        _world.Step();

        Assert.Equal(
            [
                "a:Awake", "a:OnEnable",
                "a:Start", "a:Update", "a:LateUpdate",
                "a:Update", "a:LateUpdate",
                "a:OnDisable", "a:OnDestroy",
            ],
            Recorder.Journal);
    }

    // The tree and the frame's lists have no locks: a late answer resumed on a pool thread that made or started an
    // object there would leave a hole in them for a later frame to trip on, so the engine refuses it where it happens.
    public static TheoryData<string> OffThreadChanges => ["create", "add", "enable", "activate", "destroy"];

    [Theory]
    [MemberData(nameof(OffThreadChanges))]
    public void AnObjectIsBuiltStartedAndDestroyedOnlyOnTheEnginesThread(string change)
    {
        var go = new GameObject("Here");
        var idle = go.AddComponent<Recorder>();
        // Disabled here on the engine's thread, so that the "enable" case has a real change to
        // attempt from the other thread.
        idle.Enabled = false;
        var sleeper = new GameObject("Sleeper");
        sleeper.SetActive(false);
        // The object is inactive, so its Recorder has not woken and the "activate" case would be
        // its first activation.
        Recorder.On(sleeper, "z");
        Action act = change switch
        {
            "create" => () => _ = new GameObject("There"),
            "add" => () => go.AddComponent<Recorder>(),
            "enable" => () => idle.Enabled = true,
            "activate" => () => sleeper.SetActive(true),
            _ => go.Destroy,
        };
        Exception? failure = null;
        // The exception is caught on the other thread, since an unhandled one there would end the
        // test process. Join makes sure that the result is written before it is read.
        var other = new Thread(() => failure = Record.Exception(act));
        other.Start();
        other.Join();

        Assert.IsType<InvalidOperationException>(failure);
        Assert.Contains("only its own thread", failure.Message, StringComparison.Ordinal);
        Recorder.Journal.Clear();
        _world.Step();
        // A refused call must leave nothing half done: no "There" among the roots after "create",
        // and "Here" still present after "destroy".
        Assert.Equal(["Here", "Sleeper"], _world.Engine.Scenes.ActiveScene.RootObjects.Select(r => r.Name));
        Assert.DoesNotContain("z:Start", Recorder.Journal);
    }

    [Fact]
    public void ObjectCreatedDuringUpdateStartsNextFrame()
    {
        var spawner = Recorder.On(new GameObject("S"), "s");
        // Lets the spawner get its Start out of the way, so the journal below holds only what the
        // two later frames add.
        _world.Step();
        spawner.OnUpdate = () =>
        {
            // Cleared first, so that the second frame does not spawn another child.
            spawner.OnUpdate = null;
            Recorder.On(new GameObject("Child"), "c");
        };
        Recorder.Journal.Clear();

        // In the first frame the child wakes inside the spawner's Update but gets no Update or
        // LateUpdate. In the second its Start comes before the spawner's Update.
        _world.Step(2);

        Assert.Equal(
            [
                "s:Update", "c:Awake", "c:OnEnable", "s:LateUpdate",
                "c:Start", "s:Update", "c:Update", "s:LateUpdate", "c:LateUpdate",
            ],
            Recorder.Journal);
    }

    [Fact]
    public void ObjectDestroyedDuringUpdateIsSkippedForTheRestOfTheFrameAndDiesAtItsEnd()
    {
        // The killer is created first and so updates first, which is why the victim can still miss
        // its Update in the same frame.
        var killer = Recorder.On(new GameObject("K"), "k");
        var victim = new GameObject("V");
        Recorder.On(victim, "v");
        _world.Step();
        killer.OnUpdate = () => victim.Destroy();
        Recorder.Journal.Clear();

        _world.Step();

        Assert.Equal(["k:Update", "k:LateUpdate", "v:OnDisable", "v:OnDestroy"], Recorder.Journal);
        Assert.True(victim.IsDestroyed);
    }

    [Fact]
    public void InactiveObjectWakesOnFirstActivationAndDisableEnableFollowTheHierarchy()
    {
        // The parent is inactive before the child is made, so adding the Recorder runs no hook at
        // all.
        var parent = new GameObject("P");
        parent.SetActive(false);
        var child = new GameObject("C", parent.Transform);
        Recorder.On(child, "c");
        Assert.Empty(Recorder.Journal);

        parent.SetActive(true);
        _world.Step();
        parent.SetActive(false);
        _world.Step();
        // No step follows, so the last OnEnable shows that activation calls the hook at once.
        // Awake is not repeated the second time.
        parent.SetActive(true);

        Assert.Equal(
            ["c:Awake", "c:OnEnable", "c:Start", "c:Update", "c:LateUpdate", "c:OnDisable", "c:OnEnable"],
            Recorder.Journal);
        // Switching the parent does not touch the child's own flag, which is why the child comes
        // back with its parent.
        Assert.True(child.ActiveSelf);
    }

    [Fact]
    public void DisabledBehaviourGetsNoUpdatesAndStartWaitsUntilItIsEnabled()
    {
        var go = new GameObject("A");
        var recorder = Recorder.On(go, "a");
        // The component has already been woken and enabled by being added, so this brings an
        // OnDisable before any Start. Start then stays due through two frames and runs in the
        // first one after enabling.
        recorder.Enabled = false;
        _world.Step(2);
        recorder.Enabled = true;
        _world.Step();

        Assert.Equal(["a:Awake", "a:OnEnable", "a:OnDisable", "a:OnEnable", "a:Start", "a:Update", "a:LateUpdate"], Recorder.Journal);
    }

    [Fact]
    public void RemovedComponentGetsOnDestroyAtFrameEndWhileTheObjectLives()
    {
        var go = new GameObject("A");
        var recorder = Recorder.On(go, "a");
        recorder.Destroy();
        // The component can still be looked up until the frame ends, even though its removal has
        // been requested.
        Assert.Same(recorder, go.GetComponent<Recorder>());

        _world.Step();

        Assert.Null(go.GetComponent<Recorder>());
        Assert.True(recorder.IsDestroyed);
        Assert.False(go.IsDestroyed);
        Assert.Equal(["a:Awake", "a:OnEnable", "a:OnDisable", "a:OnDestroy"], Recorder.Journal);
    }

    /// <summary>
    /// Keeps the first instance in a static field, and a later copy destroys its own object from
    /// within Awake. The early return matters, as without it the copy would replace the instance
    /// that is kept.
    /// </summary>
    private sealed class SingleEntry : Behaviour
    {
        public static SingleEntry? Instance;

        protected override void Awake()
        {
            if (Instance is not null)
            {
                GameObject.Destroy();
                return;
            }

            Instance = this;
        }

        protected override void Start() => Recorder.Journal.Add($"{Name}:Start");

        protected override void Update() => Recorder.Journal.Add($"{Name}:Update");
    }

    [Fact]
    public void ACopyThatDestroysItselfInAwakeNeverStartsOrUpdates()
    {
        // The static field outlives a test, and an instance left in it would make "first" destroy
        // itself as a copy.
        SingleEntry.Instance = null;
        new GameObject("first").AddComponent<SingleEntry>();
        GameObject second = new("second");
        second.AddComponent<SingleEntry>();

        _world.Step();

        Assert.Equal(["first:Start", "first:Update"], Recorder.Journal);
        Assert.True(second.IsDestroyed);
    }

    [Fact]
    public void HookThatThrowsIsLoggedAndTheFrameGoesOn()
    {
        // The failing object is created first, so the good one has its turn after the exception
        // and shows that the frame continued.
        var bad = Recorder.On(new GameObject("Bad"), "bad");
        Recorder.On(new GameObject("Good"), "good");
        bad.OnUpdate = () => throw new InvalidOperationException("boom");

        _world.Step();

        Assert.Contains("good:LateUpdate", Recorder.Journal);
        Assert.Contains(_world.Logs, l => l.Level == LogLevel.Error && l.Message.Contains("boom", StringComparison.Ordinal));
    }

    [Fact]
    public void FixedStepsFollowTheAccumulatedGameTime()
    {
        // Off by default and switched off again by Reset, so it must be set after the constructor
        // has run.
        Recorder.RecordFixed = true;
        Recorder.On(new GameObject("A"), "a");
        _world.Host.FrameDelta = 0.05f;

        _world.Step(2);

        // 0.05 s then 0.10 s of game time: 2 fixed steps in the first frame, 3 in the second (0.02 s each).
        Assert.Equal(2, Recorder.Journal.Skip(3).TakeWhile(e => e == "a:FixedUpdate").Count());
        // The check above skips Awake, OnEnable and Start, so Start comes before the first fixed
        // step. The first frame uses 0.04 s and carries 0.01 s over, which gives the second 0.06 s
        // and its third step.
        Assert.Equal(5, Recorder.Journal.Count(e => e == "a:FixedUpdate"));
    }

    [Fact]
    public void PauseAndLowMemoryReachRunningBehaviours()
    {
        Recorder.On(new GameObject("A"), "a");
        bool heard = false;
        _world.Engine.LowMemory += () => heard = true;
        _world.Step();
        Recorder.Journal.Clear();

        // These calls reach the behaviour directly, with no step in between. The step before them
        // gets the object started, and clearing the journal removes its start-up entries.
        _world.Host.Pause();
        _world.Host.Resume();
        _world.Engine.NotifyLowMemory();

        Assert.Equal(["a:Pause(True)", "a:Pause(False)", "a:LowMemory"], Recorder.Journal);
        Assert.True(heard);
    }
}
