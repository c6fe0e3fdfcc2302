/*
 * Shows a single reward when the UI manager hands it over as view data. InitData does the work in
 * one pass: it applies the grant through RewardGrant, draws the first item, starts the fly views
 * and the light, and hooks up the button. Items are told apart by their numeric type, which
 * DrawIcon maps to a sprite and scale and Fly maps to a fly kind. Both the button and a tap
 * outside end in Close.
 */
using System.Globalization;
using System.Numerics;
using Bramble.Engine;
using Bramble.Engine.Tweens;
using Bramble.Engine.Tweens.Shortcuts;
using Bramble.Engine.UI;
using Bramble.Game.Account;
using Bramble.Game.Battle.Model;
using Bramble.Game.Framework;
using Bramble.Game.Framework.Config;
using Bramble.Game.Net.Http.Records;
using Bramble.Rules.Battle;

namespace Bramble.Game.Screens.Lobby;

/// <summary>
/// The pop-up of a reward that is no chest: the first item's icon and count under a turning light. It applies the
/// reward (fragments, the balances after the grant) when it opens and lets coins, diamonds or tickets fly to their
/// counters. The caller adds gashapon tickets to the vouchers before it pushes this.
/// </summary>
public sealed class OneRewardView : BaseView
{
    public const string IconPath = "Bg/Reward/RewardBg/Icon";
    public const string NumberPath = "Bg/Reward/RewardBg/Number";
    public const string LightPath = "Bg/Reward/LightBg";
    public const string OkButtonPath = "Bg/OkBtn";
    public const float LightTurnSeconds = 5f;

    public UserReward? _userReward;
    public Button? okBtn;

    public override void InitData(object? data)
    {
        if (data is not UserReward reward)
        {
            Log.Warning("OneRewardView: opened without a reward.");
            return;
        }

        _userReward = reward;
        // Balances are assigned from the answer rather than added, so applying the same reward
        // twice leaves the same coins and diamonds.
        RewardGrant.Apply(reward);
        RewardList? first = reward.rewardList?.FirstOrDefault();
        if (first is null)
        {
            Log.Warning("OneRewardView: the reward has no item to show.");
        }
        else
        {
            DrawIcon(first);
        }

        // A missing item or a negative count shows as "X0".
        Transform.SetTextAt(NumberPath, "X" + Math.Max(0, first?.count ?? 0).ToString(CultureInfo.InvariantCulture));
        Fly(reward.rewardList ?? []);
        if (Transform.Find(LightPath) is { } light)
        {
            light.GameObject.SetActive(true);
            // A turn left from an earlier InitData is ended before the angle is reset, otherwise
            // two endless tweens would drive the same rotation.
            Tweening.KillByTarget(light);
            light.LocalRotationZ = 0f;
            light.DORotate(new Vector3(0, 0, -360), LightTurnSeconds).SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart);
        }

        // The listener is added only while the field is empty, so a repeated InitData does not
        // stack a second Close on the button.
        if (okBtn is null)
        {
            okBtn = Transform.FindComponent<Button>(OkButtonPath);
            okBtn.AddMyListener(Close);
        }
    }

    public override void OnTapToClose() => Close();

    private static void Close() => KivEntry.UIManager.CloseView<OneRewardView>(UIEffect.OutPut);

    private void DrawIcon(RewardList item)
    {
        if (Transform.FindComponent<Image>(IconPath) is not { } icon)
        {
            return;
        }

        (Bramble.Engine.Assets.Sprite? sprite, float scale) = item.type switch
        {
            1 => (((TowerType)item.itemId).GetTowerCardIcon(false), 1f),
            2 => ("Asset/Coin_1".ToSprite(), 1f),
            3 => ("Asset/Diamond_1".ToSprite(), 1f),
            5 => (UserManager.Instance.GetUserAvatar(item.itemId), 0.65f),
            7 => (((GashaponType)item.itemId).GetGashaponTicketIcon(0), 1f),
            _ => (null, 0f),
        };
        // Scale 0 marks a kind without a case, such as type 4. The sprite can't serve as that
        // mark, because a lookup for a known kind may also give null.
        if (scale == 0f)
        {
            Log.Warning("OneRewardView: a reward item of the unknown kind " + item.type + " has no icon.");
            return;
        }

        icon.Sprite = sprite;
        icon.SetNativeSize();
        icon.Transform.LocalScale = new Vector3(scale, scale, 1f);
        if (item.type == 7)
        {
            icon.RectTransform!.AnchoredPosition = new Vector2(0, 15);
        }
    }

    // Tickets fly each; the first coin or diamond item flies and ends the walk.
    private static void Fly(List<RewardList> items)
    {
        // With a ticket, coins and diamonds in that order, the ticket and the coins fly and the
        // diamonds are not reached.
        foreach (RewardList? item in items)
        {
            // Ticket ids 1 to 3 count up from GashaponJunior, so id 2 gives GashaponJunior + 1.
            // Null items, other ids and other types give null and are skipped.
            FlyRewardType? kind = item?.type switch
            {
                7 when item.itemId is >= 1 and <= 3 => FlyRewardType.GashaponJunior + (item.itemId - 1),
                2 => FlyRewardType.Coin,
                3 => FlyRewardType.diamond,
                _ => null,
            };
            if (kind is not { } fly)
            {
                continue;
            }

            KivEntry.UIManager.PushView<FlyCoinParentsView>(fly, uIEffect: UIEffect.None);
            if (item!.type != 7)
            {
                return;
            }
        }
    }
}
