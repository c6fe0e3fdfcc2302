namespace Bramble.Rules.Battle;

/// <summary>One hero standing on one seat of a board, with the halos its neighbours lay on it.</summary>
public sealed class TowerModel
{
    public const int MaxGrade = 7;
    public const int SeatsPerRow = 5;
    public const int SeatCount = 15;

    /// <summary>Attacks never come faster than this, whatever speeds a tower up.</summary>
    private const float MinFrequency = 0.1f;

    public string TowerId = MillisecondIdSource.NextText();
    public string ID = "1";
    public bool IsMe;
    public int Level = 1;
    public int Grade = 1;
    public int SeatId = -1;
    public int Star;
    public int TargetId;
    public bool IsGuide;
    public bool UseSkillA;
    public bool UseSkillB;
    public float AttackSpeedRate = 1f;
    public List<SkillModel> SkillModelList = [];
    public bool isJokerChange;
    public float JokerDamageRate = 1f;

    // The factor the held Nun halo applied, so its removal undoes exactly that and keeps every other speed-up; the
    // game's halo code lays it.
    internal float NunRate = 1f;

    private TowerType _towerType;

    public bool CouldUpgrade => Grade < MaxGrade;

    /// <summary>The hero parsed from <see cref="ID"/>, cached; an id that is no number gives no hero's number.</summary>
    public TowerType GetTowerType()
    {
        if (_towerType == TowerType.Unknown)
        {
            _towerType = (TowerType)ID.ToInt();
        }

        return _towerType;
    }

    public void SetTowerType(TowerType type) => _towerType = type;

    /// <summary>The attack interval in seconds, divided by the attack-speed factors and held at 0.1 or more.</summary>
    public float GetFrequency()
    {
        var baseFrequency = UseSkillA && GetTowerType() is TowerType.CaptainAlpha or TowerType.WindKnight
            ? MinFrequency
            : GetTowerType().GetBaseFrequency(Level, Grade, Star);
        var frequency = baseFrequency * (1f / AttackSpeedRate);
        return Math.Max(frequency, MinFrequency);
    }

    /// <summary>Whether this tower and <paramref name="other"/> may merge, decided by the other's hero.</summary>
    public bool IsSameGradeAndID(TowerModel other) => other.GetTowerType() switch
    {
        TowerType.FacelessKnight or TowerType.GoldChef => Grade == other.Grade && other.Grade < MaxGrade,
        TowerType.Explorer or TowerType.Joker => Grade == other.Grade,
        _ => ID == other.ID && Grade == other.Grade && other.Grade < MaxGrade,
    };

    /// <summary>The seats above, below, left and right, -1 where the board ends; empty off the board.</summary>
    public List<int> GetNeighbourSeatID()
    {
        if (SeatId == -1)
        {
            return [];
        }

        return
        [
            SeatId < SeatsPerRow ? -1 : SeatId - SeatsPerRow,
            SeatId >= SeatCount - SeatsPerRow ? -1 : SeatId + SeatsPerRow,
            SeatId % SeatsPerRow == 0 ? -1 : SeatId - 1,
            SeatId % SeatsPerRow == SeatsPerRow - 1 ? -1 : SeatId + 1,
        ];
    }

    public SkillModel? GetSkillModel(TowerType type) =>
        SkillModelList.IndexOfSource(type) is var index and >= 0 ? SkillModelList[index] : null;

    public void DeletSkillModel(SkillModel skillModel)
    {
        if (!SkillModelList.Remove(skillModel))
        {
            return;
        }

        if (skillModel.TowerType == TowerType.Nun)
        {
            AttackSpeedRate /= NunRate;
            NunRate = 1f;
        }
    }

    public void ClearSkillModel()
    {
        SkillModelList.Clear();
        NunRate = 1f;
    }

    public float GetReduceDefenseRatio() => GetTowerType().ReduceDefenseRatio(Level, Grade, Star);

    public float GetModerateRatio() => GetTowerType().ModerateRatio(Level, Grade, Star);

    public float GetAttackSpeedRatio() => GetTowerType().AttackSpeedRate(Level, Grade, Star);

    public float GetAttackSpeedRatioTime() => GetTowerType().AttackSpeedRateTime(Level, Grade, Star);

    public int GetPoisonCounts() => GetTowerType().PoisonCounts(Level, Grade, Star);

    public float GetBoundProbability() => GetTowerType().GetBoundProbability(Level, Grade, Star);

    public float GetBoundTime() => GetTowerType().GetBoundTime(Level, Grade, Star);

    public float GetBlinkProbability() => GetTowerType().GetBlinkProbability(Level, Grade, Star);

    public int GetSilverCoin() => GetTowerType().GetSilverCoin(Level, Grade, Star);

    public float GetSilverCoinProductInterval() => GetTowerType().GetSilverCoinProductInterval(Level, Grade, Star);

    public float GetIceDamageRate() => GetTowerType().GetIceDamageRate(Level, Grade, Star);

    public float GetFreezingProbability() => GetTowerType().GetFreezingProbability(Level, Grade, Star);

    public float GetCoinDamageRate() => GetTowerType().GetCoinDamageRate(Level, Grade, Star);

    public float GetJudgmentSwordProbability() => GetTowerType().GetJudgmentSwordProbability(Level, Grade, Star);

    public float GetDamagePercentToBossAndEliteMonster() =>
        GetTowerType().GetDamagePercentToBossAndEliteMonster(Level, Grade, Star);

    public float GetRadiantPercentageDamage() => GetTowerType().GetRadiantPercentageDamage(Level, Grade, Star);

    public int GetRadiantCount() => GetTowerType().GetRadiantCount(Grade);

    public float GetAssassinationProbability() => GetTowerType().GetAssassinationProbability(Level, Grade, Star);

    public float GetJokerDamageRate() => GetTowerType().GetJokerDamageRate(Level, Grade, Star);
}
