using Bramble.Engine;
using Bramble.Engine.UI;
using Bramble.Game.Battle.Model;
using Bramble.Game.Framework;

namespace Bramble.Game.Battle.Tutorial;

/// <summary>
/// The step overlay of one tutorial level (or of the lobby): it shows one step at a time, points the mask at the
/// step's target, pauses the battle while a step shows, and moves on only when the game reports the step's own id.
/// </summary>
public sealed class NoviceGuidePanel : BaseGuideView
{
    private readonly List<Step> steps = [];

    public GuideController? guideController;

    public Canvas? canvas;

    public int tempStep;

    public bool isExcuting;

    public Action? stepStartAction;

    public bool isEndGuide;

    private static NoviceGuidePanel? instance;

    /// <summary>The last overlay created; none once it is gone.</summary>
    public static NoviceGuidePanel? Instance => LiveObjects.IsLive(instance) ? instance : null;

    /// <summary>The index of the step shown last; the level scripts also move it on without showing the step.</summary>
    public int CurrentStep { get; set; }

    public bool IsExceting => isExcuting;

    public bool IsEndGuide => isEndGuide;

    /// <summary>Where the steps' target paths are looked up: the level's own screen; the whole scene when unset.</summary>
    public Transform? TargetRoot { get; set; }

    protected override void Awake()
    {
        instance = this;
        guideController = GetComponent<GuideController>();
        canvas = Transform.Parent?.GameObject.GetComponentInParent<Canvas>();
        InitSteps();
    }

    /// <summary>Every step among the overlay's children, hidden ones included, in child order.</summary>
    public void InitSteps()
    {
        steps.Clear();
        GameObject.GetComponentsInChildren(steps, includeInactive: true);
    }

    public IReadOnlyList<Step> GetSteps() => steps;

    public bool IsStepActive()
    {
        foreach (Step step in steps)
        {
            if (step.GameObject.ActiveInHierarchy)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Asks for step <paramref name="step"/>: it shows after its delay. Ignored while another step waits for its own,
    /// and for a step the overlay does not have: an overlay shown with no step to finish would hold every press, and
    /// one left waiting would ignore the first step of the level played again.
    /// </summary>
    public void ExcuteStep(int step, Action? stepStart = null)
    {
        if (isExcuting)
        {
            return;
        }

        // Showing wakes an overlay that was never shown, which collects its steps.
        bool wasShown = GameObject.ActiveSelf;
        Show();
        if (step < 0 || step >= steps.Count)
        {
            if (!wasShown)
            {
                base.Hide();
            }

            return;
        }

        foreach (Step each in steps)
        {
            each.Hide();
        }

        stepStartAction = stepStart;
        isExcuting = true;
        tempStep = step;
        this.AttachTimer(Delay(step), ExcuteTemp);
    }

    /// <summary>
    /// The step's delay; one past any float (read as infinite) shows the step at once, since a step that never shows
    /// leaves the overlay holding every press for good.
    /// </summary>
    private float Delay(int step)
    {
        float delay = steps[step].delayTime;
        if (float.IsFinite(delay))
        {
            return delay;
        }

        Log.Warning($"The tutorial step {step} of \"{GameObject.Name}\" has the delay {delay}: it shows at once.");
        return 0f;
    }

    public void ExcuteTemp() => Excute(stepStartAction);

    public void Excute(Action? stepStart)
    {
        CurrentStep = tempStep;
        if (guideController is not null)
        {
            steps[CurrentStep].Excute(guideController, canvas, stepStart);
        }

        isExcuting = false;
    }

    /// <summary>
    /// The step with id <paramref name="stepID"/> is done, if it is the current one: the pause lifts and the next step
    /// is asked for, or after the last one the overlay ends and <paramref name="finishGuide"/> runs.
    /// </summary>
    public void NextStep(int stepID, Action? nextStepStart = null, Action? lastStepFinish = null, Action? finishGuide = null)
    {
        if (CurrentStep < 0 || CurrentStep >= steps.Count || steps[CurrentStep].stepID != stepID)
        {
            return;
        }

        if (CurrentStep + 1 < steps.Count)
        {
            Hide();
            GamePanelManager.Instance.Suspend = false;
            steps[CurrentStep].stepEffect?.StopAllAnim();
            lastStepFinish?.Invoke();
            ExcuteStep(CurrentStep + 1, nextStepStart);
            return;
        }

        EndGuide();
        finishGuide?.Invoke();
        GamePanelManager.Instance.Suspend = false;
    }

    public void EndGuide()
    {
        foreach (Step step in steps)
        {
            step.Hide();
        }

        base.Hide();
        isEndGuide = true;
    }

    /// <summary>Clears the spotlight only: the overlay stays, and with nothing to point at it lets every press through.</summary>
    public override void Hide() => guideController?.Guide(canvas, null, GuideContentType.None, GuideShape.Rect);

    /// <summary>Hides the step at index <paramref name="stepID"/> and lifts the pause; the current step stays where it was.</summary>
    public void HideCurrentStep(int stepID)
    {
        if (stepID >= 0 && stepID < steps.Count)
        {
            Step step = steps[stepID];
            step.Hide();
            Hide();
            GamePanelManager.Instance.Suspend = false;
            step.stepEffect?.StopAllAnim();
        }

        isExcuting = false;
    }
}
