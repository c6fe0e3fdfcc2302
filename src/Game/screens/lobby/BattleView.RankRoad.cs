/*
 * Turns the loaded rank road into one badge with its picture, label and animations. RankReward
 * fetches the data, then DrawRankReward picks the entry and hands it to the badge on a marker or
 * the one on the bar's end. Both paths meet in DrawOnBadge, which stores the badge, its entry and
 * its picture in fields that the delayed Shrink reads back later. FindRankRoadNodes has to run
 * before a draw, because nodes that are still null are skipped without an error. A redraw replaces
 * the shrink timer, the sway and the stars of the draw before it.
 */
using System.Numerics;
using Bramble.Engine;
using Bramble.Engine.Routines;
using Bramble.Engine.Tweens;
using Bramble.Engine.Tweens.Shortcuts;
using Bramble.Engine.UI;
using Bramble.Game.Account;
using Bramble.Game.Battle.Model;
using Bramble.Game.Framework;
using Bramble.Game.Framework.Config;
using Bramble.Game.Meta;
using Bramble.Game.Net.Http.Records;
using Bramble.Rules.Battle;

namespace Bramble.Game.Screens.Lobby;

/// <summary>
/// The rank-road badge at the arena bar: the next reward of the rank road, on the bar's end while it waits to be
/// claimed or lies in a higher arena, on its marker when it lies ahead in the player's own arena; it sways, two stars
/// rise beside it, and a reward still ahead shrinks to a small icon after a while.
/// </summary>
public sealed partial class BattleView
{
    public const string BarPath = "Bg/Center/ArenaSlider/ProgressBar";
    public const string BadgeName = "animate";
    public const float RankRetrySeconds = 2f;
    public const float ShrinkDelaySeconds = 0.5f;
    public const float ShrinkAfterSeconds = 5f;
    public const float StarY = 100f;
    public const float StarRiseY = 260f;
    public const float StarSide = 30f;
    public const string ClaimTerm = "Store/get";
    public const string NextTerm = "Rank/Nextitem";

    public string path = string.Empty;
    /// <summary>
    /// One-based step of the road: step 1 is entry 0 of the result list.
    /// </summary>
    public int rankRewardIndex;
    public int rankRewardState;
    /// <summary>
    /// How many markers the bar shows, counted from the left; 0 shows them all.
    /// </summary>
    public int rewardNumber;
    /// <summary>
    /// One-based marker that carries the badge when the reward lies in the player's own arena.
    /// </summary>
    public int rewardLocation;
    public result? battleResult;
    public GameObject? _animate;
    public Image? RewarImage;
    public RectTransform? RewardRectTransform;
    public Sequence? sway;
    public Sequence? star;
    /// <summary>
    /// True from the start of the star sequence until StopStars kills it.
    /// </summary>
    public bool isPlaystar;
    public GameObject? animate;
    public Transform? RewardBoundaries;
    public RectTransform? star_left;
    public RectTransform? star_right;

    private int _rankAttempt;
    private Routine? _shrink;

    private void FindRankRoadNodes()
    {
        animate = Transform.Find(BarPath + "/" + BadgeName)?.GameObject;
        RewardBoundaries = Transform.Find(BarPath + "/RewardBoundaries");
        star_left = Transform.Find(BarPath + "/star_left") as RectTransform;
        star_right = Transform.Find(BarPath + "/star_right") as RectTransform;
    }

    /// <summary>Fetches the rank road and redraws the badge; a failed fetch is asked again, later each time, while the tab exists.</summary>
    public void RankReward() => RnakRewarManager.Instance.ReqRnakRewarInformation(this.WhileLive<bool>(ok =>
    {
        if (!ok)
        {
            Log.Debug("The rank road did not load; asking again in " + RetryBackoff.Seconds(_rankAttempt, RankRetrySeconds) + " s");
            // The delay is worked out from the count before this failure is added, so the wait
            // matches the one just logged.
            RetryBackoff.After(this, _rankAttempt++, RankRetrySeconds, RankReward);
            return;
        }

        _rankAttempt = 0;
        DrawRankReward();
    }));

