using Bramble.Engine;
using Bramble.Game.Account;
using Bramble.Game.Battle.Board;
using Bramble.Game.Battle.Enemies;
using Bramble.Game.Battle.Model;
using Bramble.Game.Battle.Screens;
using Bramble.Game.Battle.Towers;
using Bramble.Game.Battle.Tutorial;
using Bramble.Game.Framework;
using Bramble.Rules.Battle;

namespace Bramble.Game.Battle.AI;

/// <summary>
/// The computer opponent: once a second of the battle clock it buys, merges or stars up on its own board in the
/// style drawn at match start. Its own choices draw from the engine's unseeded numbers; what the board draws (hero,
/// seat) comes from the side's seeded values as for any buy.
/// </summary>
public sealed class AIManager : Singleton<AIManager>
{
    private const int MergeAction = 0;
    private const int BuyAction = 1;
    private const int StarUpAction = 2;
    private const int PastorEnemyCount = 13;
    private const float GoldChefHarmShare = 0.5f;

    private static readonly TowerType[] FacelessKnightTargets = [TowerType.SanqingHeavenlyMaster, TowerType.Priest];

    private static bool _openAI;
    private static AIModel? _aiModel;
    private static bool _isTowersFulled;
    private static int _nextDoType = -1;

    /// <summary>The computer plays the other board in this match: board actions are applied locally.</summary>
    public static bool OpenAI => _openAI;

    public static AIModel? Model => _aiModel;

    public static bool IsCooperate => GameDataManager.IsCooperateGame;

    private static FightViewController? Board => GamePanelManager.Instance.FightVc(false);

    public List<EnemyView> EnemyList => Board?.PlayingEnemyList ?? [];

    public List<TowerView> TowerList => Board?.PlayingTowerList ?? [];

    public int Round => GamePanelManager.Instance.Round;

    /// <summary>Weights of merge, buy and star-up: star-ups lead in the first round, buys and merges after it.</summary>
    public List<int> DoTypeWeight => IsCooperate ? [4, 4, 2] : Round <= 1 ? [2, 3, 5] : [4, 5, 1];

    public static void InitWithOpenAI(bool open)
    {
        _openAI = open;
        InitAIModel();
    }

    /// <summary>A new player (arena level 1) always meets the plain buyer; others one of the three planning styles.</summary>
    public static void InitAIModel() =>
        StartModel(UserManager.Instance.GetRankNumberByCup(-1).rankLevel == 1 ? AIType.Type1 : (AIType)GameRandom.Range(2, 5));

    /// <summary>A fresh bookkeeping of the computer's line-up, played in <paramref name="style"/>.</summary>
    internal static void StartModel(AIType style)
    {
        _aiModel = new AIModel { AIType = style };
        _aiModel.InitData();
        _isTowersFulled = false;
        _nextDoType = -1;
    }

    public static void Clear()
    {
        _openAI = false;
        _aiModel = null;
    }

    /// <summary>The per-second step: <paramref name="duration"/> is the second of the round clock, or -1 from a boss clock. Nothing while a boss re-rolls towers.</summary>
    public void CheckGameCoin(int duration)
    {
        if (!_openAI || _aiModel is null || BossSkillManager.Instance.SkillState == 1)
        {
            return;
        }

        switch (_aiModel.AIType)
        {
            case AIType.Type1:
                AI1Action();
                break;
            case AIType.Type2:
                AI2Action();
                break;
            case AIType.Type3:
                AI3Action();
                break;
            case AIType.Type4:
                AI4Action(duration);
                break;
        }
    }

    public void UpdateSeatInfoByTowerGradle(TowerModel? towerModel, bool isAdd)
    {
        if (_openAI && towerModel is not null)
        {
            _aiModel?.UpdateSeatInfoByTower(towerModel.GetTowerType(), towerModel.Grade, towerModel.SeatId, isAdd);
        }
    }

