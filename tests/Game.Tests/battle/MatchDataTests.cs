/*
 * Exercises the data of a running match held by GameDataManager: reading the match-found message,
 * buying towers and stars, changing coins, counting towers and damage, and settling the result.
 * Most tests open a BattleScope, install a small match and then work on the shared Instance, where
 * the flag true means my side and false the rival's. Whether the rival is the computer decides who
 * sets prices. Handlers registered on the shared instance have to be removed again, which is why
 * those tests end in a finally block.
 */
using Bramble.Game.Battle.AI;
using Bramble.Game.Battle.Model;
using Bramble.Game.Framework;
using Bramble.Rules.Battle;
using Bramble.Rules.Net.Records;

namespace Bramble.Game.Tests.Battle;

[Collection(BattleStateCollection.Name)]
public class MatchDataTests
{
    /// <summary>
    /// The keys mix upper and lower case as the reader expects them, so their spelling is part of
    /// the test. Some fields are left out on purpose: the first hero has no Star, which must read
    /// as 0, and the second reward has no type, which must read as null rather than 0.
    /// </summary>
    private const string MatchFoundBody = """
        {
          "MyTeamInfo": {
            "IsAI": 0, "PlayerId": 1, "Name": "Me", "AvatarId": 3, "avatarFrameId": 2, "Uuid": "u-1",
            "TeamList": [ { "TypeId": 2, "Level": 4 }, { "TypeId": 14, "Level": 2, "Star": 1 } ],
            "Seeds": [ 10, 11, 0, 13, 14, 15, 16, 17, 18 ],
            "CoinRate": 1.5, "BloodRate": 0.8, "WeightRate": 120,
            "Result": { "cups": 30, "winRate": 0.5, "winner": { "cups": 30, "coins": 100, "wishingCoins": 2 },
                        "smallMonthVipWinCnt": 10, "total": [ { "id": 1, "type": 3, "count": 1 }, { "id": 3, "count": 50 } ] }
          },
          "RivalTeamInfo": {
            "IsAI": 1, "PlayerId": 2, "Name": "Bot",
            "TeamList": [ { "TypeId": 3, "Level": 1 } ],
            "Seeds": [ 20, 21, 22, 23, 24, 25, 26, 27, 28 ],
            "CoinRate": 1, "BloodRate": 1
          },
          "GameResultAdData": { "winAdProgress": 1, "loseAdProgress": 0, "loseCupCount": 4 },
          "InitInfo": { "coin": 300, "heroCoin": 25, "heroStarCoin": 100 },
          "TargetRoundList": [ { "round": 12, "playerName": "Ann", "avatarId": 5 } ],
          "MatchMode": 2
        }
        """;

    [Fact]
    public void MatchFound_IsReadByKeysAndInstalledWithStartValues()
    {
        using var scope = new BattleScope();
        var coins = new List<int>();
        var data = GameDataManager.Instance;
        ValueChangeDelegate onCoins = coins.Add;
        // Registered before the match is installed, because installing it already announces the
        // starting coins; a later registration would miss the 300 checked below.
        data.AddCoinChangeDelegate(onCoins, true);
        try
        {
            var info = JSONUtils.fromJson<PlayerGameInfo>(MatchFoundBody)!;
            data.UpdatePlayerGameInfo(info);

            var me = data.TeamInfo(true)!;
            Assert.Equal((1, "Me", 3, 2, "u-1", 1.5f, 0.8f, 120), (me.PlayerId, me.Name, me.AvatarId, me.avatarFrameId, me.Uuid, me.CoinRate, me.enemyHpRate, me.enemyStrength));
            Assert.Equal([(2, 4, 0), (14, 2, 1)], me.TeamList!.Select(t => (t.TypeId, t.Level, t.Star)));
            Assert.Equal(30, me.Result!.Winner!.Cups);
            Assert.Equal(10, me.Result.smallMonthVipWinCnt);
            Assert.Equal([(1, (int?)3, 1), (3, null, 50)], me.Result.TotalList!.Select(r => (r.Id, r.BoxId, r.Count)));
            Assert.Equal(RewardType.Coin, me.Result.TotalList![1].RewardType);
            Assert.Equal(4, info.GameResultAdData!.Value.GetProperty("loseCupCount").GetInt32());
            Assert.Equal(("Ann", 12), (info.TargetRoundList![0].Name, info.TargetRoundList[0].Round));
            Assert.Equal(2, info.MatchMode);

            Assert.Equal(300, me.GameCoin);
            Assert.Equal([300], coins);
            // The 300 from InitInfo goes to my side; the computer's side starts with 100 of its
            // own.
            Assert.Equal(100, data.TeamInfo(false)!.GameCoin);
            Assert.Equal(me.Seeds, me.Randoms);
            // Randoms must be a copy of Seeds. If both were one array, drawing a random number
            // would also alter the seeds the match began with.
            Assert.NotSame(me.Seeds, me.Randoms);
            Assert.True(data.TeamInfo(false)!.IsAI);
            Assert.True(AIManager.OpenAI);
            // Against the computer the price is the local one, not the server's 25.
            Assert.Equal((true, 10), data.GetSeedTowerInfo(true));
            Assert.Equal(2, data.PlayerId(false));
            // True because of the hero with TypeId 14, the number of Demolitions.
            Assert.True(info.HaveDemolitions());
        }
        finally
        {
            data.DeleteCoinChangeDelegate(onCoins, true);
        }
    }

