/*
 * Redeems the same gift code twice in one session, so the second half relies on the first having
 * used the code up. Redeem taps through the more menu, fills in the field and confirms, but does
 * not wait for the answer. Each caller waits for its own outcome: the reward window on success, a
 * toast on refusal.
 */
using Bramble.Engine.UI;
using Bramble.Game.Account;
using Bramble.Game.Framework;
using Bramble.Game.Screens.Lobby;
using Bramble.Game.Tests.Battle;
using Bramble.Game.Tests.Battle.Screens;

namespace Bramble.Game.Tests.Screens.Lobby;

/// <summary>The gift-code entry of the lobby menu, played with taps against the real local game server.</summary>
[Collection(BattleStateCollection.Name)]
public sealed class GiftCodeTests
{
    private const string More = VersusRoadScope.Lobby + "/Bg/Top/Info/MoreBtn";
    private const string View = "Canvas/CdKeyView(Clone)/Bg/";
    private const string Reward = "Canvas/RewardView(Clone)";

    [Fact]
    public void A_code_grants_what_the_server_answers_once_and_a_used_code_is_refused_and_closes_the_entry()
    {
        using var road = new VersusRoadScope();
        int diamonds = UserManager.Instance.userInfo.diamond;

        Redeem(road, "WARDENS100");
        road.StepUntil(() => road.Shown(Reward) && !road.Shown(View));
        Assert.Equal(diamonds + 100, UserManager.Instance.userInfo.diamond);
        KivEntry.UIManager.CloseView<RewardView>(UIEffect.None);
        road.StepUntil(() => !road.Shown(Reward));

        // Forty frames let the menu button's half-second tap limit run out; without them Redeem's
        // first tap could be dropped.
        road.Step(40);
        Redeem(road, "WARDENS100");
        road.StepUntil(() => !road.Shown(View) && Toast is not null);
        // The balance is still the first grant's total, so the refused code added nothing.
        Assert.Equal(("This code is not valid.", diamonds + 100, false), (Toast, UserManager.Instance.userInfo.diamond, road.Shown(Reward)));
    }

    /// <summary>
    /// Null unless a toast is on screen at this moment, so one that has gone does not count.
    /// </summary>
    private static string? Toast => ToastWidget.Current is { IsShowing: true } toast ? toast.Message : null;

    private static void Redeem(VersusRoadScope road, string code)
    {
        road.Tap(More);
        road.Tap(More + "/Bg/CDKEY");
        road.StepUntil(() => road.Shown(View + "OkBtn"));
        road.Component<InputField>(View + "InputField").Text = code;
        road.Tap(View + "OkBtn");
    }
}
