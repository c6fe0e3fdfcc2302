using Bramble.Engine.Audio;
using Bramble.Engine.Hosting;
using Bramble.Engine.Input;
using Bramble.Engine.Rendering;
using Bramble.Engine.Tweens;
using Bramble.Engine.Routines;
using Bramble.Engine.Scenes;
using Bramble.Engine.UI;

namespace Bramble.Engine;

/// <summary>
/// One running engine: the scene tree, the lifecycle of components, routines, time, scenes, resources and the
/// component registry. A host (the window or the headless one) creates it and calls <see cref="RunFrame"/>.
/// Only one engine runs at a time; <see cref="Current"/> is the one that static helpers such as <see cref="Time"/>
/// and <see cref="GameObject.Find"/> use.
/// </summary>
public sealed class EngineCore : IDisposable
{
    private static EngineCore? _current;

    private readonly HookList _running = new(0);
    private readonly HookList _fixedUpdates = new(1);
    private readonly HookList _updates = new(2);
    private readonly HookList _lateUpdates = new(3);
    private readonly List<Behaviour> _startQueue = new(64);
    private readonly List<GameObject> _destroyObjects = new(32);
    private readonly List<Component> _destroyComponents = new(8);
    private readonly IPlatformBackend _backend;
    private int _threadId = Environment.CurrentManagedThreadId;
    private int _lifecycleSuspended;

    public EngineCore(string resourcesRoot, TimeProvider? timeProvider = null, IPlatformBackend? backend = null)
    {
        Clock = new FrameClock(timeProvider ?? TimeProvider.System);
        Resources = new ResourceStore(resourcesRoot);
        Components = new ComponentRegistry();
        Components.RegisterAssembly(typeof(EngineCore).Assembly);
        Routines = new RoutineScheduler(Clock);
        Scenes = new SceneManager(this);
        _backend = backend ?? NullBackend.Instance;
        Templates.TemplateKinds.Register(Resources);
        Assets.AssetKinds.Register(Resources);
        Tweening.Manager = new TweenManager();
        Audio = _backend.Audio ?? new SilentAudioDevice(Clock);
        if (_backend.TextMeasurer is { } measurer)
        {
            UI.TextMeasurer = measurer;
        }
        DrawPasses.Add(UI);
        _current = this;
    }

    public static EngineCore Current =>
        _current ?? throw new InvalidOperationException("No engine is running; create an EngineCore or a host first.");

    /// <summary>The running engine, or null once it has shut down (work finishing late must then do nothing).</summary>
    public static EngineCore? Running => _current;

    public FrameClock Clock { get; }

    public ResourceStore Resources { get; }

    public ComponentRegistry Components { get; }

    public SceneManager Scenes { get; }

    /// <summary>The platform's input for the current frame.</summary>
    public InputState Input { get; } = new();

    /// <summary>The canvases: their drawing, text metrics and the pointer events.</summary>
    public UISystem UI { get; } = new();

    /// <summary>Where sound goes: the backend's device, or a silent one that keeps track of what would play.</summary>
    public IAudioDevice Audio { get; set; }

    /// <summary>The passes that fill <see cref="DrawList"/>, in drawing order.</summary>
    public List<IDrawPass> DrawPasses { get; } = [];

    /// <summary>The last frame's picture, rebuilt by <see cref="BuildDrawList"/> when a backend presents.</summary>
    public DrawList DrawList { get; } = new();

    /// <summary>Raised after the low-memory hooks of the running behaviours, for services that are not components.</summary>
    public event Action? LowMemory;

    internal RoutineScheduler Routines { get; }

    /// <summary>The enabled layout groups and size fitters, rebuilt before drawing when stale.</summary>
    internal UI.Layout.LayoutPass Layout { get; } = new();

    /// <summary>True while a frame is being run.</summary>
    public bool InFrame { get; private set; }

