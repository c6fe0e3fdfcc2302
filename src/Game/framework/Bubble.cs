using System.Numerics;
using Bramble.Engine;
using Bramble.Engine.Tweens;
using Bramble.Engine.Tweens.Shortcuts;
using Bramble.Engine.UI;

namespace Bramble.Game.Framework;

/// <summary>
/// A speech bubble beside a figure: it grows from nothing with its text, stays a while, shrinks away and, after a
/// pause, comes back, for as long as it is shown. One course serves every show; a single show starts it from its
/// beginning, a looping one lets it run on from where it stands. It never catches a tap, so a figure's bubble cannot
/// keep a press from what lies under it.
/// </summary>
public sealed class Bubble : Behaviour
{
    public const string TextName = "Text";

    public Text? bubbleText;
    public float showTime = 1f;
    public float hideTime = 1f;
    public float showStayTime = 1f;
    public float loopDelayTime = 2f;

    private Sequence? _sequence;

    public string Message => bubbleText?.Value ?? string.Empty;

    /// <summary>The course is playing.</summary>
    public bool IsLooping => _sequence is { IsActive: true, IsPlaying: true };

    protected override void Awake()
    {
        bubbleText ??= Transform.Find(TextName)?.GameObject.GetComponent<Text>();
        CanvasGroup group = GameObject.GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;

        Transform.LocalScale = Vector3.Zero;
        _sequence = BuildCourse();
    }

    /// <summary>Sets the text and shows the bubble: looping, the course runs on where it stands, else it starts again.</summary>
    public void Show(string text, bool isLoop = false)
    {
        if (bubbleText is not null)
        {
            bubbleText.Value = text;
        }

        GameObject.SetActive(true);
        _sequence ??= BuildCourse();
        if (isLoop)
        {
            _sequence.Play();
        }
        else
        {
            _sequence.Restart();
        }
    }

    public void Hide()
    {
        GameObject.SetActive(false);
        _sequence?.Pause();
    }

    /// <summary>Hides the bubble and drops its course; a later show builds it again.</summary>
    public void Clear()
    {
        Hide();
        _sequence?.Kill();
        _sequence = null;
    }

    // Kept after each round and paused until the first show; it dies with the bubble.
    private Sequence BuildCourse()
    {
        Sequence course = Tweening.Sequence().SetTarget(this).SetAutoKill(false);
        course.Append(Transform.DOScale(Vector3.One, showTime));
        course.AppendInterval(showStayTime);
        course.Append(Transform.DOScale(Vector3.Zero, hideTime));
        course.AppendInterval(loopDelayTime);
        course.SetLoops(-1, LoopType.Restart);
        course.Pause();
        return course;
    }
}
