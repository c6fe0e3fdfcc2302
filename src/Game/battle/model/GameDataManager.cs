using Bramble.Game.Battle.AI;
using Bramble.Game.Battle.Tutorial;
using Bramble.Game.Framework;
using Bramble.Game.Net.Http;
using Bramble.Game.Net.Http.Records;
using Bramble.Rules.Battle;

namespace Bramble.Game.Battle.Model;

/// <summary>
/// The current match for both boards: match data and mode, in-battle coins with their notices, tower and star
/// prices, the seeded draws, damage tallies, the winner and the game-over report.
/// </summary>
public sealed class GameDataManager : Singleton<GameDataManager>
{
    public const int MaxStarLv = MatchRules.MaxStar;

    /// <summary>The seed price until the server sets one.</summary>
    private const int SeedPriceStep = MatchRules.SeedPriceStep;

    private readonly ValueChangeHandlers _myCoinChange = new();
    private readonly ValueChangeHandlers _rivalCoinChange = new();
    private readonly ValueChangeHandlers _mySecondHarmChange = new();
    private readonly ValueChangeHandlers _rivalSecondHarmChange = new();

    private int _myCreateTowerNeedCoins;
    private int _failCount;

    public static GameType GameType { get; set; } = GameType.Normal;

    public static bool IsCooperateGame => GameType == GameType.Cooperate;

    public PlayerGameInfo? PlayerGameInfo { get; private set; }

    /// <summary>Installs the data of a found match or a tutorial level, with its start coins and seed price.</summary>
    public void UpdatePlayerGameInfo(PlayerGameInfo playerGameInfo)
    {
        Install(playerGameInfo);
        if (playerGameInfo.InitInfo is { } init)
        {
            _myCreateTowerNeedCoins = init.HeroCoin;
            New_UpdatePlayerCoin(init.Coin, true);
        }

        StartRunningValues();
    }

    /// <summary>Re-installs a tutorial battle's data without start values: draws restart from the seeds.</summary>
    public void CreateTestPlayerTeamData(PlayerGameInfo playerGameInfo)
    {
        Install(playerGameInfo);
        StartRunningValues();
    }

    public PlayerTeamInfo? TeamInfo(bool isMe) => PlayerGameInfo?.TeamInfo(isMe);

    public List<PlayerTowerInfo>? TeamList(bool isMe) => PlayerGameInfo?.TeamList(isMe);

    public int PlayerId(bool isMe) => TeamInfo(isMe)?.PlayerId ?? 0;

    public bool GameIsOver(bool containUploadingResults)
    {
        if (IsCooperateGame)
        {
            return Cooperate.CooperateGamePanelManager.Instance.GameIsOver;
        }

        var decided = PlayerGameInfo is { } info && (info.MyTeamInfo?.IsWin == true || info.RivalTeamInfo?.IsWin == true);
        return decided || (containUploadingResults && GamePanelManager.Instance.UploadingResults);
    }

    /// <summary>My side always pays and earns here; the rival only when this client plays it.</summary>
    public bool NeedDealWithCoin(bool isMe) => isMe || AIManager.OpenAI || GuideManager.Instance.IsGuide;

    public (bool CanPay, int Price) GetSeedTowerInfo(bool isMe)
    {
        var price = AIManager.OpenAI
            ? MatchRules.SeedTowerPrice(PlayerGameInfo?.GetSeedTowerCount(isMe) ?? 0)
            : _myCreateTowerNeedCoins;
        return (TeamInfo(isMe)?.CoinEnough(price) == true, price);
    }

    /// <summary>Pays for one bought tower; false, with nothing changed, when the side cannot pay.</summary>
    public bool SeedTower(bool isMe)
    {
        var (canPay, price) = GetSeedTowerInfo(isMe);
        if (!canPay)
        {
            return false;
        }

        return AIAddUpPlayerCoin(-price, isMe, () => PlayerGameInfo?.AddUpSeedTowerCount(isMe)) >= 0;
    }

    /// <summary>A local coin change; -1, with nothing changed or told, when it would go below zero.</summary>
    public int AIAddUpPlayerCoin(int value, bool isMe, Action? successComplete)
    {
        if (TeamInfo(isMe) is not { } team)
        {
            return -1;
        }

        var total = team.GameCoin + value;
        if (total < 0)
        {
            return -1;
        }

        team.GameCoin = total;
        successComplete?.Invoke();
        CoinHandlers(isMe).Notify(total);
        return total;
    }

