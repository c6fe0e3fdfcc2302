using System.Numerics;
using Bramble.Engine.Input;
using Bramble.Engine.Platform;
using Bramble.Engine.UI;

namespace Bramble.Engine.Hosting;

/// <summary>
/// Runs the engine without a window: it draws nothing, plays nothing and advances a manual clock by a fixed delta per
/// frame, as fast as it can. Tests read like play: load a scene, step frames (or step until a condition holds,
/// always bounded), act, assert.
/// </summary>
public sealed class HeadlessHost : IPlatformBackend, IDisposable
{
    public const float DefaultFrameDelta = 1f / 60f;

    /// <summary>Frames a drag takes to travel from its start to its end, so drag handlers see it move.</summary>
    public const int DragFrames = 6;

    // Off screen and up until a test moves it, so nothing is hovered or pressed by accident.
    private PointerSample _pointer = new(new Vector2(-1f, -1f), false);
    private Vector2 _wheel;
    private bool _escape;

    public HeadlessHost(string resourcesRoot, float frameDelta = DefaultFrameDelta, DateTimeOffset? wallClockStart = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(frameDelta);
        FrameDelta = frameDelta;
        Clock = new ManualTimeProvider(wallClockStart);
        Engine = new EngineCore(resourcesRoot, Clock, this);
        PlatformServices.Current.Screen.SetSize(ScreenInfo.DefaultWidth, ScreenInfo.DefaultHeight);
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

    /// <summary>
    /// Presses and releases the centre of the object at <paramref name="path"/> as a finger would: the press in one
    /// frame, the release in the next. It presses whatever is really on top there, so a covered or hidden object is
    /// not reached and the test can tell.
    /// </summary>
    public void Tap(string path)
    {
        Vector2 at = ScreenCentreOf(path);
        Press(at);
        Release();
    }

    /// <summary>Presses the centre of <paramref name="fromPath"/>, moves over <see cref="DragFrames"/> frames to the centre of <paramref name="toPath"/> and releases there.</summary>
    public void Drag(string fromPath, string toPath) => Drag(ScreenCentreOf(fromPath), ScreenCentreOf(toPath));

    /// <summary>A drag between two screen points (pixels, y down).</summary>
    public void Drag(Vector2 from, Vector2 to)
    {
        Press(from);
        for (int i = 1; i <= DragFrames; i++)
        {
            Feed(new PointerSample(Vector2.Lerp(from, to, i / (float)DragFrames), true));
        }

        Release();
    }

    /// <summary>Moves the pointer to a screen point (pixels, y down), pressed or not as it was, and steps the frame.</summary>
    public void PointerAt(float x, float y) => Feed(new PointerSample(new Vector2(x, y), _pointer.Pressed));

    /// <summary>Puts the pointer down at a screen point (pixels, y down) and steps the frame.</summary>
    public void Press(Vector2 screen) => Feed(new PointerSample(screen, true));

    /// <summary>Lifts the pointer where it is and steps the frame.</summary>
    public void Release() => Feed(_pointer with { Pressed = false });

    /// <summary>
    /// Puts the pointer over the centre of the object at <paramref name="path"/> and turns the mouse wheel there by
    /// <paramref name="notches"/> (Y above 0 away from the player, towards the top), in one frame.
    /// </summary>
    public void Scroll(string path, Vector2 notches) => Scroll(ScreenCentreOf(path), notches);

    /// <summary>Turns the wheel with the pointer at a screen point (pixels, y down), pressed or not as it was, and steps the frame.</summary>
    public void Scroll(Vector2 screen, Vector2 notches)
    {
        _wheel = notches;
        Feed(new PointerSample(screen, _pointer.Pressed));
    }

    /// <summary>Presses the Escape key and steps the frame.</summary>
    public void PressEscape()
    {
        _escape = true;
        Step();
    }

    /// <summary>The centre of an object's rectangle on screen (pixels, y down), where a finger pressing it lands.</summary>
    public Vector2 ScreenCentreOf(string path)
    {
        GameObject target = Get(path);
        Engine.UI.Refresh();
        return target.RectTransform is { } rect
            ? ScreenPoints.CentreOnScreen(rect)
            : throw new InvalidOperationException($"'{path}' has no UI rectangle to press.");
    }

    public void Pause() => Engine.NotifyApplicationPause(true);

    public void Resume() => Engine.NotifyApplicationPause(false);

    public void Dispose() => Engine.Dispose();

    // Injected input is handed over here, at the top of the frame, so it takes the real dispatch path.
    void IPlatformBackend.PollInput(EngineCore engine)
    {
        engine.Input.SubmitPointer(_pointer);
        if (_wheel != Vector2.Zero)
        {
            engine.Input.SubmitScroll(_wheel);
            _wheel = Vector2.Zero;
        }

        if (_escape)
        {
            engine.Input.SubmitEscape();
            _escape = false;
        }
    }

    /// <summary>Runs one frame with the pointer as given; it stays so in the frames after.</summary>
    private void Feed(PointerSample sample)
    {
        _pointer = sample;
        Step();
    }

    void IPlatformBackend.Present(EngineCore engine)
    {
    }
}
