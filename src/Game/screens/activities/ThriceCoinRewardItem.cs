/*
 * Draws one reward of the thrice-coin track and handles a tap on it. SetModel stores the entry and
 * sets the face, mask, text and icons from it; the tap handler later reads that stored entry
 * together with the win count the manager holds at that moment. A reached, unclaimed reward goes
 * to Claim, which asks the server, shows the answer and redraws the cell through SetModel. Other
 * taps go up to the page, which calls SetPop on its cells so that one bubble at most stays open
 * per reward id.
 */
using System.Globalization;
using Bramble.Engine;
using Bramble.Engine.Assets;
using Bramble.Engine.UI;
using Bramble.Game.Battle.Model;
using Bramble.Game.Framework;
using Bramble.Game.Framework.Config;
using Bramble.Game.Meta;
using Bramble.Game.Net.Http.Records;
using Bramble.Game.Screens.Shop;
using Bramble.Rules.Battle;

namespace Bramble.Game.Screens.Activities;

/// <summary>
/// One cell of the thrice-coin reward track: its wins, its reward, claimable or claimed. A tap claims a reached
/// reward; otherwise it shows (or hides) a bubble with what the reward is.
/// </summary>
public sealed class ThriceCoinRewardItem : Behaviour
{
    public const string LockedFace = "Activity/ThreeCoin/Icon_0";
    public const string ClaimableFace = "Activity/ThreeCoin/Icon_1";
    public const string WinsTerm = "Activity/sheng";

    public Image? BG;
    public Image? RewardIcon;
    public RectTransform? RewardIconRF;
    public Text? WinNumber;
    public GameObject? Mask;
    public Transform? popTF;
    public Button? _button;
    public ThriceCoinView? _ThriceCoinView;

    /// <summary>
    /// The entry last drawn, null while the cell is hidden; the page also matches its activityId to
    /// find the cell whose bubble toggles.
    /// </summary>
    public ActivityRewardModel? _activityRewardModel;
    public List<FlyRewardType> _FlyRewardTypeList = [];

    private static ActivityModel? Activity => ActivityManager.Instance.GetActivityModel(ActivityManager.ThriceCoin);

    public void Init() => _button.AddMyListener(Tapped);

    /// <summary>Draws an entry; none (a track shorter than its cells) leaves the cell empty.</summary>
    public void SetModel(ActivityRewardModel? activityRewardModel)
    {
        _activityRewardModel = activityRewardModel;
        GameObject.SetActive(activityRewardModel is not null);
        if (activityRewardModel is not { } reward)
        {
            return;
        }

        // Status 0 is unclaimed, so the face depends on the wins: a reward needing 3 is locked at
        // 2 and claimable at 3, and a missing activity counts as 0 wins. Status 1 is claimed and
        // takes the locked face under the mask.
        if (reward.status == 0)
        {
            BG?.Sprite = ((Activity?.winCount ?? 0) >= reward.needWinCount ? ClaimableFace : LockedFace).ToSprite();
        }
        else if (reward.status == 1)
        {
            BG?.Sprite = LockedFace.ToSprite();
        }

        WinNumber?.Value = WinsTerm.LocalizationFormat(reward.needWinCount);
        Mask?.SetActive(reward.status == 1);
        // Each redraw closes the bubble, so an open one doesn't outlive a change of the entry.
        popTF?.GameObject.SetActive(false);
        SetRewardIcon(reward, popTF?.FindComponent<Image>("Icon"));
        popTF.SetTextAt("Number", "X" + reward.count.ToString(CultureInfo.InvariantCulture));
        SetRewardIcon(reward, RewardIcon);
    }

    /// <summary>The reward's picture at its own size, scaled for the cell: a hero card, coins, diamonds or a chest.</summary>
    public void SetRewardIcon(ActivityRewardModel activityRewardModel, Image? image)
    {
        (Sprite? sprite, float scale) = activityRewardModel.type switch
        {
            GoodsDrawing.HeroFragments => (((TowerType)activityRewardModel.itemId).GetTowerCardIcon(false), 0.35f),
            GoodsDrawing.Coins => ("Asset/Coin_1".ToSprite(), 1f),
            GoodsDrawing.Diamonds => ("Asset/Diamond_1".ToSprite(), 1f),
            GoodsDrawing.Chest => (activityRewardModel._boxType.GetBoxIcon(activityRewardModel.functionType, 1), 0.4f),
            _ => (null, 0f),
        };
        // Scale 0 marks a reward type without a picture here; the image then keeps the sprite it
        // had.
        if (image is null || scale == 0f)
        {
            return;
        }

        image.Sprite = sprite;
        // Size and scale are written to the cell's icon alone. The bubble's icon passes through
        // the same method but takes just the sprite and keeps its designed size.
        if (image == RewardIcon && RewardIconRF is not null && sprite is not null)
        {
            RewardIconRF.SizeDelta = sprite.Size;
            RewardIconRF.LocalScale = new System.Numerics.Vector3(scale, scale, 1f);
        }
    }

    /// <summary>Shows the bubble when asked and it was hidden; hides it otherwise.</summary>
    public void SetPop(bool state)
    {
        if (popTF is null)
        {
            return;
        }

        // Testing ActiveSelf makes a second tap on the same cell close its bubble, while false
        // closes it whatever its state.
        popTF.GameObject.SetActive(state && !popTF.GameObject.ActiveSelf);
    }

    private void Tapped()
    {
        if (Activity is not { } activity)
        {
            Log.Debug("三倍银币活动数据未空");
            return;
        }

        if (_activityRewardModel is not { } reward)
        {
            return;
        }

        // The wins are compared again at the tap, because the run may have moved on since the cell
        // was drawn.
        bool reached = activity.winCount >= reward.needWinCount;
        if (reached && reward.status == 0)
        {
            Claim(reward);
        }
        else if (!reached || reward.status == 1)
        {
            // Going through the page rather than calling SetPop here lets the other cells close
            // their bubbles.
            _ThriceCoinView?.SetAllThriceCoinRewardItemPop(reward.activityId);
        }
    }

    private void Claim(ActivityRewardModel reward) =>
        ActivityManager.Instance.ReqActivityUserRewardInformation(ActivityManager.ThriceCoin, reward.activityId, this.WhileLive<bool>(ok =>
        {
            // A refusal or a missing answer changes nothing, so the reward can be tapped again.
            if (!ok || ActivityManager.Instance.activityUserReward is not { } answer)
            {
                return;
            }

            // A null reward list becomes an empty one, and OfType drops null entries before the
            // fly list is built.
            _FlyRewardTypeList = FlyCoinParentsView.GetFlyCoinList([.. (answer.rewardList ?? []).OfType<RewardList>()]);
            ActivityClaim.Show(answer, _FlyRewardTypeList, Transform);
            // The entry is fetched again from the manager so that the cell shows its state after
            // the claim; without one, the old drawing stays.
            if (ActivityManager.Instance.GetActivityRewardState(ActivityManager.ThriceCoin, reward.activityId) is { } claimed)
            {
                SetModel(claimed);
            }
        }));
}
