/*
 * Looks up per-enemy-type text, icons, tutorial health and kill coins through extension methods on
 * the enemy type. The text and icon lookups depend on the type alone, while health and coins also
 * read the tutorial, computer-player and match singletons, so those must hold the current battle's
 * state before a call. EnemyModel takes its start health from here during a tutorial.
 */
using System.Globalization;
using Bramble.Engine.Assets;
using Bramble.Game.Account;
using Bramble.Game.Battle.AI;
using Bramble.Game.Battle.Tutorial;
using Bramble.Game.Framework;
using Bramble.Rules.Battle;

namespace Bramble.Game.Battle.Model;

/// <summary>Names, icons, tutorial health and the kill coins of this client's boards; the shared figures are <see cref="EnemyTypeRules"/>.</summary>
public static class EnemyTypeExtension
{
    /// <summary>
    /// Some results are literal names and others "Boss/" strings; an unlisted type gives an empty
    /// string instead of throwing.
    /// </summary>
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

    /// <summary>
    /// The path ends in the enum's number, so renumbering a member changes which icon it loads.
    /// </summary>
    public static string GetEnemyIconPath(this EnemyType type) =>
        "Game/enemy" + ((int)type).ToString(CultureInfo.InvariantCulture);

    public static int GetGuideHealth(this EnemyType type, int time)
    {
        // Integer division raises health in steps of ten: times 20 to 29 all give 2, so a MinSlim
        // at progress 0 starts with 100 * 2 + 200 = 400.
        var t = time / 10;
        // Pairs not listed, such as a boss or progress 5, get 0.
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
            ? EnemyTypeRules.BaseKillCoins(type, round)
            : type.KillCoins(round, GameDataManager.Instance.TeamInfo(isMe)?.CoinRate ?? 0f);

    /// <summary>Kill coins of a tutorial level; the computer's side earns four fifths while it plays.</summary>
    public static int AddGuideCoin(this EnemyType type, int round, bool isMe)
    {
        var coins = type switch
        {
            EnemyType.MinSlim or EnemyType.FastSlim or EnemyType.Boss2Small => 10 * round,
            EnemyType.MaxSlim or EnemyType.Boss1 or EnemyType.Boss2 or EnemyType.Hydra => 100,
            _ => 0,
        };
        // Multiplying before dividing keeps the integer share: 30 coins become 120 / 5 = 24,
        // whereas 4 / 5 alone would be 0.
        return !isMe && AIManager.OpenAI ? 4 * coins / 5 : coins;
    }
}
