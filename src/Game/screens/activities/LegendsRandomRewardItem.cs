/*
 * Draws one reward cell from its step and the run's win count, and claims the reward on a tap.
 * LegendsRandom2View wires the button through AddBtnAction and passes each cell its step through
 * SetModel, which stores the step and index that Tapped later reads. After a successful claim the
 * step is looked up again in ActivityManager and redrawn through SetModel.
 */
using System.Globalization;
using Bramble.Engine;
using Bramble.Engine.UI;
using Bramble.Game.Framework;
using Bramble.Game.Framework.Config;
using Bramble.Game.Meta;
using Bramble.Game.Net.Http.Records;
using Bramble.Game.Screens.Shop;

namespace Bramble.Game.Screens.Activities;

/// <summary>One step of the legends-random reward track: its win, its reward, claimable, claimed; a tap claims it once reached.</summary>
public sealed class LegendsRandomRewardItem : Behaviour
{
    public const string WinsTerm = "Activity/sheng";

    public GameObject? maskGo;
    public Image? RewardIcon;
    public Image? RewardFrameIcon;
    public Text? winText;
    public Text? winNumber;

    public ActivityRewardModel? _model;
    public int _index;

    private static ActivityModel? Run => ActivityManager.Instance.GetActivityModel(ActivityManager.LegendsRandom);

    /// <summary>Draws the step; none (a track shorter than the cells) leaves the cell empty.</summary>
    public void SetModel(ActivityRewardModel? model, int index)
    {
        _model = model;
        _index = index;
        GameObject.SetActive(model is not null);
        if (model is null)
        {
            return;
        }

        maskGo?.SetActive(model.status == 1);
        // The frame needs status 0 and enough wins: with needWinCount 3 it is off at 2 wins and on
        // at 3. Without a run the wins count as 0.
        RewardFrameIcon?.Enabled = model.status == 0 && (Run?.winCount ?? 0) >= model.needWinCount;
        winText?.Value = WinsTerm.LocalizationFormat(index + 1);
        winNumber?.Value = "X" + model.count.ToString(CultureInfo.InvariantCulture);
        // The status is part of the sprite name: coins with status 1 give "Coin_1", a chest with
        // boxType 2 and status 0 gives "Box2_0". Other types give null, which leaves the icon's
        // current sprite in place.
        string? sprite = model.type switch
        {
            GoodsDrawing.Coins => "Coin_" + model.status.ToString(CultureInfo.InvariantCulture),
            GoodsDrawing.Diamonds => "Diamond_" + model.status.ToString(CultureInfo.InvariantCulture),
            GoodsDrawing.Chest => string.Format(CultureInfo.InvariantCulture, "Box{0}_{1}", model.boxType, model.status),
            _ => null,
        };
        if (model.type == GoodsDrawing.HeroFragments)
        {
            Log.Debug("英雄奖励");
        }

        if (sprite is not null)
        {
            RewardIcon?.Sprite = (GameImages.LegendsRandomReward + sprite).ToSprite();
        }
    }

    public void AddBtnAction() => Transform.FindComponent<Button>("RewardIcon").AddMyListener(Tapped);

    private void Tapped()
    {
        if (_model is not { } step || (Run?.winCount ?? 0) < step.needWinCount)
        {
            return;
        }

        ActivityManager activities = ActivityManager.Instance;
        activities.ReqActivityUserRewardInformation(ActivityManager.LegendsRandom, step.activityId, this.WhileLive<bool>(ok =>
        {
            if (!ok || activities.activityUserReward is not { } answer)
            {
                return;
            }

            ActivityRewardModel? claimed = activities.GetActivityRewardState(ActivityManager.LegendsRandom, step.activityId);
            ActivityClaim.Show(answer, FlyCoinParentsView.FirstItemFly(answer.rewardList), Transform);
            // If the step is no longer found, the cell keeps its last drawing, since SetModel with
            // null would hide it.
            if (claimed is not null)
            {
                SetModel(claimed, _index);
            }
        }));
    }
}
