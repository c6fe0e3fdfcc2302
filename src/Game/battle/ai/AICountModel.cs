using Bramble.Rules.Battle;

namespace Bramble.Game.Battle.AI;

/// <summary>
/// The computer's record of one hero of its line-up: the seats of that hero's towers by grade 1 to 6, in the order
/// they were added. Grade-7 towers are not tracked, since they merge no further.
/// </summary>
public sealed class AICountModel
{
    private const int TrackedGrades = 6;

    private readonly List<int>[] _towerGradleSeatInfoList = [[], [], [], [], [], []];
    private bool _changed = true;

    public TowerType TowerType { get; init; }

    public IReadOnlyList<int> SeatsOfGrade(int grade) =>
        grade is >= 1 and <= TrackedGrades ? _towerGradleSeatInfoList[grade - 1] : [];

    public void UpdateSeatInfoByGradle(int grade, int changeSeat, bool isAdd)
    {
        if (grade is < 1 or > TrackedGrades)
        {
            return;
        }

        List<int> seats = _towerGradleSeatInfoList[grade - 1];
        if (isAdd)
        {
            if (!seats.Contains(changeSeat))
            {
                seats.Add(changeSeat);
            }

            _changed = true;
        }
        else if (seats.Remove(changeSeat))
        {
            _changed = true;
        }
    }

    /// <summary>
    /// The two first seats of the lowest grade that holds two towers, offered once after each change of the lists:
    /// asked again without a change, the answer is none, so a pair the board refused is not tried every second.
    /// </summary>
    public (TowerType Hero, List<int> Seats) GetCouldComposeTowerInfo()
    {
        if (!_changed)
        {
            return (TowerType.Unknown, []);
        }

        _changed = false;
        foreach (List<int> seats in _towerGradleSeatInfoList)
        {
            if (seats.Count >= 2)
            {
                return (TowerType, [seats[0], seats[1]]);
            }
        }

        return (TowerType.Unknown, []);
    }

    /// <summary>The hero, the first seat at that grade index (0 for grade 1; -1 when none) and the index.</summary>
    public (TowerType Hero, int Seat, int GradeIndex) GetTowerSeat(int gradeIndex)
    {
        List<int> seats = gradeIndex is >= 0 and < TrackedGrades ? _towerGradleSeatInfoList[gradeIndex] : [];
        return (TowerType, seats.Count > 0 ? seats[0] : -1, gradeIndex);
    }

    /// <summary>Some grade holds at least <paramref name="count"/> towers of this hero.</summary>
    public bool HasGradeWithCount(int count)
    {
        foreach (List<int> seats in _towerGradleSeatInfoList)
        {
            if (seats.Count >= count)
            {
                return true;
            }
        }

        return false;
    }
}
