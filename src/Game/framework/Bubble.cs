using System.Numerics;
using Bramble.Engine;
using Bramble.Engine.Tweens;
using Bramble.Engine.Tweens.Shortcuts;
using Bramble.Engine.UI;

namespace Bramble.Game.Framework;

/// <summary>
/// A speech bubble beside a figure: it pops up with its text, stays a while and fades away. Looping, it comes back
/// after a pause for as long as it lives; once, it plays that show-stay-hide course a single time per call. It never
/// catches a tap, so a figure's bubble cannot keep a press from what lies under it.
/// </summary>
public sealed class Bubble : Behaviour
{
    public const string TextName = "Text";
    public const float PoppedScale = 0.8f;

    public float showTime = 0.3f;
    public float stayTime = 3f;
    public float hideTime = 0.4f;

    /// <summary>The wait between two rounds of the looping course.</summary>
    public float loopInterval = 2f;

    public Text? text;
    public CanvasGroup? group;

    private Sequence? loopSequence;
    private Sequence? singleSequence;

    public string Message => text?.Value ?? string.Empty;

    /// <summary>The looping course is playing.</summary>
    public bool IsLooping => loopSequence is { IsActive: true, IsPlaying: true };

    public float Alpha => group?.Alpha ?? 1f;

    protected override void Awake() => FindParts();

    /// <summary>Sets the text and shows the bubble: the looping course with <paramref name="isLoop"/>, else the single one from its start.</summary>
    public void Show(string message, bool isLoop)
    {
        FindParts();
        if (text is not null)
        {
            text.Value = message;
        }

        GameObject.SetActive(true);
        if (isLoop)
        {
            singleSequence?.Pause();
            loopSequence ??= BuildCourse(loops: -1);
            loopSequence.Restart();
            return;
        }

        loopSequence?.Pause();
        singleSequence ??= BuildCourse(loops: 1);
        singleSequence.Restart();
    }

    private void FindParts()
    {
        text ??= Transform.Find(TextName)?.GameObject.GetComponent<Text>();
        group ??= GameObject.GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
    }

    // Kept after it ends, so a later call restarts the same course instead of building another; it dies with the bubble.
    private Sequence BuildCourse(int loops)
    {
        CanvasGroup fade = group!;
        Sequence course = Tweening.Sequence().SetTarget(this).SetAutoKill(false);
        course.Append(fade.DOFade(1f, showTime).From(0f).SetEase(Ease.OutQuad));
        course.Join(Transform.DOScale(Vector3.One, showTime).From(new Vector3(PoppedScale)).SetEase(Ease.OutBack));
        course.AppendInterval(stayTime);
        course.Append(fade.DOFade(0f, hideTime));
        if (loops != 1)
        {
            course.AppendInterval(loopInterval);
        }

        return course.SetLoops(loops, LoopType.Restart);
    }
}
