using Bramble.Game.Account;
using Bramble.Game.Battle.Model;
using Bramble.Game.Framework;
using Bramble.Game.Meta;
using Bramble.Game.Net.Http;
using Bramble.Game.Net.Http.Records;
using Bramble.Game.Screens.Activities;
using Bramble.Game.Tests.Battle;
using Bramble.Game.Tests.Battle.Screens;
using Bramble.Rules.Battle;

namespace Bramble.Game.Tests.Screens.Activities;

/// <summary>The mirror-image activity, its paid entry and its rules, played with taps against the real local game and match servers.</summary>
[Collection(BattleStateCollection.Name)]
public sealed class MirrorImageRoadTests
{
    private const string Page = ActivityRoad.Details + ActivityController.MirrorImagePage;
    private const string Bottom = Page + "/BG/Buttom/";
    private const string Entry = "Canvas/TenDiamondPVPView(Clone)";
    private const string Rules = "Canvas/MirrorImageRulesView(Clone)";
    private const string Matching = "Canvas/PVPView(Clone)";

    [Fact]
    public void A_paid_fight_against_the_players_own_heroes_is_refused_without_diamonds_and_its_win_offers_a_reward_before_the_next()
    {
        using var road = new VersusRoadScope(serverClock: new ActivityWeekClock(mirrorImageOpen: true));
        SetDiamonds(road, 5);
        ActivityRoad.OpenTab(road);

        // The rules: four blocks, the arena's name in their texts.
        road.Tap(ActivityRoad.Open + ActivityController.MirrorImageEntry + "/InfoBtn");
        road.StepUntil(() => road.Shown(Rules));
        Assert.Equal("Activity/jingxiangkazu".Localization(), road.TextAt(Rules + "/Bg/Block1/Bg/Titile"));
        Assert.Equal("Activity/nideduishouwanquanshuiji".LocalizationFormat("Activity/jingxiangjingjichang".Localization()), road.TextAt(Rules + "/Bg/Block4/Bg/Text"));
        road.Tap(Rules + "/Bg/OkBtn");
        road.StepUntil(() => !road.Shown(Rules));

        // Nothing to claim yet: the fight button, the reward preview not tappable.
        road.Tap(ActivityRoad.Open + ActivityController.MirrorImageEntry);
        road.StepUntil(() => road.Shown(Page));
        Assert.True(road.Shown(Bottom + "PVPBtn"));
        Assert.False(road.Shown(Bottom + "ReceiveBtn"));
        Assert.False(road.Component<Bramble.Engine.UI.Button>(Bottom + "RewardBg").Interactable);

        // The entry asks first; without the diamonds the server refuses and the question stays.
        road.Tap(Bottom + "PVPBtn");
        road.StepUntil(() => road.Shown(Entry));
        Assert.Equal(("Activity/ninshifouhuafei".LocalizationFormat(10), "10"), (road.TextAt(Entry + "/Bg/ContentText"), road.TextAt(Entry + "/Bg/ConfirmBtn/Text")));
        road.Tap(Entry + "/Bg/ConfirmBtn");
        road.StepUntil(() => ToastWidget.Current is { GameObject.ActiveSelf: true });
        Assert.True(road.Shown(Entry));
        Assert.False(road.Shown(Matching));

        // With them, the server takes ten, the matching opens at once and the question closes.
        SetDiamonds(road, 50);
        road.Step(ActivityRoad.ClickGuardFrames);
        road.Tap(Entry + "/Bg/ConfirmBtn");
        road.StepUntil(() => road.Shown(Matching) && !road.Shown(Entry));
        Assert.Equal(40, road.Wait(NetworkClient.ReqUserInfo(false)).diamond);
        ActivityRoad.WinMatch(road, () =>
        {
            Assert.Equal(GameType.MirrorImage, GameDataManager.GameType);
            Assert.Equal(Heroes(true), Heroes(false));
        });

        // Home on the page: the reward the win reached replaces the fight button until it is claimed.
        road.StepUntil(() => road.Shown(Page) && road.Shown(Bottom + "ReceiveBtn"));
        Assert.False(road.Shown(Bottom + "PVPBtn"));
        Assert.True(road.Shown(Bottom + "RewardBg/ReceiveIcon"));
        Assert.True(road.Component<MirrorImageView>(Page)._isFreeOpenAnimate);
        road.Tap(Bottom + "ReceiveBtn");
        road.StepUntil(() => road.Shown(Bottom + "PVPBtn"));
        Assert.False(road.Component<MirrorImageView>(Page)._isFreeOpenAnimate);
        UserInformation stored = road.Wait(NetworkClient.ReqUserInfo(false));
        Assert.Equal((stored.coin, stored.diamond), (UserManager.Instance.userInfo.coin, UserManager.Instance.userInfo.diamond));
        Assert.Equal(1, ActivityManager.Instance.GetActivityModel(ActivityManager.MirrorImage)!.rewardList[0].status);
    }

    private static List<int> Heroes(bool mine) => [.. GameDataManager.Instance.TeamInfo(mine)!.TeamList!.Select(h => h.TypeId)];

    private static void SetDiamonds(VersusRoadScope road, int diamonds)
    {
        road.Wait(NetworkClient.ChangeUserInfo(new TestInfo { Diamonds = diamonds }));
        UserManager.Instance.UpdateUserInfo(u => u.diamond = diamonds);
    }
}
