using System.Globalization;
using Bramble.Engine.Assets;
using Bramble.Game.Account;
using Bramble.Game.Battle.AI;
using Bramble.Game.Battle.Tutorial;
using Bramble.Game.Framework;

namespace Bramble.Game.Battle.Model;

/// <summary>Hearts, speed, names, start health and kill coins of each enemy kind.</summary>
public static class EnemyTypeExtension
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

    public static bool IsBoss(this EnemyType type) =>
        type is EnemyType.Boss1 or EnemyType.Boss2 or EnemyType.Hydra or EnemyType.DivineDragon;

    public static string GetName(this EnemyType type) => type switch
    {
        EnemyType.MinSlim => "小史莱姆",
        EnemyType.FastSlim => "速速史莱姆",
        EnemyType.MaxSlim => "大史莱姆",
        EnemyType.Boss1 => "Boss/NameMWSL",
        EnemyType.Boss2 => "Boss/NameSLMW",
        EnemyType.Boss2Small => "史莱姆皇后儿子",
        EnemyType.Hydra => "Boss/NameJTS",
        EnemyType.DivineDragon => "Boss/NameSL",
        _ => string.Empty,
    };

    public static string GetDes(this EnemyType type) => type switch
    {
        EnemyType.Boss1 => "Boss/Des/MonsterBoss",
        EnemyType.Boss2 => "Boss/Des/KingSlime",
        EnemyType.Hydra => "Boss/Des/JTS",
        EnemyType.DivineDragon => "Boss/Des/SL",
        _ => string.Empty,
    };

    public static Sprite? GetEnemyIcon(this EnemyType type) => type.GetEnemyIconPath().ToSprite();

    public static string GetEnemyIconPath(this EnemyType type) =>
        "Game/enemy" + ((int)type).ToString(CultureInfo.InvariantCulture);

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

    public static int GetGuideHealth(this EnemyType type, int time)
    {
        var t = time / 10;
        return (UserManager.Instance.GuideLevelProgress, type) switch
        {
            (0, EnemyType.MinSlim) => (100 * t) + 200,
            (0, EnemyType.FastSlim) => (100 * t) + 700,
            (0, EnemyType.MaxSlim) => (400 * t) + 100,
            (1, EnemyType.MinSlim) => (200 * t) + 100,
            (1, EnemyType.FastSlim) => (125 * t) + 400,
            (1, EnemyType.MaxSlim) => (200 * t) + 800,
            (2, EnemyType.MinSlim) => (100 * t) + 100,
            (2, EnemyType.FastSlim) => (200 * t) + 400,
            (2, EnemyType.MaxSlim) => (200 * t) + 800,
            (3 or 4, EnemyType.MinSlim or EnemyType.FastSlim) => (100 * t) + 100,
            (3 or 4, EnemyType.MaxSlim) => (400 * t) + 700,
            _ => 0,
        };
    }

    /// <summary>Coins for a kill decided on this client; the side's coin rate applies outside tutorial levels.</summary>
    public static int AddCoin(this EnemyType type, int round, bool isMe) =>
        GuideManager.Instance.IsGuide
            ? BaseKillCoins(type, round)
            : type.KillCoins(round, GameDataManager.Instance.TeamInfo(isMe)?.CoinRate ?? 0f);

    /// <summary>The kill coins of a versus match for a side of that coin rate, as the match server pays them too.</summary>
    public static int KillCoins(this EnemyType type, int round, float coinRate) => (int)(coinRate * BaseKillCoins(type, round));

    private static int BaseKillCoins(EnemyType type, int round) => type switch
    {
        EnemyType.MinSlim or EnemyType.FastSlim or EnemyType.Boss2Small => 10 * round,
        EnemyType.MaxSlim => 50,
        EnemyType.Boss1 or EnemyType.Boss2 or EnemyType.Hydra or EnemyType.DivineDragon => 100,
        _ => 0,
    };

    /// <summary>Kill coins of a tutorial level; the computer's side earns four fifths while it plays.</summary>
    public static int AddGuideCoin(this EnemyType type, int round, bool isMe)
    {
        var coins = type switch
        {
            EnemyType.MinSlim or EnemyType.FastSlim or EnemyType.Boss2Small => 10 * round,
            EnemyType.MaxSlim or EnemyType.Boss1 or EnemyType.Boss2 or EnemyType.Hydra => 100,
            _ => 0,
        };
        return !isMe && AIManager.OpenAI ? 4 * coins / 5 : coins;
    }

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