    public void CalculateTowerData(TowerModel? model, bool isAdd)
    {
        if (model is null || !_openAI || _aiModel is null)
        {
            return;
        }

        _aiModel.SeedTowerCount++;
        UpdateSeatInfoByTowerGradle(model, isAdd);
    }

    /// <summary>Buys a tower on the computer's board; nothing on a full board or with coins short of the price.</summary>
    public TowerModel? SeedTower(bool isNeedCoin)
    {
        TowerModel? model = GamePanelManager.Instance.CreateTower(false, isNeedCoin);
        CalculateTowerData(model, true);
        return model;
    }

    public bool GetTowersFull() => Board?.TowersFull() != false;

    public void ReSetAiModel()
    {
        if (_openAI)
        {
            _aiModel?.InitData();
        }
    }

    public void ClearNextDoType() => _nextDoType = -1;

    /// <summary>The first of the weakest heroes (by damage) whose record offers a pair still standing on the board.</summary>
    public bool ComposeMinHarmTower()
    {
        List<PlayerTowerInfo> copy = [.. GameDataManager.Instance.TeamList(false) ?? []];
        TowerType primary = GetPrimaryOutputTowerType(copy);
        List<PlayerTowerInfo> others = copy.FindAll(t => t.TowerType != primary);
        List<TowerType> order = GameDataManager.Instance.PlayerGameInfo?.GetTowerTypeHarmSortList(others, false, false) ?? [];
        foreach (TowerType hero in order)
        {
            var (found, seats) = GetAIComposeTowerSeat(hero, null);
            if (found == TowerType.Unknown)
            {
                continue;
            }

            if (!Merge(seats))
            {
                return false;
            }

            _aiModel!.ComposeMinHarmTowerCount++;
            return true;
        }

        return false;
    }

    /// <summary>Stars up the main damage hero below the top star, else the one with the most damage.</summary>
    public bool UpMaxHarmTowerStar()
    {
        List<PlayerTowerInfo> candidates = GameDataManager.Instance.GetCouldUpStarList(false);
        TowerType hero = GetPrimaryOutputTowerType(candidates);
        if (hero == TowerType.Unknown && candidates.Count > 0)
        {
            hero = GameDataManager.Instance.PlayerGameInfo?.GetTowerTypeHarmSortList(candidates, true, false) is [var first, ..]
                ? first
                : TowerType.Unknown;
        }

        // A hero outside the line-up has no star to raise and must not be charged for one.
        return hero != TowerType.Unknown && Board?.UpStarByType((int)hero, -1) == true;
    }

    /// <summary>The support heroes merge first, in a fixed order of rules; true once one merged.</summary>
    public bool FirstComposeAssistedTower() =>
        ComposeSame(TowerType.Priest)
        || ComposeSame(TowerType.SanqingHeavenlyMaster)
        || (_aiModel!.IsTowerHaveCount(TowerType.SilverCoinMiner, 4) && ComposeSame(TowerType.SilverCoinMiner))
        || ComposeCard(TowerType.FacelessKnight, FacelessKnightTargets)
        || (EnemyList.Count > PastorEnemyCount && ComposeSame(TowerType.Pastor))
        || ComposeGoldChef()
        || ComposeFacelessKnightAndMinHarmTower();

    /// <summary>
    /// A pair from the bookkeeping that still stands on the computer's board and may merge: (hero, [target seat,
    /// moved seat]), or Unknown.
    /// </summary>
    public (TowerType Hero, List<int> Seats) GetAIComposeTowerSeat(TowerType towerType, IReadOnlyList<TowerType>? targetTowerTypes)
    {
        if (_aiModel is null || Board?.towerController is not { } board)
        {
            return (TowerType.Unknown, []);
        }

        var answer = targetTowerTypes is null
            ? _aiModel.GetCouldComposeTowerInfo(towerType)
            : _aiModel.GetUniversalCardCouldComposeTowerInfo(towerType, targetTowerTypes);
        if (answer.Hero == TowerType.Unknown)
        {
            return (TowerType.Unknown, []);
        }

        TowerModel? target = board.GetTowerViewBySeatId(answer.Seats[0])?.GetModel();
        TowerModel? moved = board.GetTowerViewBySeatId(answer.Seats[1])?.GetModel();
        return target is not null && moved is not null && answer.Seats[0] != answer.Seats[1] && target.IsSameGradeAndID(moved)
            ? answer
            : (TowerType.Unknown, []);
    }