    /// <summary>A co-op kill reward for both sides; kill rewards only add, so no lower bound applies.</summary>
    public void CooperateAIDeathAddPlayerCoin(int value)
    {
        if (TeamInfo(true) is not { } mine || TeamInfo(false) is not { } partner)
        {
            return;
        }

        mine.GameCoin += value;
        partner.GameCoin += value;
        _myCoinChange.Notify(mine.GameCoin);
        _rivalCoinChange.Notify(partner.GameCoin);
    }

    public void New_UpdatePlayerCoin(int newCoin, bool isMe)
    {
        if (TeamInfo(isMe) is not { } team)
        {
            return;
        }

        team.GameCoin = newCoin;
        CoinHandlers(isMe).Notify(newCoin);
    }

    public void New_UpdateCreateTowerNeedCoin(int needCoin, bool isMe)
    {
        if (isMe)
        {
            _myCreateTowerNeedCoins = needCoin;
        }
    }

    public void AddCoinChangeDelegate(ValueChangeDelegate valueChangeDelegate, bool isMe) =>
        CoinHandlers(isMe).Add(valueChangeDelegate);

    public void DeleteCoinChangeDelegate(ValueChangeDelegate valueChangeDelegate, bool isMe) =>
        CoinHandlers(isMe).Remove(valueChangeDelegate);

    /// <summary>The star price; my side can pay while my hero is below the top star and my coins cover it.</summary>
    public (bool CanPay, int Price) GetUpStarInfo(int type, bool isMe, int starRating)
    {
        var price = StarPrice(type, isMe, starRating);
        var star = GetTowerStarLvByType(type, true);
        var canPay = star is >= 0 and < MaxStarLv && TeamInfo(true)?.CoinEnough(price) == true;
        return (canPay, price);
    }

    public int GetTowerStarLvByType(int type, bool isMe) => FirstEntry(type, isMe)?.Star ?? 0;

    public int GetTowerLevelLvByType(int type, bool isMe) => FirstEntry(type, isMe)?.Level ?? 1;

    /// <summary>A local star purchase; answers the new star, or 0 when the hero is at the top or the side cannot pay.</summary>
    public int UpStarByType(int type, bool isMe, int starRating)
    {
        var star = GetTowerStarLvByType(type, isMe);
        if (star is < 0 or >= MaxStarLv)
        {
            return 0;
        }

        var newStar = 0;
        AIAddUpPlayerCoin(-StarPrice(type, isMe, starRating), isMe, () =>
        {
            if (FirstEntry(type, isMe) is { } entry)
            {
                if (entry.Star < MaxStarLv)
                {
                    entry.Star++;
                }

                newStar = entry.Star;
            }
        });
        return newStar;
    }

    public List<PlayerTowerInfo> GetCouldUpStarList(bool isMe) => PlayerGameInfo?.GetCouldUpStarList(isMe) ?? [];

    /// <summary>Applies a star the server decided; a hero already at the top star keeps it.</summary>
    public int New_UpStarLvByType(int towerId, int starLevel, bool isMySendMessage)
    {
        if (FirstEntry(towerId, isMySendMessage) is not { } entry)
        {
            return 0;
        }

        if (entry.Star < MaxStarLv)
        {
            entry.Star = starLevel;
        }

        return entry.Star;
    }

    /// <summary>Applies the server's star lists, the rival's first; heroes not in the line-up are skipped.</summary>
    public void New_SyncStarData(IEnumerable<(int HeroId, int Level)> myHeroStar, IEnumerable<(int HeroId, int Level)> rivalHeroStar)
    {
        ApplyStars(rivalHeroStar, false);
        ApplyStars(myHeroStar, true);
    }

    public void UpdateTowerCountByTowerType(int towerType, bool isMe, int change)
    {
        if (FirstEntry(towerType, isMe) is { } entry)
        {
            entry.Count = Math.Max(0, entry.Count + change);
        }
    }

    public void ClearTowerCount(bool isMe)
    {
        if (TeamList(isMe) is { } list)
        {
            foreach (var entry in list)
            {
                entry.Count = 0;
            }
        }
    }

    public void AddUpTowerHarmByType(int type, int harm, bool isMe)
    {
        PlayerGameInfo?.AddUpTowerHarmByType(type, harm, isMe);
        PlayerGameInfo?.AddSecondHarm(harm, isMe);
    }

    /// <summary>Tells each side's handlers its damage of the last second, then starts the next second at 0.</summary>
    public void NoticeSecondHarmChange()
    {
        _mySecondHarmChange.Notify(PlayerGameInfo?.SecondHarm(true) ?? 0);
        _rivalSecondHarmChange.Notify(PlayerGameInfo?.SecondHarm(false) ?? 0);
        PlayerGameInfo?.ClearSecondHarm();
    }

