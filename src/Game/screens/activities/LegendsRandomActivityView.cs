using Bramble.Engine;
using Bramble.Game.Meta;
using Bramble.Game.Net.Http.Records;

namespace Bramble.Game.Screens.Activities;

/// <summary>The legends-random entry of the open activities: its window and its run (it never shows the end).</summary>
public sealed class LegendsRandomActivityView : Behaviour
{
    public void Init() => ActivityWindow.WriteEntry(Transform, ActivityManager.Instance.GetActivityModel(ActivityManager.LegendsRandom));

    /// <summary>Draws the run; the flag is not used. A run past its limits keeps what it showed.</summary>
    public void SetOpenLegendsRandom(ActivityModel? activityModel, bool isEnter)
    {
        switch (activityModel)
        {
            case { isEnter: 1 } run when run.loseCount <= 3 && run.winCount <= 12:
                ActivityEntry.ShowStart(Transform, run.winCount, run.loseCount);
                break;
            case { isEnter: 0 }:
                ActivityEntry.ShowAttend(Transform);
                break;
        }
    }
}
