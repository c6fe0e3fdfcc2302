using System.Globalization;
using Bramble.Engine;
using Bramble.Engine.Input;
using Bramble.Engine.UI;
using Bramble.Game.Battle.AI;
using Bramble.Game.Battle.Board;
using Bramble.Game.Battle.Enemies;
using Bramble.Game.Battle.Model;
using Bramble.Game.Battle.Screens.Effects;
using Bramble.Game.Battle.Screens.Panel;
using Bramble.Game.Battle.Screens.Versus;
using Bramble.Game.Framework;
using Bramble.Rules.Battle;

namespace Bramble.Game.Battle.Screens;

/// <summary>
/// The development battle's side of a bot match on the versus battle screen of "GameScene", against the computer
/// opponent: the screen runs the rounds, the bosses, the clock and the HUD, and this stands beside it as the players of
/// my board and as the match server. The built-in player (or a script) moves every counted second; the development
/// keys work on my board (Space buys, "k" kills the leading enemy of each board, "m" merges a pair, "s" stars up a
/// hero); the mouse plays as in any match. A side at 0 hearts asks for the end of the match, and this answers it
/// 0.1 s later, as the match server would.
/// </summary>
public sealed class DevelopmentBattle : Behaviour
{
    public const string BoardsPath = "Canvas/GameView/";

    private static readonly int[] MyHeroes = [2, 5, 11, 22, 27];
    private static readonly int[] RivalHeroes = [1, 3, 6, 10, 18];

    /// <summary>The verdict's delay, as a round trip to the match server takes.</summary>
    public const float VerdictDelay = 0.1f;

    private GamePanel? _screen;
    private Action<int>? _input;

    /// <summary>My side's player, called each counted second with its number (-1 in a boss phase); none leaves my board to the mouse and the keys.</summary>
    public Action<int>? Script { get; set; } = BuiltInPlayer.Play;

    /// <summary>The match has ended on the screen: the winner is set and everything has stopped.</summary>
    public bool Over => _screen?.MatchOver == true;

    /// <summary>The number of rounds the screen has begun.</summary>
    public int RoundsStarted => _screen?.RoundsStarted ?? 0;

    /// <summary>The match of the development battle: two five-hero sides; the rival is played by the bot.</summary>
    public static PlayerGameInfo CreateMatch() => CreateMatch(MyHeroes, RivalHeroes);

    /// <summary>The development battle's match with other line-ups.</summary>
    public static PlayerGameInfo CreateMatch(IReadOnlyList<int> myHeroes, IReadOnlyList<int> rivalHeroes) => new()
    {
        MyTeamInfo = Side(myHeroes, 1001, [36456, 1234567, 10, 77, 5, 6, 7, 8, 9], ai: 0),
        RivalTeamInfo = Side(rivalHeroes, 2002, [1000, 250, 20, 88, 5, 6, 7, 8, 9], ai: 1),
        InitInfo = new GameInitInfo { Coin = 100, HeroCoin = 10, HeroStarCoin = 100 },
    };

    /// <summary>A bot match is carried into "GameScene" before its first frame: installed, and the versus screen told to play it.</summary>
    public static void CarryIntoScene(PlayerGameInfo match)
    {
        GameDataManager.GameType = GameType.Normal;
        GameDataManager.Instance.CreateTestPlayerTeamData(match);
        GamePanel.MatchPending = true;
    }

    protected override void Start()
    {
        if (GamePanel.Instance is not { } screen)
        {
            Log.Warning("The development battle needs the versus battle screen of \"GameScene\"; it does not start.");
            GameObject.Destroy();
            return;
        }

        _screen = screen;
        _input = second => Script?.Invoke(second);
        screen.AddInput(_input);
        GamePanelManager.Instance.GameOverRequested += AnswerGameOver;
    }

    protected override void Update() => PlayKeys();

    /// <summary>The development keys on my board: Space buys, "k" kills each board's leader, "m" merges, "s" stars up.</summary>
    public static void PlayKeys()
    {
        InputState input = EngineCore.Current.Input;
        if (input.SpacePressed)
        {
            GamePanelManager.Instance.CreateTower(true, true);
        }

        foreach (char key in input.TypedText)
        {
            switch (key)
            {
                case 'k':
                    KillLeader(true);
                    KillLeader(false);
                    break;
                case 'm':
                    _ = BuiltInPlayer.MergeFirstPair();
                    break;
                case 's':
                    BuiltInPlayer.StarUpFirstHero();
                    break;
            }
        }
    }

    protected override void OnDestroy()
    {
        if (_input is not null)
        {
            _screen?.RemoveInput(_input);
        }

        GamePanelManager.Instance.GameOverRequested -= AnswerGameOver;
    }

    /// <summary>Applies the whole health of the board's leading enemy as damage, as a shot would kill it, and shows the coins it paid.</summary>
    public static void KillLeader(bool isMe)
    {
        EnemyView? leader = null;
        foreach (EnemyView view in GamePanelManager.Instance.FightVc(isMe)?.PlayingEnemyList ?? [])
        {
            if (!view.Invalid && (leader is null || view.Model!.MovedDistance > leader.Model!.MovedDistance))
            {
                leader = view;
            }
        }

        if (leader?.Model is { } model)
        {
            int health = model.Health;
            DamageTextManager.Instance.ShowDamageText(
                leader.Transform, health.ToString(CultureInfo.InvariantCulture), true, Color.Clear, DamageTextManager.MoveUnderGameView, 40, 100);
            int coins = GameDataManager.Instance.TeamInfo(isMe)?.GameCoin ?? 0;
            EnemyManager.Instance.UpdateEnemyHealth(leader, -health, isMe, null);
            int gained = (GameDataManager.Instance.TeamInfo(isMe)?.GameCoin ?? 0) - coins;
            if (gained > 0)
            {
                leader.PlayAddCoinAnim(gained);
            }
        }
    }

    private static PlayerTeamInfo Side(IReadOnlyList<int> heroes, int playerId, List<int> seeds, int ai) => new()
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

    /// <summary>The match server's answer to the game-over request of a bot match: the side that asked is told its result.</summary>
    private void AnswerGameOver(bool meIsWinner, bool isSurrender)
    {
        // A battle whose scene ended with its engine never heard its destruction: it lets go of the request instead
        // of answering for the server of a later engine's match.
        if (!LiveObjects.IsLive(this))
        {
            GamePanelManager.Instance.GameOverRequested -= AnswerGameOver;
            return;
        }

        ThreadUtility.QueueOnMainThread(() =>
        {
            if (!GameDataManager.Instance.GameIsOver(false))
            {
                GamePanelManager.Instance.ShowGameOverPanel(meIsWinner, false);
            }
        }, VerdictDelay);
    }
}