    [Fact]
    public void SeedPrice_AgainstTheComputerRisesByTenPerTowerBought()
    {
        using var scope = new BattleScope(openAI: true);
        BattleScope.InstallMatch();
        var data = GameDataManager.Instance;
        // Exactly enough for four towers, 10 + 20 + 30 + 40 = 100, so the fifth, at 50, has to be
        // refused.
        data.TeamInfo(false)!.GameCoin = 100;

        var prices = new List<int>();
        for (var i = 0; i < 4; i++)
        {
            // The price is asked before buying, since each purchase raises the count that the next
            // price is worked out from.
            prices.Add(data.GetSeedTowerInfo(false).Price);
            Assert.True(data.SeedTower(false));
        }

        Assert.Equal([10, 20, 30, 40], prices);
        Assert.Equal((0, 4), (data.TeamInfo(false)!.GameCoin, data.TeamInfo(false)!.SeedTowerCount));
        Assert.Equal((false, 50), data.GetSeedTowerInfo(false));
        Assert.False(data.SeedTower(false));
        // A refused purchase must leave both coins and count alone; a raised count would make the
        // next tower dearer for nothing.
        Assert.Equal((0, 4), (data.TeamInfo(false)!.GameCoin, data.TeamInfo(false)!.SeedTowerCount));
    }

    [Fact]
    public void SeedPrice_AThirdTowerBoughtLeavesTooLittleForTheFourth()
    {
        using var scope = new BattleScope(openAI: true);
        BattleScope.InstallMatch();
        var data = GameDataManager.Instance;
        var me = data.TeamInfo(true)!;
        // Three towers bought make the next one cost 40, so 39 coins are one short and test the
        // edge of the comparison.
        me.SeedTowerCount = 3;
        me.GameCoin = 39;
        Assert.False(data.SeedTower(true));
        Assert.Equal((39, 3), (me.GameCoin, me.SeedTowerCount));
    }

    [Fact]
    public void SeedPrice_InALiveMatchIsTheServersForBothSides()
    {
        using var scope = new BattleScope(openAI: false);
        BattleScope.InstallMatch();
        var data = GameDataManager.Instance;
        Assert.Equal(10, data.GetSeedTowerInfo(true).Price);
        data.New_UpdateCreateTowerNeedCoin(70, true);
        // The price sent for the rival must not replace mine: after 70 for me and 5 for the rival,
        // asking for the rival's side still answers 70.
        data.New_UpdateCreateTowerNeedCoin(5, false);
        Assert.Equal((true, 70), data.GetSeedTowerInfo(false));
        // In a live match only my own coins are handled on this client.
        Assert.False(data.NeedDealWithCoin(false));
        Assert.True(data.NeedDealWithCoin(true));
    }

