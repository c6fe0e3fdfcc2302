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

    private readonly List<Action> _actions = [];
    private readonly List<Action> _currentActions = [];
    private readonly List<DelayedQueueItem> _delayed = [];
    private readonly List<DelayedQueueItem> _currentDelayed = [];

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

        Log.Info("ThreadUtility Initialize");
        var go = new GameObject(ObjectName);
        _current = go.AddComponent<ThreadUtility>();
        EngineCore.Current.Scenes.DontDestroyOnLoad(go);
        Log.Info("ThreadUtility Initialize End");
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

        if (time != 0f)
        {
            lock (dispatcher._delayed)
            {
                dispatcher._delayed.Add(new DelayedQueueItem(Time.GameTime + time, action));
            }
        }
        else
        {
            lock (dispatcher._actions)
            {
                dispatcher._actions.Add(action);
            }
        }
    }

    /// <summary>
    /// Queues <paramref name="action"/> for the next frame step of this very dispatcher, never another game's; false,
    /// with nothing queued, once this dispatcher is gone.
    /// </summary>
    internal bool Post(Action action)
    {
        lock (_actions)
        {
            if (!ReferenceEquals(_current, this))
            {
                return false;
            }

            _actions.Add(action);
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
        lock (_actions)
        {
            _currentActions.Clear();
            _currentActions.AddRange(_actions);
            _actions.Clear();
        }

        RunGuarded(_currentActions);

        float now = Time.GameTime;
        lock (_delayed)
        {
            _currentDelayed.Clear();
            for (int i = 0; i < _delayed.Count; i++)
            {
                if (_delayed[i].time <= now)
                {
                    _currentDelayed.Add(_delayed[i]);
                }
            }

            for (int i = 0; i < _currentDelayed.Count; i++)
            {
                _delayed.Remove(_currentDelayed[i]);
            }
        }

        for (int i = 0; i < _currentDelayed.Count; i++)
        {
            RunGuarded(_currentDelayed[i].action);
        }
    }

    protected override void OnDisable()
    {
        Log.Info("ThreadUtility disabled");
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
            Log.Error("ThreadUtility action failed: " + ex);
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
