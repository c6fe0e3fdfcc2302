using Bramble.Engine;

namespace Bramble.Game.Framework;

/// <summary>
/// The main-thread dispatcher: actions posted from any thread, now or after a delay in game seconds, run in the
/// frame step of the one live dispatcher object; background actions run on the thread pool, at most
/// <see cref="maxThreads"/> at a time. It exists only once a battle panel or a background task has created it.
/// </summary>
public sealed class ThreadUtility : Behaviour
{
    public const string ObjectName = "ThreadUtility";

    public static readonly int maxThreads = 8;

    private static int numThreads;
    private static ThreadUtility? _current;

    // What other threads post waits under the gate until the next frame step takes it; the delayed queue itself and
    // the actions being run are the game thread's alone, so a step takes no lock unless something was posted.
    private readonly Lock _gate = new();
    private readonly List<Action> _posted = [];
    private readonly List<DelayedQueueItem> _postedDelayed = [];
    private bool _anyPosted;
    private readonly List<Action> _currentActions = [];
    private readonly List<DelayedQueueItem> _delayed = [];
    private readonly List<DelayedQueueItem> _currentDelayed = [];

    // The thread that steps this dispatcher, once it has: the one its engine runs on.
    private int _thread = -1;

    // Before any game runs: the thread that first used the class, which is the one the game then runs on.
    private static readonly int FirstThreadId = Environment.CurrentManagedThreadId;

    /// <summary>
    /// The thread that runs the game: the running engine's, whose frames step on it. A process that runs one game after
    /// another on other threads (tests, the benchmarks) has each game's answers handed to its own thread.
    /// </summary>
    public static int MainThreadId => EngineCore.Running?.ThreadId ?? FirstThreadId;

    public static bool IsMainThread => Environment.CurrentManagedThreadId == MainThreadId;

    /// <summary>The live dispatcher, or null before <see cref="Initialize"/> and after it was destroyed.</summary>
    public static ThreadUtility? Current => LiveObjects.IsLive(_current) ? _current : null;

    /// <summary>Background actions running now.</summary>
    public static int RunningThreads => Volatile.Read(ref numThreads);

    public static void Initialize()
    {
        if (Current is not null)
        {
            return;
        }

        Log.Debug("ThreadUtility Initialize");
        var go = new GameObject(ObjectName);
        _current = go.AddComponent<ThreadUtility>();
        EngineCore.Current.Scenes.DontDestroyOnLoad(go);
        Log.Debug("ThreadUtility Initialize End");
    }

    /// <summary>
    /// Runs <paramref name="action"/> at once when called on the main thread without delay; otherwise queues it for
    /// the next frame step, or for the first frame whose game clock reaches now + <paramref name="time"/>. Without a
    /// live dispatcher a queued post is dropped.
    /// </summary>
    public static void QueueOnMainThread(Action action, float time = 0f)
    {
        ArgumentNullException.ThrowIfNull(action);

        // A delay that is no number would never come due; it counts as none.
        if (float.IsNaN(time))
        {
            time = 0f;
        }

        if (time == 0f && IsMainThread)
        {
            action();
            return;
        }

        // Read once: another thread may see the dispatcher go between the test and the post.
        ThreadUtility? dispatcher = _current;
        if (dispatcher is null)
        {
            return;
        }

        if (time == 0f)
        {
            dispatcher.Post(action);
        }
        else if (Environment.CurrentManagedThreadId == dispatcher._thread)
        {
            dispatcher._delayed.Add(new DelayedQueueItem(Time.GameTime + time, action));
        }
        else
        {
            lock (dispatcher._gate)
            {
                dispatcher._postedDelayed.Add(new DelayedQueueItem(Time.GameTime + time, action));
                Volatile.Write(ref dispatcher._anyPosted, true);
            }
        }
    }

    /// <summary>
    /// Queues <paramref name="action"/> for the next frame step of this very dispatcher, never another game's; false,
    /// with nothing queued, once this dispatcher is gone.
    /// </summary>
    internal bool Post(Action action)
    {
        lock (_gate)
        {
            if (!ReferenceEquals(_current, this))
            {
                return false;
            }

            _posted.Add(action);
            Volatile.Write(ref _anyPosted, true);
            return true;
        }
    }

    /// <summary>
    /// Hands <paramref name="a"/> to the thread pool once fewer than <see cref="maxThreads"/> background actions run,
    /// blocking the caller until then. A failure is logged and never reaches the caller. Always returns null: there is
    /// no thread handle to give.
    /// </summary>
    public static Thread? RunAsync(Action a)
    {
        ArgumentNullException.ThrowIfNull(a);
        Initialize();
        while (Volatile.Read(ref numThreads) >= maxThreads)
        {
            Thread.Sleep(1);
        }

        Interlocked.Increment(ref numThreads);
        ThreadPool.QueueUserWorkItem(static state => RunAction((Action)state!), a);
        return null;
    }

    protected override void Update()
    {
        _thread = Environment.CurrentManagedThreadId;
        _currentActions.Clear();
        if (Volatile.Read(ref _anyPosted))
        {
            lock (_gate)
            {
                _currentActions.AddRange(_posted);
                _posted.Clear();
                _delayed.AddRange(_postedDelayed);
                _postedDelayed.Clear();
                _anyPosted = false;
            }
        }

        RunGuarded(_currentActions);

        // The due ones leave the queue before any runs, so what they queue in turn waits for its own time.
        float now = Time.GameTime;
        _currentDelayed.Clear();
        int kept = 0;
        for (int i = 0; i < _delayed.Count; i++)
        {
            DelayedQueueItem item = _delayed[i];
            if (item.time <= now)
            {
                _currentDelayed.Add(item);
            }
            else
            {
                _delayed[kept++] = item;
            }
        }

        _delayed.RemoveRange(kept, _delayed.Count - kept);
        for (int i = 0; i < _currentDelayed.Count; i++)
        {
            RunGuarded(_currentDelayed[i].action);
        }
    }

    protected override void OnDisable()
    {
        Log.Debug("ThreadUtility disabled");
        if (_current == this)
        {
            _current = null;
        }
    }

    private static void RunGuarded(List<Action> actions)
    {
        for (int i = 0; i < actions.Count; i++)
        {
            RunGuarded(actions[i]);
        }
    }

    // One failing action is reported and skipped; the rest of the frame's work still runs.
    private static void RunGuarded(Action action)
    {
        try
        {
            action();
        }
        catch (Exception ex)
        {
            Log.Error("ThreadUtility action failed: ", ex);
        }
    }

    private static void RunAction(Action action)
    {
        try
        {
            action();
        }
        catch (Exception ex)
        {
            Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "runAction error: {0}", ex));
        }
        finally
        {
            Interlocked.Decrement(ref numThreads);
        }
    }
}