    private void DrawRankReward()
    {
        RnakRewarManager road = RnakRewarManager.Instance;
        rankRewardIndex = road.GetFirstReward();
        rankRewardState = road.receiveState;
        rewardNumber = road.GetLevelIdNumber(rankRewardIndex);
        // GetLevelNumber takes the step's zero-based place in the list, unlike GetLevelIdNumber
        // above, which takes the one-based step.
        rewardLocation = road.GetLevelNumber(rankRewardIndex - 1);
        List<result> steps = road.rankRewarInfo?.result ?? [];
        int markers = RewardBoundaries?.ChildCount ?? 0;
        for (int i = 0; i < markers; i++)
        {
            // With rewardNumber 3 and five markers, children 0 to 2 show and 3 and 4 are hidden.
            RewardBoundaries!.GetChild(i).GameObject.SetActive(rewardNumber == 0 || i < rewardNumber);
        }

        // A step outside the list gives null instead of throwing: with 10 steps, 0 and 11 both do.
        result? entry = rankRewardIndex >= 1 && rankRewardIndex <= steps.Count ? steps[rankRewardIndex - 1] : null;
        if (rankRewardState == RnakRewarManager.AllClaimed || entry is null)
        {
            if (rankRewardState != RnakRewarManager.AllClaimed)
            {
                Log.Warning("The rank road names the step " + rankRewardIndex + ", which its list of " + steps.Count + " does not hold.");
            }

            ClearBadges();
            return;
        }

        int arena = UserManager.Instance.GetRankNumberByCup(User.cupsCntCur).rankLevel;
        // The marker is used when cups are still missing and the step belongs to the current
        // arena; all other open rewards go on the bar's end.
        if (rankRewardState == RnakRewarManager.TooFewCups && entry.levelId == arena)
        {
            DrawOnMarker(entry);
        }
        else
        {
            // An earlier draw may have left a marker badge on, and two badges would then show at
            // once.
            HideMarkerBadges(markers);
            DrawOnBadge(animate, entry);
        }
    }

    private void DrawOnMarker(result entry)
    {
        animate?.SetActive(false);
        int markers = RewardBoundaries?.ChildCount ?? 0;
        // With five markers, 1 to 5 are accepted. Any other place leaves both kinds of badge
        // hidden and the stars stopped.
        if (rewardLocation < 1 || rewardLocation > markers)
        {
            HideMarkerBadges(markers);
            StopStars();
            return;
        }

        for (int i = 0; i < markers; i++)
        {
            RewardBoundaries!.GetChild(i).Find(BadgeName)?.GameObject.SetActive(i == rewardLocation - 1);
        }

        DrawOnBadge(RewardBoundaries!.GetChild(rewardLocation - 1).Find(BadgeName)?.GameObject, entry);
    }

    private void DrawOnBadge(GameObject? badge, result entry)
    {
        if (badge is null)
        {
            return;
        }

        badge.SetActive(true);
        battleResult = entry;
        _animate = badge;
        Transform node = badge.Transform;
        // Label and scale are put back because Shrink may have hidden the one and reduced the
        // other on this same badge.
        node.Find("TextImage")?.GameObject.SetActive(true);
        node.LocalScale = Vector3.One;
        // Reached is judged by cupsCntMax, while the arena came from cupsCntCur, so a drop in the
        // current count does not take the claim label away. An entry without cups counts as not
        // reached.
        bool reached = entry.cups is { } cups && User.cupsCntMax >= cups;
        node.SetTextAt("TextImage/Text", (reached ? ClaimTerm : NextTerm).Localization());
        // The timer of the previous draw would otherwise shrink the new badge too early.
        StopRoutine(_shrink);
        _shrink = null;
        // A reached reward keeps its full size, as does one drawn while the tab is inactive in the
        // hierarchy.
        if (!reached && GameObject.ActiveInHierarchy)
        {
            _shrink = StartRoutine(Shrink());
        }

        RewarImage = node.FindComponent<Image>("Image");
        RewardRectTransform = RewarImage?.RectTransform;
        if (RewarImage is not null)
        {
            (Bramble.Engine.Assets.Sprite? sprite, float scale) = entry.type switch
            {
                1 => (("BoxPop/Card_" + ((TowerType)(entry.reward ?? 0)).GetHeroQuality()).ToSprite(), 0.5f),
                2 => ("Asset/Coin_1".ToSprite(), 1f),
                3 => ("Asset/Diamond_1".ToSprite(), 1f),
                4 => (((BoxTypeEnum)(entry.reward ?? 0)).GetBoxIcon(entry.functionType, 1), 0.5f),
                _ => (RewarImage.Sprite, 0f),
            };
            // Scale 0 marks a type with no picture of its own; the sprite and scale in place then
            // stay.
            if (scale > 0f)
            {
                RewarImage.Sprite = sprite;
                RewarImage.SetNativeSize();
                RewarImage.Transform.LocalScale = new Vector3(scale, scale, 1f);
            }

            RewardRectTransform!.AnchoredPosition = new Vector2(0, -10);
        }

        Sway(node);
        float x = BarX(node);
        // The stars are placed before their sequence starts, so the first rise begins beside the
        // badge.
        star_left?.AnchoredPosition = new Vector2(x - StarSide, StarY);
        star_right?.AnchoredPosition = new Vector2(x + StarSide, StarY);
        RestartStars();
    }

