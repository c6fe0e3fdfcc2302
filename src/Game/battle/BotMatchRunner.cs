using Bramble.Game.Battle.AI;
using System.Diagnostics;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Bramble.Engine;
using Bramble.Engine.Hosting;
using Bramble.Game.Battle.Enemies;
using Bramble.Game.Battle.Model;
using Bramble.Game.Battle.Screens;
using Bramble.Game.Framework;

namespace Bramble.Game.Battle;

/// <summary>What a whole bot match came to.</summary>
public sealed record BotMatchResult(
    bool Finished,
    int Rounds,
    bool MeWon,
    double GameSeconds,
    double WallSeconds,
    int Frames,
    int MyCoins,
    int RivalCoins,
    IReadOnlyDictionary<int, int> MyDamageByHero,
    IReadOnlyDictionary<int, int> RivalDamageByHero,
    string BoardText,
    string Digest)
{
    /// <summary>The one line the app prints for a match; the same seed gives the same line apart from the wall time.</summary>
    public string Summary => string.Create(
        CultureInfo.InvariantCulture,
        $"rounds={Rounds} winner={(MeWon ? "me" : "rival")} game_s={GameSeconds:F2} wall_s={WallSeconds:F3} digest={Digest}");
}

/// <summary>
/// Plays one whole bot match headless, as fast as the machine goes: "GameScene" on a manual clock, both sides' line-ups
/// and seeds from one match seed, a scripted player on my board and the computer opponent on the rival's, until the
/// match has ended. The engine-wide random numbers are seeded from the match seed for the run, so a seed and a script
/// always play the same match.
/// </summary>
public static class BotMatchRunner
{
    /// <summary>Beyond this the match is given up as endless: an hour of game time.</summary>
    public const int DefaultMaxFrames = 60 * 60 * 60;

    private static readonly int[] MyHeroes = [2, 5, 10, 14, 11];
    private static readonly int[] RivalHeroes = [2, 5, 10, 14, 11];

    /// <summary>Both sides of a match drawn from <paramref name="seed"/>: fixed line-ups, seeded start values.</summary>
    public static PlayerGameInfo CreateMatch(int seed)
    {
        var random = new SeededRandom(seed);
        return new PlayerGameInfo
        {
            MyTeamInfo = Side(MyHeroes, 1001, random, ai: 0),
            RivalTeamInfo = Side(RivalHeroes, 2002, random, ai: 1),
            InitInfo = new GameInitInfo { Coin = 100, HeroCoin = 10, HeroStarCoin = 100 },
        };
    }

    /// <summary>
    /// Plays the match of <paramref name="seed"/> in a fresh headless engine over <paramref name="resourcesRoot"/>;
    /// <paramref name="script"/> plays my board each second (the built-in player when none is given).
    /// </summary>
    public static BotMatchResult Run(string resourcesRoot, int seed, Action<int>? script = null, int maxFrames = DefaultMaxFrames) =>
        PlayHeadless(resourcesRoot, seed, KivScenes.Game, maxFrames, () =>
        {
            var battle = new GameObject(nameof(DevelopmentBattle)).AddComponent<DevelopmentBattle>();
            battle.Match = CreateMatch(seed);
            battle.Script = script ?? DevelopmentBattle.BuiltInScript;
            return battle;
        }, static battle => battle.Over, Result);

