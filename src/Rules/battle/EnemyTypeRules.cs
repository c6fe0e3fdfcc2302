namespace Bramble.Rules.Battle;

/// <summary>Hearts, speed, start health and kill coins of each enemy kind, as the game and the match server reckon them.</summary>
public static class EnemyTypeRules
{
    /// <summary>Health grows by this much per round after the third; in double precision, never compounded.</summary>
    private const double LateRoundFactor = 1.3;

    public static int GetAttackDamage(this EnemyType type) => type switch
    {
        EnemyType.MinSlim or EnemyType.FastSlim or EnemyType.MaxSlim or EnemyType.Boss2Small => 1,
        EnemyType.Boss1 or EnemyType.Boss2 or EnemyType.Hydra or EnemyType.DivineDragon => 2,
        _ => 0,
    };

    public static int GetSpeed(this EnemyType type) => type switch
    {
        EnemyType.MinSlim or EnemyType.MaxSlim => 25,
        EnemyType.FastSlim or EnemyType.Boss2Small => 40,
        EnemyType.Boss1 or EnemyType.Boss2 or EnemyType.Hydra or EnemyType.DivineDragon => 20,
        _ => 0,
    };

    /// <summary>The length of a versus board's path, from its start past the two corners to its end, in board units.</summary>
    public const float PathLength = 2067f;

    /// <summary>The slowest a slow can make an enemy of this type, as a share of its speed.</summary>
    public static float SlowFloor(this EnemyType type) => type.IsBoss() ? 0.5f : 0.4f;

    /// <summary>
    /// The longest an enemy of this type can take to walk a versus board's whole path, in game seconds: slowed to its
    /// floor all the way. A type that does not walk gives none.
    /// </summary>
    public static double LongestWalkSeconds(this EnemyType type) =>
        type.GetSpeed() is > 0 and var speed ? PathLength / (speed * type.SlowFloor()) : double.PositiveInfinity;

    public static bool IsBoss(this EnemyType type) =>
        type is EnemyType.Boss1 or EnemyType.Boss2 or EnemyType.Hydra or EnemyType.DivineDragon;

    /// <summary>Start health of an ordinary enemy made at second <paramref name="time"/> of the given round.</summary>
    public static int GetHealthByRound(this EnemyType type, int round, int time) => round switch
    {
        1 => GetHealth1(type, time),
        2 => GetHealth2(type, time),
        3 => GetHealth3(type, time),
        _ => (int)(GetHealth3(type, time) * LateRoundFactor),
    };

    public static int GetHealth2(this EnemyType type, int time)
    {
        var t = (time + 120) / 10;
        return type switch
        {
            EnemyType.MinSlim => (800 * t) - 7600,
            EnemyType.FastSlim => (700 * t) - 5700,
            EnemyType.MaxSlim => (5000 * t) - 56000,
            _ => 0,
        };
    }

    public static int GetHealth3(this EnemyType type, int time)
    {
        var t = (time + 220) / 10;
        return type switch
        {
            EnemyType.MinSlim or EnemyType.FastSlim => (6000 * t) - 117000,
            EnemyType.MaxSlim => (30000 * t) - 545000,
            _ => 0,
        };
    }

    /// <summary>The kill coins of a versus match for a side of that coin rate, as the match server pays them too.</summary>
    public static int KillCoins(this EnemyType type, int round, float coinRate) => (int)(coinRate * BaseKillCoins(type, round));

    /// <summary>The kill coins before the side's coin rate, as a tutorial level pays them too.</summary>
    public static int BaseKillCoins(EnemyType type, int round) => type switch
    {
        EnemyType.MinSlim or EnemyType.FastSlim or EnemyType.Boss2Small => 10 * round,
        EnemyType.MaxSlim => 50,
        EnemyType.Boss1 or EnemyType.Boss2 or EnemyType.Hydra or EnemyType.DivineDragon => 100,
        _ => 0,
    };

    private static int GetHealth1(EnemyType type, int time)
    {
        var t = time / 10;
        return type switch
        {
            EnemyType.MinSlim or EnemyType.FastSlim => (100 * t) + 100,
            EnemyType.MaxSlim => (400 * t) + 700,
            _ => 0,
        };
    }

}
