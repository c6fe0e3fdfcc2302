/*
 * Checks the state of one side of a match: its packed text form, its damage and star tallies, and
 * the match and snapshot records that hold it. CodeTeamInfo writes a side as a JSON map of four
 * packed strings, and DecodeTeamInfo updates an existing side from that text instead of building a
 * new one. The tests therefore encode ExampleSide and decode into FreshSide, whose towers already
 * have their type ids.
 */
using System.Text.Json;
using Bramble.Game.Battle.Model;
using Bramble.Game.Framework;
using Bramble.Rules;
using Bramble.Rules.Battle;

namespace Bramble.Game.Tests.Battle;

[Collection(BattleStateCollection.Name)]
public class TeamStateTests
{
    /// <summary>
    /// The second tower is left at its defaults, so the expected text also covers an entry of
    /// zeros.
    /// </summary>
    private static PlayerTeamInfo ExampleSide() => new()
    {
        GameCoin = 250,
        SeedTowerCount = 3,
        SecondHarm = 40,
        TeamList =
        [
            new PlayerTowerInfo { TypeId = 2, LastSecondHarm = 0, Harm = 120, Star = 2, TeamAllHarm = 0, Count = 1 },
            new PlayerTowerInfo { TypeId = 3 },
        ],
        Seeds = [5, 7],
        Randoms = [9, 11],
    };

    /// <summary>
    /// The side text carries no TypeId, so the target of a decode must already have its towers. Ids
    /// count up from 2, which gives 2, 3 and 4 for three entries.
    /// </summary>
    private static PlayerTeamInfo FreshSide(int entries) => new()
    {
        TeamList = [.. Enumerable.Range(0, entries).Select(i => new PlayerTowerInfo { TypeId = 2 + i })],
    };

    [Fact]
    public void SideText_HoldsFourTextsInKeyOrderAndDecodesBack()
    {
        var text = ExampleSide().CodeTeamInfo();
        // A tower is written as LastSecondHarm-Harm-Star-TeamAllHarm-Count, with towers joined by
        // underscores. Other holds coins, bought tower count, second harm and the win flag, where
        // 0 reads back as not won.
        Assert.Equal(
            "{\"TeamList\":\"0-120-2-0-1_0-0-0-0-0\",\"Seeds\":\"5_7\",\"Randoms\":\"9_11\",\"Other\":\"250_3_40_0\"}",
            text);

        var back = FreshSide(2).DecodeTeamInfo(text);
        Assert.Equal((250, 3, 40, false), (back.GameCoin, back.SeedTowerCount, back.SecondHarm, back.IsWin));
        Assert.Equal([5, 7], back.Seeds);
        Assert.Equal([9, 11], back.Randoms);
        var first = back.TeamList![0];
        Assert.Equal((2, 0, 120, 2, 0, 1), (first.TypeId, first.LastSecondHarm, first.Harm, first.Star, first.TeamAllHarm, first.Count));
        Assert.Equal(3, back.TeamList[1].TypeId);
    }

    [Fact]
    public void SideText_OnlyUpdatesTheEntriesBothSidesHave()
    {
        var text = ExampleSide().CodeTeamInfo();
        // Entries are matched by position. The text has two towers, so the third keeps its 77, and
        // a side with one tower takes the first entry and gains none.
        var longer = FreshSide(3);
        longer.TeamList![2].Harm = 77;
        longer.DecodeTeamInfo(text);
        Assert.Equal([120, 0, 77], longer.TeamList.Select(t => t.Harm));

        var shorter = FreshSide(1).DecodeTeamInfo(text);
        Assert.Single(shorter.TeamList!);
        Assert.Equal(120, shorter.TeamList![0].Harm);
    }

    [Fact]
    public void SideText_KeepsTheHigherBoughtTowerCountAndTheWinFlag()
    {
        var winner = ExampleSide();
        winner.IsWin = true;
        var text = winner.CodeTeamInfo();
        var side = FreshSide(2);
        // The text says 3 and the side already has 9. The higher count wins, so a text with a
        // lower count cannot take it back down.
        side.SeedTowerCount = 9;
        side.DecodeTeamInfo(text);
        Assert.Equal(9, side.SeedTowerCount);
        Assert.True(side.IsWin);
    }

    [Fact]
    public void SideText_NegativeValuesSurviveTheDashSeparator()
    {
        var side = ExampleSide();
        // The minus sign is the same character that separates tower fields. Negative values in the
        // first and last fields check both ends of an entry.
        side.TeamList![0].LastSecondHarm = -5;
        side.TeamList[0].Count = int.MinValue;
        side.TeamList[1].Harm = -1;
        side.Seeds = [-123456789, 0];
        side.GameCoin = -3;

        var back = FreshSide(2).DecodeTeamInfo(side.CodeTeamInfo());
        Assert.Equal((-5, int.MinValue), (back.TeamList![0].LastSecondHarm, back.TeamList[0].Count));
        Assert.Equal(-1, back.TeamList[1].Harm);
        Assert.Equal([-123456789, 0], back.Seeds);
        Assert.Equal(-3, back.GameCoin);
    }