    /// <summary>
    /// Runs one frame. The order of work is fixed:
    /// 1. time: the clock is read once; every hook in the frame sees the same game time and delta;
    /// 2. input: the backend hands over this frame's window events, pointer and typed text, before any script runs,
    ///    and the UI turns the pointer into its events (enter/exit, down, up, click, drag, drop);
    /// 3. start: behaviours enabled since the last frame get Start, once, before their first update;
    /// 4. fixed steps: for each 0.02 s of game time due, FixedUpdate, then routines waiting for a fixed step;
    /// 5. update (skeleton views and frame animations advance here, by game time);
    /// 6. routines: those whose wait is over resume (next frame, game or real seconds, conditions), then tweens advance
    ///    (game-time tweens by the scaled delta, unscaled ones by the real delta);
    /// 7. late update;
    /// 8. scenes: a pending scene load advances, and an allowed activation replaces the loaded scenes;
    /// 9. present: stale layouts are rebuilt, the backend draws the tree, and the audio device moves its sounds on;
    /// 10. destroy: objects and components destroyed during the frame get OnDisable and OnDestroy and die.
    /// Behaviours created during a frame get their first update in the next frame, except those made by a Start, which
    /// join the same start pass and so also this frame's update.
    /// </summary>
    public void RunFrame()
    {
        _current = this;
        _threadId = Environment.CurrentManagedThreadId;
        InFrame = true;
        try
        {
            Clock.BeginFrame();
            _backend.PollInput(this);
            Input.BeginFrame();
            UI.ProcessInput(Input);
            RunStarts();
            while (Clock.TryTakeFixedStep())
            {
                RunHook(_fixedUpdates, LifecycleHook.FixedUpdate);
                Routines.ResumeFixedStep();
            }

            RunHook(_updates, LifecycleHook.Update);
            Routines.ResumeFrame();
            Tweening.Manager.Update((float)Clock.DeltaTime, (float)Clock.UnscaledDeltaTime);
            RunHook(_lateUpdates, LifecycleHook.LateUpdate);
            Scenes.Advance();
            Layout.Run();
            _backend.Present(this);
            Audio.Update();
            FlushDestroyed();
            CompactHookLists();
            Input.EndFrame();
        }
        finally
        {
            InFrame = false;
        }
    }

    /// <summary>Clears the draw list and lets every draw pass add to it, in order.</summary>
    public DrawList BuildDrawList()
    {
        DrawList.Clear();
        foreach (IDrawPass pass in DrawPasses)
        {
            pass.Draw(DrawList);
        }

        return DrawList;
    }

    /// <summary>Tells every running behaviour that the app was paused (true) or resumed (false).</summary>
    public void NotifyApplicationPause(bool paused)
    {
        int count = _running.Count;
        for (int i = 0; i < count; i++)
        {
            _running[i]?.InvokePause(paused);
        }
    }

    public void NotifyLowMemory()
    {
        RunHook(_running, LifecycleHook.OnLowMemory);
        LowMemory?.Invoke();
    }

    /// <summary>
    /// Raised once as the engine shuts down, on the thread that shuts it down and while it is still the running
    /// engine: work of this game still awaited ends here, before another game can start.
    /// </summary>
    public event Action? Stopping;

    public void Dispose()
    {
        Action? stopping = Interlocked.Exchange(ref Stopping, null);
        try
        {
            stopping?.Invoke();
        }
        finally
        {
            if (_current == this)
            {
                _current = null;
            }
        }
    }

    /// <summary>The thread that runs this engine's frames (the one that made it, until its first frame).</summary>
    public int ThreadId => _threadId;

    /// <summary>
    /// Fails unless called on the game's thread (the one that runs the frames; the one that made the engine until the
    /// first frame) while this is the running engine. The scene tree and the frame's lists have no locks: an object
    /// made or started from another thread (a late answer resumed on a pool thread) would corrupt them in silence and
    /// fail far away, in a later frame. An engine that has stopped runs no frame any more: what is left of its objects
    /// may be let go from any thread.
    /// </summary>
    internal void CheckThread()
    {
        int caller = Environment.CurrentManagedThreadId;
        if (caller != _threadId && ReferenceEquals(_current, this))
        {
            throw new InvalidOperationException(
                $"The engine was used from thread {caller}; only its own thread {_threadId} may build, start or destroy objects. "
                + "Work that ends elsewhere hands its outcome to the game's thread.");
        }
    }

