using System.Diagnostics;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Bramble.Engine;
using Bramble.Engine.Hosting;
using Bramble.Game.Battle.AI;
using Bramble.Game.Battle.Enemies;
using Bramble.Game.Battle.Model;
using Bramble.Game.Battle.Screens;
using Bramble.Game.Framework;
using Bramble.Rules.Battle;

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
    string Digest,
    IReadOnlyList<EnemyType> Bosses)
{
    /// <summary>The one line the app prints for a match; the same seed gives the same line apart from the wall time.</summary>
    public string Summary => string.Create(
        CultureInfo.InvariantCulture,
        $"rounds={Rounds} winner={(MeWon ? "me" : "rival")} game_s={GameSeconds:F2} wall_s={WallSeconds:F3} digest={Digest}");
}

/// <summary>
/// Plays one whole bot match headless, as fast as the machine goes: the versus battle screen of "GameScene" on a
/// manual clock, both sides' line-ups and seeds from one match seed, a scripted player on my board and the computer
/// opponent on the rival's, until the match has ended. The engine-wide random numbers are seeded from the match seed for the run, so a seed and a script
/// always play the same match.
/// </summary>
public static class BotMatchRunner
{
    /// <summary>Beyond this the match is given up as endless: an hour of game time.</summary>
    public const int DefaultMaxFrames = 60 * 60 * 60;

    public const int LineUpSize = 5;

    /// <summary>The damage dealers that make most of every line-up, so that a match lasts into its boss phases.</summary>
    public static readonly IReadOnlyList<int> CoreHeroes =
        [(int)TowerType.Sniper, (int)TowerType.DesertTiger, (int)TowerType.Bomberman, (int)TowerType.Demolitions];

    /// <summary>Every hero, in number order.</summary>
    public static readonly IReadOnlyList<int> AllHeroes =
        [.. Enum.GetValues<TowerType>().Where(static t => t != TowerType.Unknown).Select(static t => (int)t).Order()];

    private static readonly int[] OtherHeroes = [.. AllHeroes.Where(static h => !CoreHeroes.Contains(h))];

    /// <summary>How many seeds in a row it takes for every hero to have stood on one of the two boards.</summary>
    public static int LineUpCount => (OtherHeroes.Length + 1) / 2;

    /// <summary>Both sides of a match drawn from <paramref name="seed"/>: line-ups by seed, seeded start values.</summary>
    public static PlayerGameInfo CreateMatch(int seed)
    {
        var random = new SeededRandom(seed);
        return new PlayerGameInfo
        {
            MyTeamInfo = Side(LineUp(seed, true), 1001, random, ai: 0),
            RivalTeamInfo = Side(LineUp(seed, false), 2002, random, ai: 1),
            InitInfo = new GameInitInfo { Coin = 100, HeroCoin = 10, HeroStarCoin = 100 },
        };
    }

    /// <summary>
    /// The core heroes and one more chosen by the seed: mine from the first half of the other heroes, the rival's
    /// from the second, so that any <see cref="LineUpCount"/> seeds in a row bring every hero into a match.
    /// </summary>
    public static int[] LineUp(int seed, bool isMe)
    {
        int count = LineUpCount;
        int index = ((seed % count) + count) % count;
        return [.. CoreHeroes, OtherHeroes[(index + (isMe ? 0 : count)) % OtherHeroes.Length]];
    }

    /// <summary>
    /// Plays the match of <paramref name="seed"/> in a fresh headless engine over <paramref name="resourcesRoot"/>;
    /// <paramref name="script"/> plays my board each second (the built-in player when none is given).
    /// </summary>
    public static BotMatchResult Run(string resourcesRoot, int seed, Action<int>? script = null, int maxFrames = DefaultMaxFrames)
    {
        // The bosses met, noted as each boss phase begins (the end test runs after every frame).
        var bosses = new List<EnemyType>();
        bool bossPhase = false;
        bool Over(DevelopmentBattle battle)
        {
            if (GamePanelManager.Instance.AttackingBoss != bossPhase)
            {
                bossPhase = !bossPhase;
                if (bossPhase)
                {
                    bosses.Add(GamePanelManager.Instance.CurrentBossType);
                }
            }

            return battle.Over;
        }

        return PlayHeadless(resourcesRoot, seed, KivScenes.Game, maxFrames, () =>
        {
            DevelopmentBattle.CarryIntoScene(CreateMatch(seed));
            var battle = new GameObject(nameof(DevelopmentBattle)).AddComponent<DevelopmentBattle>();
            battle.Script = script ?? BuiltInPlayer.Play;
            return battle;
        }, Over, (battle, game, wall, frames) => Result(battle, game, wall, frames, bosses));
    }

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
            Screens.Versus.GamePanel.MatchPending = false;
            Screens.Coop.GameCooperatePanel.MatchPending = false;
            AIManager.Clear();
            ObjectPoolManager.Instance.ClearAll();
            EnemyManager.Instance.AllUnCreateEnemyList.Clear();
            GamePanelManager.Instance.Suspend = false;
            GamePanelManager.Instance.AttackingBoss = false;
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

    private static BotMatchResult Result(DevelopmentBattle battle, double gameSeconds, double wallSeconds, int frames, List<EnemyType> bosses)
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
            digest,
            bosses);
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

        // Named and pictured as the development battle's two sides, so the battle screen has an avatar to show.
        return new PlayerTeamInfo
        {
            PlayerId = playerId,
            Name = ai == 0 ? "Warden" : "Computer",
            AvatarId = ai == 0 ? 1 : 2,
            AI = ai,
            TeamList = [.. heroes.Select(static h => new PlayerTowerInfo { TypeId = h })],
            Seeds = seeds,
            CoinRate = 1f,
            enemyHpRate = 1f,
        };
    }
}