    /// <summary>
    /// The columns are the change, the answer, the coins left and the totals told to handlers. From
    /// 50 coins, -60 would give -10, so it is refused with -1 and nothing moves; -50 lands exactly
    /// on 0, which is allowed and announced.
    /// </summary>
    [Theory]
    [InlineData(-60, -1, 50, new int[0])]
    [InlineData(-50, 0, 0, new[] { 0 })]
    [InlineData(25, 75, 75, new[] { 75 })]
    public void CoinChange_BelowZeroIsRefusedAndTellsNobody(int change, int answer, int left, int[] told)
    {
        using var scope = new BattleScope();
        BattleScope.InstallMatch();
        var data = GameDataManager.Instance;
        data.TeamInfo(true)!.GameCoin = 50;
        var heard = new List<int>();
        var successes = 0;
        ValueChangeDelegate listener = heard.Add;
        data.AddCoinChangeDelegate(listener, true);
        try
        {
            Assert.Equal(answer, data.AIAddUpPlayerCoin(change, true, () => successes++));
            Assert.Equal(left, data.TeamInfo(true)!.GameCoin);
            Assert.Equal(told, heard);
            // The success callback has to run once for an accepted change and not at all for a
            // refused one, which is as often as handlers are told.
            Assert.Equal(told.Length, successes);
        }
        finally
        {
            data.DeleteCoinChangeDelegate(listener, true);
        }
    }

    [Fact]
    public void CoinHandlers_RemovingTakesTheLastRegistrationAndServerTotalsReachTheRightSide()
    {
        using var scope = new BattleScope();
        BattleScope.InstallMatch();
        var data = GameDataManager.Instance;
        var heard = new List<int>();
        ValueChangeDelegate listener = heard.Add;
        // Registered twice and removed once, the handler must stay registered once, so 640 is
        // heard a single time.
        data.AddCoinChangeDelegate(listener, false);
        data.AddCoinChangeDelegate(listener, false);
        data.DeleteCoinChangeDelegate(listener, false);
        data.New_UpdatePlayerCoin(640, false);
        data.New_UpdatePlayerCoin(1, true);
        // This reaches both sides and has no floor at zero: the rival goes from 640 to -60 and my
        // side from 1 to -699. The handler listens to the rival's side only, so it hears just the
        // -60.
        data.CooperateAIDeathAddPlayerCoin(-700);
        data.DeleteCoinChangeDelegate(listener, false);
        data.New_UpdatePlayerCoin(5, false);

        Assert.Equal([640, -60], heard);
        Assert.Equal(-699, data.TeamInfo(true)!.GameCoin);
    }

    [Fact]
    public void CoinHandlers_AHandlerThatRemovesItselfDuringANoticeDoesNotSilenceTheOthers()
    {
        using var scope = new BattleScope();
        BattleScope.InstallMatch();
        var data = GameDataManager.Instance;
        var heard = new List<string>();
        // Declared before it is assigned because the lambda has to name itself in order to remove
        // itself.
        ValueChangeDelegate? once = null;
        once = value =>
        {
            heard.Add("once " + value);
            data.DeleteCoinChangeDelegate(once!, true);
        };
        ValueChangeDelegate second = value => heard.Add("second " + value);
        ValueChangeDelegate added = value => heard.Add("added " + value);
        ValueChangeDelegate adding = value => data.AddCoinChangeDelegate(added, true);
        data.AddCoinChangeDelegate(once, true);
        data.AddCoinChangeDelegate(second, true);
        data.AddCoinChangeDelegate(adding, true);
        try
        {
            // A notice goes to the handlers registered when it started, like a multicast delegate call.
            data.New_UpdatePlayerCoin(7, true);
            Assert.Equal(["once 7", "second 7"], heard);

            heard.Clear();
            // Left in place, this handler would register the added one a second time during the
            // next notice, and 8 would then be heard twice by it later on, with one registration
            // surviving the clean-up.
            data.DeleteCoinChangeDelegate(adding, true);
            data.New_UpdatePlayerCoin(8, true);
            Assert.Equal(["second 8", "added 8"], heard);
        }
        finally
        {
            data.DeleteCoinChangeDelegate(second, true);
            data.DeleteCoinChangeDelegate(added, true);
        }
    }