    public void ClearSecondHarm()
    {
        PlayerGameInfo?.ClearSecondHarm();
        _mySecondHarmChange.Notify(0);
        _rivalSecondHarmChange.Notify(0);
    }

    public void AddSecondHarmChangeDelegate(ValueChangeDelegate valueChangeDelegate, bool isMe) =>
        SecondHarmHandlers(isMe).Add(valueChangeDelegate);

    public void DeleteSecondHarmChangeDelegate(ValueChangeDelegate valueChangeDelegate, bool isMe) =>
        SecondHarmHandlers(isMe).Remove(valueChangeDelegate);

    /// <summary>The side's start seed of a kind, unchanged; 0 for a kind the side has no seed of.</summary>
    public int GetSeed(RandomSeedType type, bool isMe) => ValueAt(TeamInfo(isMe)?.Seeds, (int)type);

    /// <summary>
    /// The side's next draw of a kind: one step of a fresh generator from the running value. Only with
    /// <paramref name="isUpData"/> is the draw written back, so the next draw moves on.
    /// </summary>
    public int GetRandomValue(RandomSeedType type, bool isMe, bool isUpData)
    {
        var draw = new GenerRandom(ValueAt(TeamInfo(isMe)?.Randoms, (int)type)).GetNextRandom();
        if (isUpData)
        {
            UpdateRandomValue(type, draw, isMe);
        }

        return draw;
    }

    /// <summary>Stores a running value; a list too short for the kind is filled up with zeros first.</summary>
    public void UpdateRandomValue(RandomSeedType type, int value, bool isMe)
    {
        if (TeamInfo(isMe) is not { } team)
        {
            return;
        }

        var randoms = team.Randoms ??= [];
        while (randoms.Count <= (int)type)
        {
            randoms.Add(0);
        }

        randoms[(int)type] = value;
    }

    public void SetWinner(bool isMe)
    {
        if (TeamInfo(isMe) is { } winner)
        {
            winner.IsWin = true;
        }

        if (TeamInfo(!isMe) is { } loser)
        {
            loser.IsWin = false;
        }
    }

    public GameResultInfo GetGameResultData(bool isMe, int? result)
    {
        var team = TeamInfo(isMe);
        return new GameResultInfo
        {
            Randoms = team?.Randoms,
            Result = result ?? (team?.IsWin == true ? 1 : 0),
            HeroDam = team?.TeamAllHarm ?? 0,
            Stars = team?.GetStarList() ?? [],
        };
    }

    public void UpdateFirstFail(bool meIsWinner)
    {
        if (!meIsWinner)
        {
            _failCount++;
        }
    }

    /// <summary>True once per run, right after the first defeat: the lobby's first-defeat offer.</summary>
    public bool IsFirstFail()
    {
        if (_failCount != 1)
        {
            return false;
        }

        _failCount = 2;
        return true;
    }

    private static int ValueAt(List<int>? values, int index) =>
        values is not null && index < values.Count ? values[index] : 0;

    private void Install(PlayerGameInfo playerGameInfo)
    {
        _myCreateTowerNeedCoins = SeedPriceStep;
        PlayerGameInfo = playerGameInfo;
    }

    private void StartRunningValues()
    {
        foreach (var team in new[] { PlayerGameInfo?.MyTeamInfo, PlayerGameInfo?.RivalTeamInfo })
        {
            if (team is not null)
            {
                team.Randoms = team.Seeds is null ? [] : [.. team.Seeds];
            }
        }

        AIManager.InitWithOpenAI(PlayerGameInfo?.RivalTeamInfo?.IsAI == true);
    }

    private int StarPrice(int type, bool isMe, int starRating)
    {
        return MatchRules.UpStarPrice(starRating > 0 ? starRating - 1 : GetTowerStarLvByType(type, isMe));
    }

    // Read at every coin change to price the star-up cards: a loop, not a predicate made at each call.
    private PlayerTowerInfo? FirstEntry(int type, bool isMe)
    {
        if (TeamList(isMe) is not { } team)
        {
            return null;
        }

        foreach (PlayerTowerInfo entry in team)
        {
            if (entry.TypeId == type)
            {
                return entry;
            }
        }

        return null;
    }

    private void ApplyStars(IEnumerable<(int HeroId, int Level)> stars, bool isMe)
    {
        foreach (var (heroId, level) in stars)
        {
            if (FirstEntry(heroId, isMe) is { } entry)
            {
                entry.Star = level;
            }
        }
    }

    private ValueChangeHandlers CoinHandlers(bool isMe) => isMe ? _myCoinChange : _rivalCoinChange;

    private ValueChangeHandlers SecondHarmHandlers(bool isMe) => isMe ? _mySecondHarmChange : _rivalSecondHarmChange;
}
