using Bramble.Engine;
using Bramble.Game.Account;
using Bramble.Game.Framework.Config;
using Bramble.Game.Net.Http;
using Bramble.Game.Net.Http.Records;
using Bramble.Game.Screens.Lobby;
using Bramble.Game.Tests.Battle;
using Bramble.Game.Tests.Battle.Screens;

namespace Bramble.Game.Tests.Screens.Lobby;

/// <summary>The battle tab's rank-road badge, drawn from the real local game server's rank road.</summary>
[Collection(BattleStateCollection.Name)]
public sealed class RankRoadBadgeTests
{
    private const string Bar = VersusRoadScope.BattleTab + "/" + BattleView.BarPath;
    private const string EndBadge = Bar + "/animate";
    private const string FirstMarkerBadge = Bar + "/RewardBoundaries/Marker1/animate";

    [Fact]
    public void A_reward_ahead_in_the_players_arena_sits_on_its_marker_and_shrinks_while_a_reached_one_waits_on_the_end_with_its_stars()
    {
        using var road = new VersusRoadScope();
        road.StepUntil(() => BattleView.Instance!.battleResult is not null);

        // Drawn again while the tab is shown (the first answer may come before the lobby shows its tab), a new
        // player's first reward lies ahead in the first arena: on the first marker, "Next", then shrunk.
        BattleView.Instance!.battleResult = null;
        BattleView.Instance.RankReward();
        road.StepUntil(() => BattleView.Instance.battleResult is not null);
        Assert.Equal(2, BattleView.Instance!.rankRewardState);
        Assert.True(road.Shown(FirstMarkerBadge));
        Assert.False(road.Shown(EndBadge));
        Assert.Equal("Next", road.TextAt(FirstMarkerBadge + "/TextImage/Text"));
        Assert.True(road.Shown(Bar + "/star_left") && road.Shown(Bar + "/star_right"));
        road.Step(60 * 6);
        Assert.Equal(0.66f, road.Game.Host.Get(FirstMarkerBadge).Transform.LocalScale.X, 3);
        Assert.False(road.Shown(FirstMarkerBadge + "/TextImage") || road.Shown(Bar + "/star_left"));

        // With the cups of the first step reached, the reward waits on the end of the bar and keeps its stars.
        road.Wait(NetworkClient.ChangeUserInfo(new TestInfo { Coins = 0, Diamonds = 0, CurCups = 150, MAXCups = 150 }));
        UserManager.Instance.userInfo.cupsCntMax = 150;
        BattleView.Instance.RankReward();
        road.StepUntil(() => BattleView.Instance.rankRewardState == 1);
        Assert.True(road.Shown(EndBadge));
        Assert.False(road.Shown(FirstMarkerBadge));
        Assert.Equal("Claim", road.TextAt(EndBadge + "/TextImage/Text"));
        road.Step(60 * 6);
        Assert.Equal(1f, road.Game.Host.Get(EndBadge).Transform.LocalScale.X, 3);
        Assert.True(road.Shown(Bar + "/star_left") && road.Shown(EndBadge + "/TextImage"));
    }

    [Fact]
    public void A_failed_rank_road_is_asked_again_later_each_time_until_it_loads()
    {
        Log.MinimumLevel = LogLevel.Debug;
        using var road = new VersusRoadScope();
        road.StepUntil(() => BattleView.Instance!.battleResult is not null);
        GameSettings live = GameSettings.Current;
        GameSettings.Current = live with { Debug = live.Debug with { PlatformHost = "http://127.0.0.1:9" } };
        BattleView.Instance!.battleResult = null;
        BattleView.Instance.RankReward();

        road.StepUntil(() => road.Game.Logged(LogLevel.Debug, "The rank road did not load").Count >= 3);
        Assert.Equal(
            ["The rank road did not load; asking again in 2 s", "The rank road did not load; asking again in 4 s", "The rank road did not load; asking again in 8 s"],
            road.Game.Logged(LogLevel.Debug, "The rank road did not load").Take(3));

        GameSettings.Current = live;
        road.StepUntil(() => BattleView.Instance.battleResult is not null, seconds: 60);
    }
}
