using Bramble.Engine;
using Bramble.Game.Battle.Model;
using Bramble.Game.Battle.Screens;
using Bramble.Game.Battle.Screens.Coop;
using Bramble.Game.Framework;
using Bramble.Rules.Battle;
using Bramble.Rules.Net.Records;

namespace Bramble.Game.Battle.Cooperate;

/// <summary>
/// The development side of a co-op match with the computer partner on the co-op battle screen of
/// "GameCooperateScene": the screen runs the rounds, their spawns and the HUD, and this stands beside it as the players
/// of my board and as the match server. The built-in player (or a script, or none for the mouse alone) moves every
/// counted second; the development keys of the versus match work on my board; a lost board's end report is answered
/// 0.1 s later with what the match server pays for the round.
/// </summary>
public sealed class CooperateDevelopmentBattle : Behaviour
{
    /// <summary>The delay of the server's answer to the end report, as a round trip to the match server takes.</summary>
    public const float AnswerDelay = 0.1f;

    private GameCooperatePanel? _screen;
    private Action<int>? _input;
    private bool _answered;

    /// <summary>My side's player, called each counted second of a round with its number; none leaves my board to the mouse and keys.</summary>
    public Action<int>? Script { get; set; } = BuiltInPlayer.Play;

    /// <summary>The match has ended on the screen: the result has come and everything has stopped.</summary>
    public bool Over => _screen?.MatchOver == true;

    /// <summary>The result the match ended with.</summary>
    public CooperateGameOverInfo? Result { get; private set; }

    /// <summary>The number of rounds the screen has begun.</summary>
    public int RoundsStarted => _screen?.RoundsStarted ?? 0;

    /// <summary>A co-op match with the computer partner is carried into "GameCooperateScene" before its first frame: installed, and the screen told to play it.</summary>
    public static void CarryIntoScene(PlayerGameInfo match)
    {
        GameDataManager.GameType = GameType.Cooperate;
        GameDataManager.Instance.CreateTestPlayerTeamData(match);
        GameCooperatePanel.MatchPending = true;
    }

    // Added to a scene that no co-op match was carried into, it carries the development match in before the screen starts.
    protected override void Awake()
    {
        if (!GameDataManager.IsCooperateGame || GameDataManager.Instance.PlayerGameInfo is null)
        {
            CarryIntoScene(DevelopmentBattle.CreateMatch());
        }
    }

    protected override void Start()
    {
        if (GameCooperatePanel.Instance is not { } screen)
        {
            Log.Warning("The co-op development battle needs the co-op battle screen of \"GameCooperateScene\"; it does not start.");
            GameObject.Destroy();
            return;
        }

        _screen = screen;
        _input = second => Script?.Invoke(second);
        screen.AddInput(_input);
        CooperateGamePanelManager.Instance.GameOverShown += OnResult;
    }

    protected override void Update()
    {
        if (_screen is null)
        {
            return;
        }

        if (!_answered && CooperateGamePanelManager.Instance.UploadingResults)
        {
            _answered = true;
            Answer(CooperateGamePanelManager.Instance);
        }

        DevelopmentBattle.PlayKeys();
    }

    protected override void OnDestroy()
    {
        if (_input is not null)
        {
            _screen?.RemoveInput(_input);
        }

        CooperateGamePanelManager.Instance.GameOverShown -= OnResult;
    }

    // Apart from the frame's work, whose every call would otherwise make the answer's closure. The answer takes down
    // the busy overlay of the end report as the match server's result message does; left up, its count would keep
    // every later screen of the process busy.
    private static void Answer(CooperateGamePanelManager manager)
    {
        CooperateGameOverInfo result = CooperateGameOverInfo.ForRound(manager.Round);
        ThreadUtility.QueueOnMainThread(() =>
        {
            LoadingManager.Instance.HideLoading();
            manager.ShowGameOverPanel(result);
        }, AnswerDelay);
    }

    private void OnResult(CooperateGameOverInfo result)
    {
        // A battle whose scene ended with its engine never heard its destruction: it lets go of the results of later matches.
        if (!LiveObjects.IsLive(this))
        {
            CooperateGamePanelManager.Instance.GameOverShown -= OnResult;
            return;
        }

        Result = result;
    }
}
