using Bramble.Engine;
using Bramble.Game.Meta;
using Bramble.Game.Net.Http.Records;
using Bramble.Rules.Battle;

namespace Bramble.Game.Screens.Activities;

/// <summary>The activity tab's hook for the lobby: it builds the page once the lists have loaded and shows the list on every tap of the tab.</summary>
public sealed class ActivityView : Behaviour
{
    public ActivityController? activityController;

    public List<ActivityModel> openActivityInfo => ActivityManager.Instance.openActivityInfo;

    public List<ActivityModel>? futureActivityInfo => ActivityManager.Instance.futureActivityInfo;

    public void Init() => activityController = GameObject.GetComponent<ActivityController>();

    public void InitView()
    {
        Log.Debug("ActivityView.InitView");
        if (ActivityManager.Instance.isFirst)
        {
            Log.Debug("ActivityView: the activities have not loaded yet");
            return;
        }

        activityController?.SetActivitySwitchView(GameType.Normal);
    }
}
