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

    /// <summary>Taps the activity tab and waits for its list.</summary>
    public static void OpenTab(VersusRoadScope road)
    {
        road.Tap(Tab);
        road.StepUntil(() => road.Shown(Page + "/" + ActivityController.ListPath) && road.Component<MainView>(VersusRoadScope.Lobby).currtIndex == MainView.ActivityTab);
    }
}