    /// <summary>The first hero of the first list, else of the second list, that occurs in <paramref name="heroes"/>.</summary>
    public static TowerType GetPrimaryOutputTowerType(List<PlayerTowerInfo>? heroes)
    {
        if (heroes is not { Count: > 0 })
        {
            return TowerType.Unknown;
        }

        foreach (List<TowerType> primaries in new[] { TowerManager.Instance.PrimaryC1List, TowerManager.Instance.PrimaryC2List })
        {
            foreach (TowerType hero in primaries)
            {
                if (heroes.Exists(t => t.TowerType == hero))
                {
                    return hero;
                }
            }
        }

        return TowerType.Unknown;
    }

    public int GetTowerCountBgGradePassOne() => TowerList.Count(t => t.GetModel() is { Grade: > 1 });

    /// <summary>The plain buyer's merge: the first pair of equal towers in board order, wherever they stand.</summary>
    public bool ComposeTower()
    {
        List<TowerView> towers = TowerList;
        foreach (TowerView target in towers)
        {
            if (target.GetModel() is not { } targetModel)
            {
                continue;
            }

            foreach (TowerView moved in towers)
            {
                if (moved.SeatId != target.SeatId && moved.GetModel() is { } movedModel && targetModel.IsSameGradeAndID(movedModel))
                {
                    var (merged, model) = TowerManager.Instance.ComposeTower(target.SeatId, moved.SeatId, false);
                    if (merged)
                    {
                        UpdateSeatInfoByTowerGradle(model, true);
                    }

                    return merged;
                }
            }
        }

        return false;
    }

    /// <summary>Draws the next action from the weights; a full board leaves only merge and buy in the draw.</summary>
    public void CheckDoType(bool isTowerFull)
    {
        List<int> weights = DoTypeWeight;
        if (isTowerFull)
        {
            weights.RemoveAt(StarUpAction);
        }

        _nextDoType = RandomUtility.Random(weights);
    }

    public void RandomOperation(bool isTowerFull)
    {
        if (_nextDoType < 0)
        {
            CheckDoType(isTowerFull);
        }

        switch (_nextDoType)
        {
            case MergeAction:
                _ = ComposeMinHarmTower() || UpMaxHarmTowerStar() || SeedTower(true) is not null;
                break;
            case BuyAction:
                SeedTower(true);
                break;
            case StarUpAction:
                _ = UpMaxHarmTowerStar() || ComposeMinHarmTower() || SeedTower(true) is not null;
                break;
        }

        _nextDoType = -1;
    }

    private void AI1Action()
    {
        if (!GameDataManager.Instance.GetSeedTowerInfo(false).CanPay)
        {
            return;
        }

        if (!GetTowersFull())
        {
            SeedTower(true);
            return;
        }

        if (!GuideManager.Instance.IsGuide && ComposeTower())
        {
            SeedTower(true);
        }
    }

    private void AI2Action()
    {
        AIModel model = _aiModel!;
        if (FirstComposeAssistedTower())
        {
            return;
        }

        if (!Latch())
        {
            SeedTower(true);
            return;
        }

        if (model.UpStarCount > 1 && (model.UpStarCount > 3 || GetTowerCountBgGradePassOne() < 8))
        {
            RandomOperation(GetTowersFull());
            return;
        }

        DirectStarUp();
    }

