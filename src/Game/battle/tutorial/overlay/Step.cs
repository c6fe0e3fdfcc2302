using Bramble.Engine;
using Bramble.Engine.UI;
using Bramble.Game.Battle.Model;

namespace Bramble.Game.Battle.Tutorial;

/// <summary>
/// One scripted tutorial step, laid out in its overlay's template: the id the game reports to finish it, what the
/// spotlight frames (a reference, or a path under the level's screen), its kind, its delay and its effect.
/// </summary>
public sealed class Step : BaseGuideView
{
    public GuideController? guideController;

    public int stepID;

    public RectTransform? target;

    /// <summary>The target as a path under the overlay's target root, for targets that live in another template.</summary>
    public string targetPath = string.Empty;

    /// <summary>Moved to the spotlight's centre; holds the step's effect.</summary>
    public RectTransform? targetPos;

    public float delayTime;

    public GuideShape guideType;

    public GuideContentType contentType = GuideContentType.StrongGuide;

    public StepEffect? stepEffect;

    /// <summary>The rectangle the spotlight frames: the set reference, else the path looked up afresh (screens are rebuilt between plays).</summary>
    public RectTransform? Target
    {
        get
        {
            if (target is not null || targetPath.Length == 0)
            {
                return target;
            }

            Transform? root = GameObject.GetComponentInParent<NoviceGuidePanel>()?.TargetRoot;
            Transform? found = root is not null ? root.Find(targetPath) : GameObject.Find(targetPath)?.Transform;
            return found?.GameObject.RectTransform;
        }
    }

    public void Excute(GuideController guideController, Canvas? canvas, Action? stepStart)
    {
        this.guideController = guideController;
        Show();
        guideController.Guide(canvas, Target, contentType, guideType);
        if (targetPos is not null)
        {
            targetPos.LocalPosition = guideController.Center;
        }

        GamePanelManager.Instance.Suspend = true;
        if (targetPos?.GameObject.GetComponentInChildren<StepEffect>(includeInactive: true) is { } effect)
        {
            stepEffect = effect;
            effect.Init(contentType);
        }

        stepStart?.Invoke();
    }
}