    [Fact]
    public void StarPrices_FollowTheHerosStarAndStopAtFour()
    {
        using var scope = new BattleScope(openAI: true);
        BattleScope.InstallMatch(myHeroes: [2, 3]);
        var data = GameDataManager.Instance;
        var me = data.TeamInfo(true)!;
        // The sum of the four star prices, 100 + 200 + 400 + 700, so the last star leaves nothing
        // over.
        me.GameCoin = 1400;

        var paid = new List<int>();
        for (var star = 1; star <= 4; star++)
        {
            var before = me.GameCoin;
            // With -1 the target is the star after the hero's present one. The answer is the star
            // reached, and 0 means nothing was bought.
            Assert.Equal(star, data.UpStarByType(2, true, -1));
            paid.Add(before - me.GameCoin);
        }

        Assert.Equal([100, 200, 400, 700], paid);
        Assert.Equal(0, data.UpStarByType(2, true, -1));
        Assert.Equal(0, me.GameCoin);
        Assert.Equal((false, 700), data.GetUpStarInfo(2, true, -1));
        Assert.Equal((false, 100), data.GetUpStarInfo(3, true, -1));
        // A star given explicitly is the star to be reached: 2 costs 200 although hero 3 has none
        // yet. Targets past the top, such as 9, keep the last price of 700 instead of running off
        // the price table.
        Assert.Equal(200, data.GetUpStarInfo(3, true, 2).Price);
        Assert.Equal(700, data.GetUpStarInfo(3, true, 9).Price);
        Assert.Equal(0, data.UpStarByType(3, true, -1));
        Assert.Equal(0, data.GetTowerStarLvByType(3, true));
        // A hero that is not in the team answers star 0 but level 1.
        Assert.Equal((0, 1), (data.GetTowerStarLvByType(40, true), data.GetTowerLevelLvByType(40, true)));
        // The list leaves out hero 2 for being at the top star. Hero 3 stays in although there are
        // no coins left, so the list says nothing about affordability.
        Assert.Equal([3], data.GetCouldUpStarList(true).Select(t => t.TypeId));
    }

    /// <summary>
    /// The side has plenty of coins, so the refusal can only come from the star limit. Both ways of
    /// asking are tried, the next star and an explicit one past the top, and an empty list of
    /// notices shows that coins were not taken and given back.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void StarUp_AtTheTopStarChargesNothingThoughTheSideCouldPay(bool isMe)
    {
        using var scope = new BattleScope(openAI: true);
        BattleScope.InstallMatch(myHeroes: [2, 3], rivalHeroes: [2, 3]);
        var data = GameDataManager.Instance;
        var side = data.TeamInfo(isMe)!;
        data.TeamList(isMe)![0].Star = GameDataManager.MaxStarLv;
        side.GameCoin = 5000;
        var told = new List<int>();
        ValueChangeDelegate onCoin = told.Add;
        data.AddCoinChangeDelegate(onCoin, isMe);
        try
        {
            Assert.Equal(0, data.UpStarByType(2, isMe, -1));
            Assert.Equal(0, data.UpStarByType(2, isMe, GameDataManager.MaxStarLv + 1));
            Assert.Equal((5000, GameDataManager.MaxStarLv), (side.GameCoin, data.GetTowerStarLvByType(2, isMe)));
            Assert.Empty(told);
        }
        finally
        {
            data.DeleteCoinChangeDelegate(onCoin, isMe);
        }
    }

    [Fact]
    public void ServerStars_KeepATopStarAndSkipUnknownHeroes()
    {
        using var scope = new BattleScope();
        BattleScope.InstallMatch(myHeroes: [2, 3], rivalHeroes: [5]);
        var data = GameDataManager.Instance;
        data.TeamList(true)![0].Star = 4;

        // A hero already at four stars keeps them when the server reports 2, while hero 3 takes
        // the reported 3. An unknown hero answers 0.
        Assert.Equal(4, data.New_UpStarLvByType(2, 2, true));
        Assert.Equal(3, data.New_UpStarLvByType(3, 3, true));
        Assert.Equal(0, data.New_UpStarLvByType(40, 3, true));

        // Unlike the single update, the sync may lower a star: hero 3 goes from 3 back to 1. The
        // first list is my side, the second the rival's, and hero 99, which is in no team, is
        // passed over.
        data.New_SyncStarData([(3, 1), (99, 4)], [(5, 2)]);
        Assert.Equal((1, 2), (data.GetTowerStarLvByType(3, true), data.GetTowerStarLvByType(5, false)));
    }

