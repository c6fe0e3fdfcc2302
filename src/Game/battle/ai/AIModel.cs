using Bramble.Game.Battle.Model;
using Bramble.Rules.Battle;

namespace Bramble.Game.Battle.AI;

/// <summary>The computer's bookkeeping for one match: its style, its counts and one seat record per line-up hero.</summary>
public sealed class AIModel
{
    private readonly List<AICountModel> _calculateInfoList = [];

    public AIType AIType { get; init; } = AIType.Type1;

    /// <summary>Star-ups made by a style's direct star-up step (not those inside the weighted choice).</summary>
    public int UpStarCount { get; set; }

    /// <summary>Tower events on the computer's board: one for every bought or model-placed tower.</summary>
    public int SeedTowerCount { get; set; }

    public int ComposeMinHarmTowerCount { get; set; }

    public int CoinCount => GameDataManager.Instance.TeamInfo(false)?.GameCoin ?? 0;

    public IReadOnlyList<AICountModel> CalculateInfoList => _calculateInfoList;

    /// <summary>A fresh record per hero of the computer's line-up; the star-up and weakest-merge counts stay.</summary>
    public void InitData()
    {
        SeedTowerCount = 0;
        _calculateInfoList.Clear();
        foreach (PlayerTowerInfo hero in GameDataManager.Instance.TeamList(false) ?? [])
        {
            _calculateInfoList.Add(new AICountModel { TowerType = hero.TowerType });
        }
    }

    public void UpdateSeatInfoByTower(TowerType towerType, int grade, int changeSeat, bool isAdd) =>
        Entry(towerType)?.UpdateSeatInfoByGradle(grade, changeSeat, isAdd);

    public (TowerType Hero, List<int> Seats) GetCouldComposeTowerInfo(TowerType towerType)
    {
        foreach (AICountModel entry in _calculateInfoList)
        {
            if (entry.TowerType == towerType && entry.GetCouldComposeTowerInfo() is { Hero: not TowerType.Unknown } answer)
            {
                return answer;
            }
        }

        return (TowerType.Unknown, []);
    }

    /// <summary>
    /// A card hero that merges onto another hero of its grade: the lowest grade at which the card and one of the
    /// targets (in their order) both stand gives (target, [target's seat, card's seat]).
    /// </summary>
    public (TowerType Hero, List<int> Seats) GetUniversalCardCouldComposeTowerInfo(TowerType cardType, IReadOnlyList<TowerType> targetTypes)
    {
        if (Entry(cardType) is not { } card)
        {
            return (TowerType.Unknown, []);
        }

        for (int grade = 1; grade <= 6; grade++)
        {
            if (card.SeatsOfGrade(grade) is not [var cardSeat, ..])
            {
                continue;
            }

            foreach (TowerType targetType in targetTypes)
            {
                if (Entry(targetType)?.SeatsOfGrade(grade) is [var targetSeat, ..])
                {
                    return (targetType, [targetSeat, cardSeat]);
                }
            }
        }

        return (TowerType.Unknown, []);
    }

    public bool ContainsSupportTowerBgType(TowerType towerType) => Entry(towerType) is not null;

    /// <summary>Some grade holds at least <paramref name="count"/> towers of that hero.</summary>
    public bool IsTowerHaveCount(TowerType towerType, int count) => Entry(towerType)?.HasGradeWithCount(count) == true;

    private AICountModel? Entry(TowerType towerType) => _calculateInfoList.Find(e => e.TowerType == towerType);
}