    private void AI3Action()
    {
        AIModel model = _aiModel!;
        if (FirstComposeAssistedTower())
        {
            return;
        }

        int n = model.SeedTowerCount;
        if (n <= 7)
        {
            if (n <= 2)
            {
                DelayedBuy(GameRandom.Range(0.3f, 0.8f));
            }

            SeedTower(true);
            return;
        }

        if (model.UpStarCount == 0)
        {
            DirectStarUp();
            return;
        }

        if (n <= 10)
        {
            SeedTower(true);
            return;
        }

        if (model.ComposeMinHarmTowerCount == 0 && ComposeMinHarmTower())
        {
            return;
        }

        PlanWhenFull(model);
    }

    private void AI4Action(int duration)
    {
        AIModel model = _aiModel!;
        if (FirstComposeAssistedTower())
        {
            return;
        }

        int n = model.SeedTowerCount;
        if (n > 5)
        {
            if (model.ComposeMinHarmTowerCount == 0 && ComposeMinHarmTower())
            {
                return;
            }

            if (model.SeedTowerCount - (4 * model.ComposeMinHarmTowerCount) >= 6 && ComposeMinHarmTower())
            {
                return;
            }

            PlanWhenFull(model);
        }
        else if (n >= 4)
        {
            SeedTower(true);
        }
        else if (duration % 2 != 0)
        {
            // A boss clock's -1 is odd too: every boss second schedules a buy.
            DelayedBuy(GameRandom.Range(0f, 0.5f));
        }
    }

    /// <summary>Buys until the board has been full once; afterwards the weighted choice or a star-up.</summary>
    private void PlanWhenFull(AIModel model)
    {
        if (!Latch())
        {
            SeedTower(true);
            return;
        }

        if (model.UpStarCount > 1)
        {
            RandomOperation(GetTowersFull());
        }
        else
        {
            DirectStarUp();
        }
    }

    /// <summary>Whether the board has been full at least once in this match.</summary>
    private bool Latch()
    {
        if (GetTowersFull())
        {
            _isTowersFulled = true;
        }

        return _isTowersFulled;
    }

    private void DirectStarUp()
    {
        if (UpMaxHarmTowerStar())
        {
            _aiModel!.UpStarCount++;
        }
    }

    // A delayed buy outlives the round that scheduled it; on a full board or short coins it buys nothing.
    private void DelayedBuy(float seconds) => Timer.Register(seconds, () => SeedTower(true));

    private bool ComposeSame(TowerType hero) => Merge(GetAIComposeTowerSeat(hero, null).Seats);

    private bool ComposeCard(TowerType card, IReadOnlyList<TowerType> targets) => Merge(GetAIComposeTowerSeat(card, targets).Seats);

    private bool ComposeGoldChef()
    {
        if (!_aiModel!.IsTowerHaveCount(TowerType.GoldChef, 1) || GameDataManager.Instance.TeamInfo(false) is not { } team)
        {
            return false;
        }

        int total = team.TeamAllHarm;
        PlayerTowerInfo? main = team.TeamList?.Find(t => (total == 0 ? 0f : t.Harm / (float)total) >= GoldChefHarmShare);
        return main is not null && ComposeCard(TowerType.GoldChef, [main.TowerType]);
    }

    private bool ComposeFacelessKnightAndMinHarmTower()
    {
        if (!_aiModel!.IsTowerHaveCount(TowerType.FacelessKnight, 3))
        {
            return false;
        }

        List<PlayerTowerInfo> copy = [.. GameDataManager.Instance.TeamList(false) ?? []];
        List<TowerType> weakest = GameDataManager.Instance.PlayerGameInfo?.GetTowerTypeHarmSortList(copy, false, false) ?? [];
        return weakest.Count > 0 && ComposeCard(TowerType.FacelessKnight, [weakest[0]]);
    }

    /// <summary>Merges the second seat onto the first and records the result; false without a pair or when the board refuses.</summary>
    private bool Merge(List<int> seats)
    {
        if (seats.Count < 2 || Board is not { } board)
        {
            return false;
        }

        var (merged, model) = board.ComposeTower(seats[0], seats[1]);
        if (merged)
        {
            UpdateSeatInfoByTowerGradle(model, true);
        }

        return merged;
    }
}
