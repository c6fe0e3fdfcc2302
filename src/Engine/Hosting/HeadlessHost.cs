namespace Bramble.Engine.Hosting;

/// <summary>
/// Runs the engine without a window: it draws nothing, plays nothing and advances a manual clock by a fixed delta per
/// frame, as fast as it can. Tests read like play: load a scene, step frames (or step until a condition holds,
/// always bounded), act, assert.
/// </summary>
public sealed class HeadlessHost : IPlatformBackend, IDisposable
{
    public const float DefaultFrameDelta = 1f / 60f;

    public HeadlessHost(string resourcesRoot, float frameDelta = DefaultFrameDelta, DateTimeOffset? wallClockStart = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(frameDelta);
        FrameDelta = frameDelta;
        Clock = new ManualTimeProvider(wallClockStart);
        Engine = new EngineCore(resourcesRoot, Clock, this);
    }

    public EngineCore Engine { get; }

    /// <summary>The engine's only clock; advance it to move the wall clock (and real time) between frames.</summary>
    public ManualTimeProvider Clock { get; }

    /// <summary>Real seconds that pass per stepped frame.</summary>
    public float FrameDelta { get; set; }

    /// <summary>Loads a scene the way the game does (through the scene step of the frames) and steps until it is active.</summary>
    public void Load(string sceneName, int maxFrames = 10)
    {
        Scenes.SceneLoadOperation op = Engine.Scenes.LoadScene(sceneName);
        StepUntil(() => op.IsDone || op.HasFailed, maxFrames);
        if (op.HasFailed)
        {
            throw new InvalidOperationException($"Scene '{sceneName}' could not be loaded.");
        }
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Clock.Advance(TimeSpan.FromSeconds(FrameDelta));
            Engine.RunFrame();
        }
    }

    /// <summary>Steps until <paramref name="condition"/> holds (checked before each frame); returns the frames stepped.</summary>
    /// <exception cref="TimeoutException">The condition did not hold within <paramref name="maxFrames"/> frames.</exception>
    public int StepUntil(Func<bool> condition, int maxFrames)
    {
        for (int frames = 0; frames <= maxFrames; frames++)
        {
            if (condition())
            {
                return frames;
            }

            if (frames < maxFrames)
            {
                Step();
            }
        }

        throw new TimeoutException($"Condition not met within {maxFrames} frames.");
    }

    /// <summary>The object at a path from a scene root ("Canvas/MainView/Bg/CloseBtn"), inactive ones included.</summary>
    public GameObject? Find(string path) => Engine.Scenes.FindByPath(path);

    /// <summary>Like <see cref="Find"/>, for tests that expect the object: a missing one fails with its path.</summary>
    public GameObject Get(string path) =>
        Find(path) ?? throw new InvalidOperationException($"No object at '{path}'.");

    public void Pause() => Engine.NotifyApplicationPause(true);

    public void Resume() => Engine.NotifyApplicationPause(false);

    public void Dispose() => Engine.Dispose();

    // Injected pointer input is handed over here, at the top of the frame, so it takes the real dispatch path.
    void IPlatformBackend.PollInput(EngineCore engine)
    {
    }

    void IPlatformBackend.Present(EngineCore engine)
    {
    }
}