    /// <summary>
    /// Loads <paramref name="scene"/> in a fresh headless engine with the engine-wide random numbers seeded from
    /// <paramref name="seed"/>, starts the battle <paramref name="start"/> makes, and steps frames until
    /// <paramref name="over"/> holds or <paramref name="maxFrames"/> have run; the match-wide state is put back after.
    /// </summary>
    public static TResult PlayHeadless<TBattle, TResult>(
        string resourcesRoot, int seed, string scene, int maxFrames, Func<TBattle> start, Func<TBattle, bool> over,
        Func<TBattle, double, double, int, TResult> result)
    {
        IRandomSource oldRandom = GameRandom.Source;
        GameRandom.Source = new SeededRandomSource(seed);
        try
        {
            using var host = new HeadlessHost(resourcesRoot);
            host.Engine.Components.RegisterAssembly(typeof(KivEntry).Assembly);
            host.Load(KivScenes.Load);
            host.Load(scene);
            TBattle battle = start();
            long began = Stopwatch.GetTimestamp();
            int frames = 0;
            while (!over(battle) && frames < maxFrames)
            {
                host.Step();
                frames++;
            }

            double wall = Stopwatch.GetElapsedTime(began).TotalSeconds;
            return result(battle, host.Engine.Clock.GameTime, wall, frames);
        }
        finally
        {
            GameRandom.Source = oldRandom;
            AIManager.Clear();
            ObjectPoolManager.Instance.ClearAll();
            EnemyManager.Instance.AllUnCreateEnemyList.Clear();
            GamePanelManager.Instance.Suspend = false;
            GamePanelManager.Instance.UploadingResults = false;
            GameDataManager.GameType = GameType.Normal;
        }
    }

    /// <summary>The digest of a board text: the first 16 hex digits of its SHA-256.</summary>
    public static string Digest(string boards) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(boards)))[..16];

    /// <summary>Every tower's seat, hero, grade and star on each board, then the side's hearts and coins; my board first.</summary>
    public static string DescribeBoards()
    {
        var text = new StringBuilder();
        foreach (bool isMe in (ReadOnlySpan<bool>)[true, false])
        {
            var board = GamePanelManager.Instance.FightVc(isMe);
            text.Append(isMe ? "me" : "rival");
            var towers = new SortedDictionary<int, string>();
            foreach (TowerView tower in board?.PlayingTowerList ?? [])
            {
                if (tower.GetModel() is { } model)
                {
                    towers[model.SeatId] = string.Create(
                        CultureInfo.InvariantCulture, $"{model.SeatId}:{(int)model.GetTowerType()}/{model.Grade}/{model.Star}");
                }
            }

            foreach (string tower in towers.Values)
            {
                text.Append(' ').Append(tower);
            }

            text.Append(CultureInfo.InvariantCulture, $" hearts={board?.Health ?? 0} coins={GameDataManager.Instance.TeamInfo(isMe)?.GameCoin ?? 0}\n");
        }

        return text.ToString();
    }

    private static BotMatchResult Result(DevelopmentBattle battle, double gameSeconds, double wallSeconds, int frames)
    {
        string boards = DescribeBoards();
        string digest = Digest(boards);
        PlayerTeamInfo? my = GameDataManager.Instance.TeamInfo(true);
        PlayerTeamInfo? rival = GameDataManager.Instance.TeamInfo(false);
        return new BotMatchResult(
            battle.Over,
            battle.RoundsStarted,
            my?.IsWin == true,
            gameSeconds,
            wallSeconds,
            frames,
            my?.GameCoin ?? 0,
            rival?.GameCoin ?? 0,
            DamageByHero(my),
            DamageByHero(rival),
            boards,
            digest);
    }

    /// <summary>Each hero of a line-up with the damage it dealt.</summary>
    public static Dictionary<int, int> DamageByHero(PlayerTeamInfo? team)
    {
        var damage = new Dictionary<int, int>();
        foreach (PlayerTowerInfo hero in team?.TeamList ?? [])
        {
            damage[hero.TypeId] = hero.Harm;
        }

        return damage;
    }

    private static PlayerTeamInfo Side(int[] heroes, int playerId, SeededRandom random, int ai)
    {
        var seeds = new List<int>(9);
        for (int i = 0; i < 9; i++)
        {
            seeds.Add(random.Next(1, 1_000_000));
        }

        return new PlayerTeamInfo
        {
            PlayerId = playerId,
            AI = ai,
            TeamList = [.. heroes.Select(static h => new PlayerTowerInfo { TypeId = h })],
            Seeds = seeds,
            CoinRate = 1f,
            enemyHpRate = 1f,
        };
    }
}
