using Bramble.Game.Battle.Board;
using Bramble.Game.Battle.Enemies;
using Bramble.Game.Battle.Model;
using Bramble.Game.Battle.Screens;
using Bramble.Game.Battle.Screens.Versus;
using Bramble.Game.Framework;
using Bramble.Game.Screens.Activities;
using Bramble.Game.Screens.Lobby;
using Bramble.Game.Tests.Battle.Screens;

namespace Bramble.Game.Tests.Screens.Activities;

/// <summary>Paths and steps of the activity tab shared by its tests.</summary>
public static class ActivityRoad
{
    public const string Tab = VersusRoadScope.Lobby + "/Bg/Bottom/MainSubtab/TeamBtn";
    public const string Page = VersusRoadScope.Lobby + "/Bg/PanelList/ActivityView";
    public const string Open = Page + "/" + ActivityController.OpenPath + "/";
    public const string Coming = Page + "/" + ActivityController.FuturePath + "/";
    public const string Details = Page + "/" + ActivityController.DetailPath + "/";
    /// <summary>Frames of the headless clock past a button's guard against double taps.</summary>
    public const int ClickGuardFrames = 31;
    public const string Result = "Canvas/GameOverAlertPanel(Clone)";
    public const string Roulette = "Canvas/HorizontalRandomBossView(Clone)";
    public const string Surrender = "Canvas/SurrenderView(Clone)";

    /// <summary>Taps the activity tab and waits for its list.</summary>
    public static void OpenTab(VersusRoadScope road)
    {
        road.Tap(Tab);
        road.StepUntil(() => road.Shown(Page + "/" + ActivityController.ListPath) && road.Component<MainView>(VersusRoadScope.Lobby).currtIndex == MainView.ActivityTab);
    }

    /// <summary>From the matching screen: the bot match starts, the rival's hearts run out, and the result's OK leaves for home.</summary>
    /// <param name="inBattle">What the test looks at once the battle runs.</param>
    public static void WinMatch(VersusRoadScope road, Action? inBattle = null)
    {
        StartBattle(road);
        inBattle?.Invoke();
        GamePanelManager.Instance.MyFightVc!.SetPlayerHealth(1000);
        FightViewController rival = GamePanelManager.Instance.RivalFightVc!;
        road.StepUntil(() => rival.PlayingEnemyList.Exists(e => !e.Invalid));
        EnemyView leaker = rival.PlayingEnemyList.First(e => !e.Invalid);
        rival.SetPlayerHealth(FightViewController.StartHealth);
        while (rival.Health > 0)
        {
            rival.OnEnemyAtPathEnd(leaker);
        }

        LeaveResult(road, won: true);
    }

    /// <summary>From the matching screen: the bot match starts, the player surrenders, and the result's OK leaves for home.</summary>
    public static void LoseMatch(VersusRoadScope road)
    {
        StartBattle(road);
        road.Tap("Canvas/GameView/SurrenderBtn");
        road.Tap(Surrender + "/Bg/OKBtn");
        LeaveResult(road, won: false);
    }

    private static void StartBattle(VersusRoadScope road)
    {
        road.StepUntil(() => road.ActiveScene == KivScenes.Game && GamePanel.Instance is not null);
        road.StepUntil(() => road.Shown(Roulette));
        road.StepUntil(() => !road.Shown(Roulette) && GamePanel.Instance!.GetCurrentTime() >= 1);
    }

    private static void LeaveResult(VersusRoadScope road, bool won)
    {
        road.StepUntil(() => road.Shown(Result));
        if (GameDataManager.Instance.TeamInfo(true)!.IsWin != won)
        {
            throw new InvalidOperationException("The match ended " + (won ? "lost" : "won"));
        }

        road.Tap(Result + "/Bg/Do/OKBtn");
        road.StepUntil(() => road.ActiveScene == KivScenes.Main && road.Shown(VersusRoadScope.Lobby) && !road.Shown("Canvas/LoadingView(Clone)"));
    }
}
