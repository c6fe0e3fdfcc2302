using System.Numerics;
using Bramble.Engine;
using Bramble.Engine.UI;
using Bramble.Game.Battle.Tutorial;
using Bramble.Game.Framework;

namespace Bramble.Game.Tests.Tutorial;

/// <summary>
/// A stand-in for a tutorial level's battle screen, with the controls the steps point at. Like a level screen it
/// starts its overlay at step 0 when it is shown, reports the current step when one of its controls is tapped, ends
/// its level as the level scripts do, and writes down what the mask asked of it.
/// </summary>
public sealed class ProbeLevelScreen : Behaviour, IGuideLevelScreen
{
    public static readonly string[] Controls =
    [
        "GameView/BottomView/BuyBtn", "GameView/BottomView/MyCoin", "GameView/BottomView/StarBtn0", "GameView/BottomView/StarBtn1",
        "GameView/BottomView/StarBtn2", "GameView/BottomView/StarBtn3", "GameView/BottomView/StarBtn4", "GameView/MyGameView/Seats",
        "GameView/MyGameView/Seats/Seat1", "GameView/MyGameView/Path/Line1", "GameView/MyGameView/Hearts", "GameView/RivalGameView/Hearts",
        "GameView/TopView/Clock",
    ];

    /// <summary>The level's number, 1 to 4.</summary>
    public int level;

    public List<string> Calls { get; } = [];

    public List<string> Taps { get; } = [];

    private static NoviceGuidePanel? Overlay => GuideLevelController.Instance?.CurrentGuidePanel;

    protected override void Awake()
    {
        foreach (string path in Controls)
        {
            string control = path;
            Transform.Find(path)!.GameObject.GetComponent<Button>().AddMyListener(() => OnControl(control));
        }

        Transform.Find("SkipBtn")!.GameObject.GetComponent<Button>().AddMyListener(() => GuideLevelController.Instance?.SkipGuide());
    }

    protected override void OnEnable() => Overlay?.ExcuteStep(0);

    public void GameStart() => Calls.Add("GameStart");

    public void CreateGuideAlphaCaptin() => Calls.Add("CreateGuideAlphaCaptin");

    /// <summary>The level's ending: the flying card after a won level 1 to 3, the result screen after a loss.</summary>
    public void ShowGameOverPanel(bool winnerIsMe, bool clearHealth)
    {
        Calls.Add("GameOver:" + (winnerIsMe ? "won" : "lost"));
        if (winnerIsMe)
        {
            Vector3 start = level == 1 ? new Vector3(800, -120, 0) : new Vector3(-600, 1600, 0);
            KivEntry.UIManager.PushView<TowerCardView>(start, GuideConst.ViewPath, UIEffect.None);
        }
        else
        {
            GuideGameResultView.Open(isWin: false);
        }
    }

    /// <summary>
    /// A battle event (the waves cleared, the level won) that the level scripts answer by moving the overlay on from
    /// its current step, shown or hidden.
    /// </summary>
    public void ReportCurrentStep()
    {
        if (Overlay is { } overlay)
        {
            overlay.NextStep(overlay.CurrentStep);
        }
    }

    /// <summary>A tap on a control reports the step through the controller, which acts only while a step shows.</summary>
    private void OnControl(string path)
    {
        Taps.Add(path);
        if (Overlay is { } overlay)
        {
            GuideLevelController.Instance!.NextStep(overlay.CurrentStep);
        }
    }
}
