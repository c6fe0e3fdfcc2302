/*
 * Steps through the sprites from Update while State is Playing, one sprite each time the frame
 * interval has run out. Play, RePlay, Pause and Cancel only change the state and the image's look;
 * Update does the advancing. After the last sprite the index returns to 0, and the run either
 * loops or goes back to Waiting and calls the completion callback.
 */
using Bramble.Engine;
using Bramble.Engine.Assets;
using Bramble.Engine.UI;

namespace Bramble.Game.Framework.Widgets;

/// <summary>A flip-book: the sprites of <see cref="sources"/> one after another on an image, spread over <see cref="duration"/>.</summary>
public sealed class ImagePlayFrameAnimal : Behaviour
{
    public List<Sprite> sources = [];
    public bool isLoop;
    public bool initStart;
    public float duration = 1f;

    private Image? image;
    private float runningTime;
    private float frameInterval;
    private Action? onComplete;

    public PlayFrameState State { get; private set; } = PlayFrameState.Waiting;

    public int FrameIndex { get; private set; }

    public void Play(Action? complete = null)
    {
        if (!CanAct())
        {
            return;
        }

        // Replaces any earlier callback, even with null; FrameIndex is kept, so playing after a
        // pause continues where it stopped.
        onComplete = complete;
        State = PlayFrameState.Playing;
    }

    public void RePlay()
    {
        if (!CanAct())
        {
            return;
        }

        // Rewinds but keeps the callback given to the last Play.
        FrameIndex = 0;
        State = PlayFrameState.Playing;
    }

    public void Pause()
    {
        if (!CanAct())
        {
            return;
        }

        // Hidden by zero alpha; Update turns the image white again when the next frame is due.
        image!.Color = new Color(1, 1, 1, 0);
        State = PlayFrameState.Paused;
    }

    /// <summary>Stops for good: nothing plays the animation again.</summary>
    public void Cancel()
    {
        State = PlayFrameState.Canceled;
        if (FindImage() is { } found)
        {
            found.Color = new Color(1, 1, 1, 0);
            found.Sprite = null;
        }
    }

    protected override void Start()
    {
        if (initStart && CanAct())
        {
            State = PlayFrameState.Playing;
        }
    }

    protected override void Update()
    {
        if (State != PlayFrameState.Playing || !CanAct())
        {
            return;
        }

        runningTime += Time.DeltaTime;
        if (runningTime < FrameInterval())
        {
            return;
        }

        // Time beyond the interval is dropped, so an update shows at most one new sprite and slow
        // updates lengthen the run.
        runningTime = 0;
        if (image!.Color.A == 0)
        {
            image.Color = Color.White;
        }

        image.Sprite = sources[FrameIndex];
        FrameIndex++;
        if (FrameIndex < sources.Count)
        {
            return;
        }

        FrameIndex = 0;
        if (!isLoop)
        {
            // The state is set before the callback runs, so the callback may call Play again.
            State = PlayFrameState.Waiting;
            image.Sprite = null;
            onComplete?.Invoke();
        }
    }

    private float FrameInterval()
    {
        // Worked out on first use and then kept: 1 second over 5 sprites gives 0.2, and later
        // changes to duration or sources do not alter it.
        if (frameInterval == 0)
        {
            frameInterval = duration / sources.Count;
        }

        return frameInterval;
    }

    private bool CanAct() => State != PlayFrameState.Canceled && sources.Count > 0 && FindImage() is not null;

    private Image? FindImage() => image ??= GameObject.GetComponentInParent<Image>();
}