    // The badge's x along the bar, measured from its left end as the stars are anchored.
    private float BarX(Transform badge)
    {
        // Adds up the offsets from the badge up to the bar. A fractional anchor counts for direct
        // children of the bar or of RewardBoundaries, both measured by the bar's width: on a bar
        // 600 wide, a marker anchored at 0.5 with offset 10, holding a badge at offset 4, gives
        // 300 + 10 + 4 = 314 if RewardBoundaries itself adds 0.
        var bar = Transform.Find(BarPath) as RectTransform;
        float width = bar?.Rect.Size.X ?? 0f;
        float x = 0f;
        for (Transform? t = badge; t is not null && t != bar; t = t.Parent)
        {
            if (t is RectTransform rect)
            {
                x += rect.AnchoredPosition.X + (t.Parent == bar || t.Parent == RewardBoundaries ? rect.AnchorMin.X * width : 0f);
            }
        }

        return x;
    }

    private System.Collections.IEnumerator Shrink()
    {
        // The two delays add up to 5.5 seconds at full size.
        yield return new WaitForSeconds(ShrinkDelaySeconds + ShrinkAfterSeconds);
        _shrink = null;
        if (_animate is null || battleResult is null)
        {
            yield break;
        }

        _animate.Transform.LocalScale = new Vector3(0.66f, 0.66f, 1f);
        _animate.Transform.Find("TextImage")?.GameObject.SetActive(false);
        StopStars();
        // The picture sits inside the badge, so its scale multiplies with 0.66: type 2 ends at 1.4
        // × 0.66, about 0.92, and so shrinks less than the badge around it.
        float scale = battleResult.type switch
        {
            1 => 0.7f,
            2 => 1.4f,
            3 => 1.3f,
            4 => 0.65f,
            _ => 0f,
        };
        if (scale > 0f && RewarImage is not null)
        {
            RewardRectTransform!.AnchoredPosition = new Vector2(0, 5);
            RewarImage.Transform.LocalScale = new Vector3(scale, scale, 1f);
        }
    }

    private void Sway(Transform node)
    {
        sway?.Kill();
        // A sway killed in mid-swing leaves the node tilted, and the new one has to start upright.
        node.LocalRotationZ = 0f;
        sway = Tweening.Sequence().SetTarget(node).SetLoops(-1, LoopType.Restart);
        // One loop lasts 3.2 seconds: 1.2 of swinging, then a rest of 2.
        sway.Append(node.DOLocalRotate(new Vector3(0, 0, 8), 0.4f))
            .Append(node.DOLocalRotate(Vector3.Zero, 0.2f))
            .Append(node.DOLocalRotate(new Vector3(0, 0, -8), 0.4f))
            .Append(node.DOLocalRotate(Vector3.Zero, 0.2f))
            .AppendInterval(2f);
    }

    private void RestartStars()
    {
        StopStars();
        if (star_left is null || star_right is null)
        {
            return;
        }

        star_left.GameObject.SetActive(true);
        star_right.GameObject.SetActive(true);
        Image left = star_left.GameObject.GetComponent<Image>()!;
        Image right = star_right.GameObject.GetComponent<Image>()!;
        star = Tweening.Sequence().SetTarget(this).SetLoops(-1, LoopType.Restart);
        // The left star rises and fades, then drops back while transparent so the return is not
        // seen; the right one follows. Both fade in again at the end, ready for the restart, which
        // makes a loop of 1.4 seconds.
        star.Append(star_left.DOLocalMoveY(StarRiseY, 0.5f)).Join(left.DOFade(0f, 0.5f)).Append(star_left.DOLocalMoveY(StarY, 0.1f))
            .Append(star_right.DOLocalMoveY(StarRiseY, 0.5f)).Join(right.DOFade(0f, 0.5f)).Append(star_right.DOLocalMoveY(StarY, 0.1f))
            .Append(right.DOFade(1f, 0.1f)).Append(left.DOFade(1f, 0.1f));
        isPlaystar = true;
    }

    private void StopStars()
    {
        if (isPlaystar)
        {
            star?.Kill();
            star = null;
            isPlaystar = false;
        }

        // Hiding is outside the check, so stars whose sequence was not started are switched off
        // too.
        star_left?.GameObject.SetActive(false);
        star_right?.GameObject.SetActive(false);
    }

    /// <summary>
    /// Callers pass the child count, which is 0 when RewardBoundaries is null, so the loop does not
    /// touch a missing node.
    /// </summary>
    private void HideMarkerBadges(int markers)
    {
        for (int i = 0; i < markers; i++)
        {
            RewardBoundaries!.GetChild(i).Find(BadgeName)?.GameObject.SetActive(false);
        }
    }

    private void ClearBadges()
    {
        HideMarkerBadges(RewardBoundaries?.ChildCount ?? 0);
        animate?.SetActive(false);
        sway?.Kill();
        StopStars();
    }
}
