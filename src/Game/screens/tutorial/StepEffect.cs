using System.Text;
using Bramble.Engine;
using Bramble.Engine.Tweens;
using Bramble.Engine.Tweens.Shortcuts;
using Bramble.Engine.UI;
using Bramble.Game.Framework;

namespace Bramble.Game.Screens.Tutorial;

/// <summary>What a step shows at its spotlight: the dialogue typed out, the finger, and the bobbing arrows.</summary>
public sealed class StepEffect : Behaviour
{
    public const string DialoguePath = "TextBg/Dialogue";
    public const string FingerName = "Finger";
    public const float TypingSeconds = 1f;

    private const char FullWidthComma = '，';
    private static readonly string[] Endings = ["，", "。", "？", "！", ",", ".", "?", "!"];

    private readonly List<Arrow> arrows = [];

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

        PlayArrowAnim();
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