    [Fact]
    public void TowerCountsAndDamage_NeverGoBelowZeroAndReportEverySecond()
    {
        using var scope = new BattleScope();
        BattleScope.InstallMatch(myHeroes: [2, 3]);
        var data = GameDataManager.Instance;
        data.UpdateTowerCountByTowerType(2, true, 2);
        // 2 - 5 would be -3, so the count stops at 0.
        data.UpdateTowerCountByTowerType(2, true, -5);
        data.UpdateTowerCountByTowerType(3, true, 1);
        Assert.Equal([0, 1], data.TeamList(true)!.Select(t => t.Count));
        data.ClearTowerCount(true);
        Assert.Equal([0, 0], data.TeamList(true)!.Select(t => t.Count));

        var mine = new List<int>();
        var rival = new List<int>();
        ValueChangeDelegate onMine = mine.Add;
        ValueChangeDelegate onRival = rival.Add;
        data.AddSecondHarmChangeDelegate(onMine, true);
        data.AddSecondHarmChangeDelegate(onRival, false);
        try
        {
            // Damage counts by size whatever its sign: -30 and 12 add up to 42.
            data.AddUpTowerHarmByType(2, -30, true);
            data.AddUpTowerHarmByType(3, 12, true);
            data.NoticeSecondHarmChange();
            // Clearing the per-second figure must leave the match total alone, so TeamAllHarm is
            // still 42 after handlers have heard 0.
            data.ClearSecondHarm();
            Assert.Equal([42, 0], mine);
            Assert.Equal([0, 0], rival);
            Assert.Equal(42, data.TeamInfo(true)!.TeamAllHarm);
        }
        finally
        {
            data.DeleteSecondHarmChangeDelegate(onMine, true);
            data.DeleteSecondHarmChangeDelegate(onRival, false);
        }
    }

    [Fact]
    public void Result_WinnerReportAndGameOver()
    {
        using var scope = new BattleScope();
        BattleScope.InstallMatch(myHeroes: [2, 3]);
        var data = GameDataManager.Instance;
        Assert.False(data.GameIsOver(false));
        // While results are uploading, the game counts as over only for a caller that passes true;
        // with false the answer depends on there being a winner.
        GamePanelManager.Instance.UploadingResults = true;
        try
        {
            Assert.True(data.GameIsOver(true));
            Assert.False(data.GameIsOver(false));
        }
        finally
        {
            GamePanelManager.Instance.UploadingResults = false;
        }

        data.AddUpTowerHarmByType(3, 90, true);
        data.TeamList(true)![1].Star = 2;
        // Drawing a number advances my Randoms, so the report below can show that it carries the
        // current state and not the starting seeds.
        data.GetRandomValue(RandomSeedType.ComposeTower, true, true);
        data.SetWinner(false);
        Assert.True(data.GameIsOver(false));
        Assert.True(data.TeamInfo(false)!.IsWin);

        var report = data.GetGameResultData(true, null);
        // Without an explicit result the report works it out from the winner: 0 for my lost side,
        // 1 for the rival. A given number, 3 below, replaces it.
        Assert.Equal((0, 90), (report.Result, report.HeroDam));
        Assert.Same(data.TeamInfo(true)!.Randoms, report.Randoms);
        Assert.Equal(1013904223, report.Randoms![1]);
        Assert.Equal(2, report.Stars![1]["starRating"]);
        Assert.Equal(3, data.GetGameResultData(true, 3).Result);
        Assert.Equal(1, data.GetGameResultData(false, null).Result);

        // A winner is still set at this point, yet in Cooperate that alone does not end the game.
        GameDataManager.GameType = GameType.Cooperate;
        Assert.False(data.GameIsOver(false));
    }

    [Fact]
    public void FirstFail_AnswersTrueOnceRightAfterTheFirstDefeat()
    {
        // The count lives for the whole run, so a fresh instance stands in for a fresh start.
        var data = new GameDataManager();
        // A win is not counted as a defeat, so the question still answers false after it.
        data.UpdateFirstFail(true);
        Assert.False(data.IsFirstFail());
        data.UpdateFirstFail(false);
        Assert.True(data.IsFirstFail());
        Assert.False(data.IsFirstFail());

        // Two defeats before anyone asks mean the first has passed, so the answer is false even
        // though it was never given.
        var twice = new GameDataManager();
        twice.UpdateFirstFail(false);
        twice.UpdateFirstFail(false);
        Assert.False(twice.IsFirstFail());
    }
}