    internal Component AddComponent(GameObject owner, Component component)
    {
        CheckThread();
        if (owner.IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot add {component.GetType().Name} to destroyed '{owner.Name}'.");
        }

        component.Attach(owner);
        owner.AddComponentEntry(component);
        if (_lifecycleSuspended == 0 && owner.ActiveInHierarchy)
        {
            Wake(component);
        }

        return component;
    }

    /// <summary>While suspended, new objects and components wait for <see cref="ActivateTree"/> before they wake.</summary>
    internal LifecycleSuspension SuspendLifecycle()
    {
        _lifecycleSuspended++;
        return new LifecycleSuspension(this);
    }

    internal void ResumeLifecycle() => _lifecycleSuspended--;

    /// <summary>Wakes and enables everything active under <paramref name="root"/> that has not been yet.</summary>
    internal void ActivateTree(GameObject root)
    {
        CheckThread();
        if (root.ActiveInHierarchy)
        {
            Activate(root);
        }
    }

    internal void OnHierarchyActiveChanged(GameObject go, bool isActive)
    {
        CheckThread();
        if (_lifecycleSuspended > 0)
        {
            return;
        }

        if (isActive)
        {
            Activate(go);
        }
        else
        {
            Deactivate(go);
        }
    }

    internal void OnEnabledChanged(Behaviour behaviour)
    {
        CheckThread();
        if (_lifecycleSuspended > 0 || behaviour.IsDestroyed || !behaviour.Awoken)
        {
            return;
        }

        if (behaviour.Enabled && behaviour.GameObject.ActiveInHierarchy)
        {
            Enable(behaviour);
        }
        else
        {
            Disable(behaviour);
        }
    }

    internal void Destroy(GameObject go)
    {
        CheckThread();
        if (go.IsDestroyed || go.IsDestroyPending)
        {
            return;
        }

        go.IsDestroyPending = true;
        go.Transform.Touch();
        _destroyObjects.Add(go);
    }

    internal void Destroy(Component component)
    {
        CheckThread();
        if (component is Transform)
        {
            Log.Error($"The transform of '{component.Name}' cannot be destroyed; destroy the object instead.");
            return;
        }

        if (component.IsDestroyed || component.IsDestroyPending)
        {
            return;
        }

        component.IsDestroyPending = true;
        component.GameObject.Transform.Touch();
        _destroyComponents.Add(component);
    }

    /// <summary>Destroys an object now, with its hooks; scene changes use it between frames' work.</summary>
    internal void DestroyNow(GameObject go)
    {
        if (go.IsDestroyed)
        {
            return;
        }

        if (go.ActiveInHierarchy)
        {
            Deactivate(go);
        }

        Kill(go);
        if (go.Transform.ParentOrNull is null)
        {
            go.RootScene?.RemoveRoot(go);
        }
        else
        {
            go.Transform.DetachFromParent();
        }
    }

    /// <summary>Carries out the destroys asked for so far. Hooks may destroy more; those die in the same pass.</summary>
    internal void FlushDestroyed()
    {
        for (int i = 0; i < _destroyComponents.Count; i++)
        {
            Component component = _destroyComponents[i];
            if (component.IsDestroyed)
            {
                continue;
            }

            if (component is Behaviour behaviour)
            {
                Disable(behaviour);
                Routines.StopAll(behaviour);
                if (behaviour.Awoken)
                {
                    behaviour.Invoke(LifecycleHook.OnDestroy);
                }
            }

            component.IsDestroyed = true;
            component.GameObject.RemoveComponentEntry(component);
        }

        _destroyComponents.Clear();
        for (int i = 0; i < _destroyObjects.Count; i++)
        {
            DestroyNow(_destroyObjects[i]);
        }

        _destroyObjects.Clear();
    }

