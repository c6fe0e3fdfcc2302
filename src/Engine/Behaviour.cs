using System.Collections;
using Bramble.Engine.Routines;

namespace Bramble.Engine;

/// <summary>
/// A component with a lifecycle: <see cref="Awake"/> once when its object is first active, <see cref="OnEnable"/>
/// and <see cref="OnDisable"/> as it is enabled and its object shown or hidden, <see cref="Start"/> once before its
/// first update, the per-frame hooks while it runs, and <see cref="OnDestroy"/> at the end of the frame it was
/// destroyed in. Routines started here stop when its object is hidden or it is destroyed.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            if (IsAttached)
            {
                GameObject.Transform.Touch();
                GameObject.Engine.OnEnabledChanged(this);
            }
        }
    }

    /// <summary>Enabled, awake and on an object active in the hierarchy: the per-frame hooks are called.</summary>
    public bool IsRunning { get; internal set; }

    internal bool Started { get; set; }

    internal bool StartQueued { get; set; }

    // Slots in the engine's lists of running behaviours (all, fixed update, update, late update), or -1.
    private int _runningSlot = -1;
    private int _fixedSlot = -1;
    private int _updateSlot = -1;
    private int _lateSlot = -1;

    /// <summary>The per-frame hooks this behaviour's class overrides.</summary>
    internal FrameHooks Hooks => FrameHooksOf.Get(GetType());

    /// <summary>Routines of this behaviour still in the scheduler, so stopping an idle one costs nothing.</summary>
    internal int LiveRoutines { get; set; }

    /// <summary>The slot of this behaviour in one of the engine's hook lists.</summary>
    internal ref int HookSlot(int list)
    {
        switch (list)
        {
            case 0: return ref _runningSlot;
            case 1: return ref _fixedSlot;
            case 2: return ref _updateSlot;
            default: return ref _lateSlot;
        }
    }

    /// <summary>Runs <paramref name="body"/> up to its first yield now and resumes it on later frames.</summary>
    public Routine StartRoutine(IEnumerator body) => GameObject.Engine.Routines.Start(this, body);

    public void StopRoutine(Routine? routine)
    {
        if (routine is not null)
        {
            GameObject.Engine.Routines.Stop(routine);
        }
    }

    public void StopAllRoutines() => GameObject.Engine.Routines.StopAll(this);

    protected virtual void Awake()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void Start()
    {
    }

    protected virtual void FixedUpdate()
    {
    }

    protected virtual void Update()
    {
    }

    protected virtual void LateUpdate()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    protected virtual void OnApplicationPause(bool paused)
    {
    }

    protected virtual void OnLowMemory()
    {
    }

    /// <summary>Calls one hook; a hook that throws is logged and the frame goes on, as a phone engine does.</summary>
    internal void Invoke(LifecycleHook hook)
    {
        try
        {
            switch (hook)
            {
                case LifecycleHook.Awake: Awake(); break;
                case LifecycleHook.OnEnable: OnEnable(); break;
                case LifecycleHook.Start: Start(); break;
                case LifecycleHook.FixedUpdate: FixedUpdate(); break;
                case LifecycleHook.Update: Update(); break;
                case LifecycleHook.LateUpdate: LateUpdate(); break;
                case LifecycleHook.OnDisable: OnDisable(); break;
                case LifecycleHook.OnDestroy: OnDestroy(); break;
                case LifecycleHook.OnLowMemory: OnLowMemory(); break;
            }
        }
        catch (Exception ex)
        {
            Log.Error($"{GetType().Name}.{hook} on '{Name}' failed: ", ex);
        }
    }

    internal void InvokePause(bool paused)
    {
        try
        {
            OnApplicationPause(paused);
        }
        catch (Exception ex)
        {
            Log.Error($"{GetType().Name}.OnApplicationPause on '{Name}' failed: ", ex);
        }
    }
}
