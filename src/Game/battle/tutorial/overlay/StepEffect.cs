using System.Numerics;
using System.Text;
using Bramble.Engine;
using Bramble.Engine.Tweens;
using Bramble.Engine.Tweens.Shortcuts;
using Bramble.Engine.UI;
using Bramble.Game.Framework;

namespace Bramble.Game.Battle.Tutorial;

/// <summary>What a step shows at its spotlight: the dialogue typed out, the finger, and the bobbing arrows.</summary>
public sealed class StepEffect : Behaviour
{
    public const string BubbleName = "TextBg";
    public const string DialoguePath = "TextBg/Dialogue";
    public const string HintPath = "TextBg/Hint";
    public const string FingerName = "Finger";
    public const float TypingSeconds = 1f;

    private const char FullWidthComma = '，';
    private static readonly string[] Endings = ["，", "。", "？", "！", ",", ".", "?", "!"];

    /// <summary>The room kept between the bubble and the screen's edge.</summary>
    private const float EdgeMargin = 20f;

    private readonly List<Arrow> arrows = [];
    private float? bubbleX;

    public Text? dialogue;

    public Tween? textTweener;

    public Finger? finger;

    /// <summary>The bubble's localisation terms, separated by commas.</summary>
    public string dialogueText = string.Empty;

    public void Init(GuideContentType contentType)
    {
        switch (contentType)
        {
            case GuideContentType.StrongGuide:
                StrongGuideMethod();
                ShowText();
                break;
            case GuideContentType.Dialogue:
                DialogueMethod();
                break;
            default:
                ShowText();
                break;
        }

        ShowHint();
        KeepBubbleOnScreen();
        PlayArrowAnim();
    }

    /// <summary>
    /// The line under the text that tells how to go on, written as the step shows so that it is there from the step's
    /// first frame (a label's own term is written only before its first update).
    /// </summary>
    public void ShowHint()
    {
        if (Transform.Find(HintPath)?.GameObject is { } hint && hint.GetComponent<TermText>() is { } label && hint.GetComponent<Text>() is { } text)
        {
            text.Value = label.term.Localization();
        }
    }

    /// <summary>
    /// Slides the bubble sideways, from where the template puts it, until it lies inside the screen: it follows the
    /// spotlight, which may sit at an edge.
    /// </summary>
    public void KeepBubbleOnScreen()
    {
        if (Transform.Find(BubbleName)?.GameObject.RectTransform is not { } bubble
            || GameObject.GetComponentInParent<Canvas>()?.RootCanvas.GameObject.RectTransform is not { } canvas)
        {
            return;
        }

        bubbleX ??= bubble.AnchoredPosition.X;
        bubble.AnchoredPosition = new Vector2(bubbleX.Value, bubble.AnchoredPosition.Y);
        Span<Vector3> corners = stackalloc Vector3[4];
        Span<Vector3> screen = stackalloc Vector3[4];
        bubble.GetWorldCorners(corners);
        canvas.GetWorldCorners(screen);
        float shift = 0f;
        if (corners[0].X < screen[0].X + EdgeMargin)
        {
            shift = screen[0].X + EdgeMargin - corners[0].X;
        }
        else if (corners[2].X > screen[2].X - EdgeMargin)
        {
            shift = screen[2].X - EdgeMargin - corners[2].X;
        }

        bubble.AnchoredPosition += new Vector2(shift, 0f);
    }

    /// <summary>A pointing step's bubble: its text at once, since only dialogues are typed out.</summary>
    public void ShowText()
    {
        dialogue = Transform.Find(DialoguePath)?.GameObject.GetComponent<Text>();
        if (dialogue is not null)
        {
            dialogue.Value = LocalizeByKey(dialogueText);
        }
    }

    public void StrongGuideMethod() => finger = Transform.Find(FingerName)?.GameObject.GetComponent<Finger>();

    public void DialogueMethod()
    {
        dialogue = Transform.Find(DialoguePath)?.GameObject.GetComponent<Text>();
        if (dialogue is null)
        {
            return;
        }

        dialogue.Value = string.Empty;
        textTweener?.Kill();
        dialogue.RichText = true;
        textTweener = dialogue.DOText(LocalizeByKey(dialogueText), TypingSeconds).SetEase(Ease.Linear);
        textTweener.Restart();
    }

    /// <summary>The terms' texts joined into one sentence, a full-width comma after each piece that does not end in a stop of its own.</summary>
    public static string LocalizeByKey(string keys)
    {
        var text = new StringBuilder();
        foreach (string key in keys.Split(','))
        {
            string piece = key.Length == 0 ? string.Empty : key.Localization();
            if (piece.Length == 0)
            {
                continue;
            }

            text.Append(piece);
            if (!Endings.Any(piece.EndsWith))
            {
                text.Append(FullWidthComma);
            }
        }

        if (text.Length > 0 && text[^1] == FullWidthComma)
        {
            text.Length--;
        }

        return text.ToString();
    }

    public void PlayArrowAnim()
    {
        CollectArrows();
        foreach (Arrow arrow in arrows)
        {
            arrow.PlayAnim();
        }
    }

    public void StopAllAnim()
    {
        StopArrowAnim();
        StopDialogueAnim();
    }

    public void StopArrowAnim()
    {
        CollectArrows();
        foreach (Arrow arrow in arrows)
        {
            arrow.StopAnim();
        }
    }

    /// <summary>Pauses the typing, leaving the text as far as it got.</summary>
    public void StopDialogueAnim() => textTweener?.Pause();

    private void CollectArrows()
    {
        arrows.Clear();
        GameObject.GetComponentsInChildren(arrows, includeInactive: true);
    }
}