    private void Kill(GameObject go)
    {
        IReadOnlyList<Component> components = go.Components;
        for (int i = 0; i < components.Count; i++)
        {
            Component component = components[i];
            if (component is Behaviour behaviour && !behaviour.IsDestroyed)
            {
                Routines.StopAll(behaviour);
                if (behaviour.Awoken)
                {
                    behaviour.Invoke(LifecycleHook.OnDestroy);
                }
            }

            component.IsDestroyed = true;
        }

        go.IsDestroyed = true;
        IReadOnlyList<Transform> children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            Kill(children[i].GameObject);
        }
    }

    private void Activate(GameObject go)
    {
        if (go.IsDestroyed || !go.ActiveSelf)
        {
            return;
        }

        IReadOnlyList<Component> components = go.Components;
        for (int i = 0; i < components.Count; i++)
        {
            Wake(components[i]);
        }

        IReadOnlyList<Transform> children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            Activate(children[i].GameObject);
        }
    }

    private void Deactivate(GameObject go)
    {
        if (go.IsDestroyed)
        {
            return;
        }

        IReadOnlyList<Component> components = go.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour behaviour)
            {
                Disable(behaviour);
                Routines.StopAll(behaviour);
            }
        }

        IReadOnlyList<Transform> children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i].GameObject.ActiveSelf)
            {
                Deactivate(children[i].GameObject);
            }
        }
    }

    private void Wake(Component component)
    {
        if (component is not Behaviour behaviour || behaviour.IsDestroyed)
        {
            component.Awoken = true;
            return;
        }

        if (!behaviour.Awoken)
        {
            behaviour.Awoken = true;
            behaviour.Invoke(LifecycleHook.Awake);
        }

        if (behaviour.Enabled && !behaviour.IsDestroyed && behaviour.GameObject.ActiveInHierarchy)
        {
            Enable(behaviour);
        }
    }

    private void Enable(Behaviour behaviour)
    {
        if (behaviour.IsRunning)
        {
            return;
        }

        behaviour.IsRunning = true;
        _running.Add(behaviour);
        FrameHooks hooks = behaviour.Hooks;
        if ((hooks & FrameHooks.FixedUpdate) != 0)
        {
            _fixedUpdates.Add(behaviour);
        }

        if ((hooks & FrameHooks.Update) != 0)
        {
            _updates.Add(behaviour);
        }

        if ((hooks & FrameHooks.LateUpdate) != 0)
        {
            _lateUpdates.Add(behaviour);
        }

        if (!behaviour.Started && !behaviour.StartQueued)
        {
            behaviour.StartQueued = true;
            _startQueue.Add(behaviour);
        }

        behaviour.Invoke(LifecycleHook.OnEnable);
    }

    private void Disable(Behaviour behaviour)
    {
        if (!behaviour.IsRunning)
        {
            return;
        }

        behaviour.IsRunning = false;
        _running.Remove(behaviour);
        _fixedUpdates.Remove(behaviour);
        _updates.Remove(behaviour);
        _lateUpdates.Remove(behaviour);
        behaviour.Invoke(LifecycleHook.OnDisable);
    }

    private void RunStarts()
    {
        // Index loop: a Start that creates objects queues their Start into this same pass.
        for (int i = 0; i < _startQueue.Count; i++)
        {
            Behaviour behaviour = _startQueue[i];
            behaviour.StartQueued = false;
            if (behaviour.IsRunning && !behaviour.Started && !behaviour.IsDestroyPending && !behaviour.GameObject.IsDestroyPending)
            {
                behaviour.Started = true;
                behaviour.Invoke(LifecycleHook.Start);
            }
        }

        _startQueue.Clear();
    }

    private static void RunHook(HookList list, LifecycleHook hook)
    {
        // Behaviours enabled during this pass sit past the count and wait for their Start next frame.
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            Behaviour? behaviour = list[i];
            if (behaviour is { Started: true, IsDestroyPending: false } && !behaviour.GameObject.IsDestroyPending)
            {
                behaviour.Invoke(hook);
            }
        }
    }

    private void CompactHookLists()
    {
        _running.CompactIfSparse();
        _fixedUpdates.CompactIfSparse();
        _updates.CompactIfSparse();
        _lateUpdates.CompactIfSparse();
    }
}
