/*
 * Keeps the thrice-coin entry in step with the run: Init writes the entry's window,
 * SetOpenThriceCoin picks one of three ActivityEntry drawings, and an UpdateActivityAdsInfo
 * message redraws it from the manager's model between Awake and OnDestroy.
 */
using Bramble.Engine;
using Bramble.Game.Framework;
using Bramble.Game.Meta;
using Bramble.Game.Net.Http.Records;
using Bramble.Game.Screens.Lobby;

namespace Bramble.Game.Screens.Activities;

/// <summary>The thrice-coin entry of the open activities: its window and its run.</summary>
public sealed class ThriceCionActivityView : Behaviour
{
    private readonly EventKeys _keys;

    public ThriceCionActivityView() => _keys = new EventKeys(this);

    protected override void Awake() => _keys.Listen<int>(NotifyConstants.UpdateActivityAdsInfo, SetActivityAds);

    protected override void OnDestroy() => _keys.Clear();

    public void Init() => ActivityWindow.WriteEntry(Transform, ActivityManager.Instance.GetActivityModel(ActivityManager.ThriceCoin));

    /// <summary>Draws the run; the flag is not used.</summary>
    public void SetOpenThriceCoin(ActivityModel? activityModel, bool isEnter)
    {
        switch (activityModel)
        {
            // The order of the cases matters: this one takes an entered run with wins still to go,
            // the next one a run that has reached its maximum. With maxWinCount 12, 11 wins draw
            // the start and 12 the end; a null model leaves the entry as drawn.
            case { isEnter: 1 } running when running.winCount < running.maxWinCount:
                ActivityEntry.ShowStart(Transform, running.winCount, running.loseCount);
                break;
            case { isEnter: 1 }:
                ActivityEntry.ShowEnd(Transform);
                break;
            case { isEnter: 0 }:
                ActivityEntry.ShowAttend(Transform);
                break;
        }
    }

    public void SetActivityAds(int type)
    {
        // The message carries an activity type, and those of other activities are ignored.
        if (type != ActivityManager.ThriceCoin)
        {
            return;
        }

        SetOpenThriceCoin(ActivityManager.Instance.GetActivityModel(ActivityManager.ThriceCoin), false);
        Log.Info("消除一级界面败场方法执行成功");
    }
}