    /// <summary>
    /// null and [1,2] are valid JSON but not maps, and the other two do not parse. None may throw
    /// or change the side.
    /// </summary>
    [Theory]
    [InlineData("null")]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("[1,2]")]
    public void SideText_ThatIsNoMapLeavesTheSideAsItIs(string text)
    {
        var side = ExampleSide();
        side.DecodeTeamInfo(text);
        Assert.Equal((250, 3, 120), (side.GameCoin, side.SeedTowerCount, side.TeamList![0].Harm));
        Assert.Equal([5, 7], side.Seeds);
    }

    [Fact]
    public void HeroText_PiecesThatAreNoNumberReadAsTheFailureValue()
    {
        // The text has three of the five fields. The unreadable x and the missing Count both
        // become IntFailure, not zero.
        var hero = new PlayerTowerInfo().DecodeTowerInfo("1-x-3");
        Assert.Equal((1, NumberText.IntFailure, 3, NumberText.IntFailure), (hero.LastSecondHarm, hero.Harm, hero.Star, hero.Count));
    }

    [Fact]
    public void SideTallies_DamageStarsAndComputerFlag()
    {
        var side = ExampleSide();
        // Damage is passed as a negative amount: 120 - (-35) gives 155. No tower has type 40, so
        // the 999 is dropped and the team total stays 155.
        side.AddUpTowerHarmByType(2, -35);
        side.AddUpTowerHarmByType(40, 999);
        Assert.Equal([155, 0], side.TeamList!.Select(t => t.Harm));
        Assert.Equal(155, side.TeamAllHarm);
        side.AddSecondHarm(-10);
        Assert.Equal(50, side.SecondHarm);

        // A team total of zero gives a ratio of 0 instead of a division by zero; otherwise it is
        // 10 / 40 = 0.25.
        Assert.Equal(0f, new PlayerTowerInfo { Harm = 10 }.HarmRatio);
        Assert.Equal(0.25f, new PlayerTowerInfo { Harm = 10, TeamAllHarm = 40 }.HarmRatio);
        // Only the value 1 is expected to mark a computer side; being non-zero is not enough, as 2
        // shows.
        Assert.False(new PlayerTeamInfo { AI = 2 }.IsAI);
        Assert.True(new PlayerTeamInfo { AI = 1 }.IsAI);
        Assert.False(side.HaveDemolitions());

        var stars = side.GetStarList();
        Assert.Equal(2, stars[0]["starRating"]);
        Assert.Equal(3, stars[1]["typeId"]);
    }

    [Fact]
    public void Match_StarListSortAndBothSides()
    {
        var match = new PlayerGameInfo
        {
            MyTeamInfo = ExampleSide(),
            RivalTeamInfo = new PlayerTeamInfo { TeamList = [new PlayerTowerInfo { TypeId = 14, Harm = 5, Star = 4 }] },
        };
        // At star 4 a tower is no longer offered for an upgrade, so only type 2, with star 2,
        // remains on this side and the rival list is empty.
        match.MyTeamInfo!.TeamList![1].Star = 4;
        Assert.Equal([2], match.GetCouldUpStarList(true).Select(t => t.TypeId));
        Assert.Empty(match.GetCouldUpStarList(false));
        Assert.True(match.HaveDemolitions());
        // Both sides count: 120 and 0 here plus 5 for the rival.
        Assert.Equal(125, match.TotalHarm);

        // A separate list is handed to the sort, and the last check confirms that the match still
        // has its own tower order. Flipping the second argument reverses the result.
        var copy = new List<PlayerTowerInfo>(match.MyTeamInfo.TeamList);
        Assert.Equal([TowerType.Master, TowerType.Sniper], match.GetTowerTypeHarmSortList(copy, false, true));
        Assert.Equal([TowerType.Sniper, TowerType.Master], match.GetTowerTypeHarmSortList(copy, true, true));
        Assert.Equal(2, match.MyTeamInfo.TeamList[0].TypeId);
    }

    [Fact]
    public void SnapshotSide_DecodesItsBombsOnceAndCarriesTheSideText()
    {
        var bomb = new BombModel { TowerType = TowerType.Demolitions, Type = 1, LineNumber = 2, Point = VectorModel.NewWithVector(1, 2, 0) };
        var other = new BombModel { TowerType = TowerType.Demolitions, LineNumber = 3 };
        // Bombs are joined with an asterisk, and the one left after the last bomb is trimmed
        // before the text is stored.
        var player = new GameInfoPlayer { TempCreateBombsStr = (bomb.CodeBombInfo() + "*" + other.CodeBombInfo() + "*").BrambleTrimLast() };

        var bombs = player.PlayingBombModelDic;
        Assert.Equal([(bomb.ID, 2), (other.ID, 3)], bombs.Select(b => (b.ID, b.LineNumber)));
        // Getting the same instance again shows that the text is decoded once and the result kept.
        // A player without bomb text gives an empty collection, not null.
        Assert.Same(bombs, player.PlayingBombModelDic);
        Assert.Empty(new GameInfoPlayer().PlayingBombModelDic);

        var side = ExampleSide();
        Assert.Equal(side.CodeTeamInfo(), GameInfoPlayer.NewWithInfo(side).PlayerTeamInfoStr);
        // The side text passes through the snapshot unchanged, so ChangeInfo can bring the 250
        // coins into another side.
        var changed = FreshSide(2).ChangeInfo(GameInfoPlayer.NewWithInfo(side));
        Assert.Equal(250, changed.GameCoin);

        var json = JSONUtils.toJson(new GameInfo { OnLineTeamInfo = player });
        using var document = JsonDocument.Parse(json);
        Assert.Equal(1, document.RootElement.GetProperty("Round").GetInt32());
        // The decoded bombs stay out of the JSON, since they can be rebuilt from the bomb text.
        Assert.False(document.RootElement.GetProperty("OnLineTeamInfo").TryGetProperty("PlayingBombModelDic", out _));
    }
}
