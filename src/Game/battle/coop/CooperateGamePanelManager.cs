using System.Globalization;
using System.Numerics;
using Bramble.Engine;
using Bramble.Engine.UI;
using Bramble.Game.Battle.Enemies;
using Bramble.Game.Battle.Model;
using Bramble.Game.Battle.Screens;
using Bramble.Game.Battle.Towers;
using Bramble.Game.Framework;
using Bramble.Game.Framework.Config;
using Bramble.Game.Net.Match;
using Bramble.Rules.Battle;
using Bramble.Rules.Net.Records;

namespace Bramble.Game.Battle.Cooperate;

/// <summary>
/// One co-op match: the two co-op boards, the rounds read from the co-op wave file and their spawns on both boards,
/// and the switchboard through which the boards share the enemies and bombs of their common line. The round, the
/// battle-wide pause and the uploading flag are the match's own, kept in <see cref="GamePanelManager"/>, so the
/// message headers, the computer partner, the enemy rules and the bullet checks read them alike in either mode; the
/// seat operations that work as in versus are the versus manager's, which reaches the co-op boards in a co-op match.
/// The battle screen owns the round clock and calls in.
/// </summary>
public sealed class CooperateGamePanelManager : Singleton<CooperateGamePanelManager>
{
    /// <summary>A round of at most this many entries is a boss round: its first entry names its boss.</summary>
    public const int BossRoundMaxEntries = CooperateWaveFile.BossRoundMaxEntries;

    private const float NextRoundDelay = 0.3f;

    private Action? _gameOverAction;
    private Action<int>? _nextRoundAction;
    private Action? _gameStartAction;
    private Func<int>? _getCurrentTime;
    private Action<GameStateInfo>? _updateGameStateAction;
    private List<List<EnemyModel>> _enemyListData = [];
    private readonly List<EnemyModel> _roundEnemyListData = [];

    public CooperateFightController? MyFightVc { get; private set; }

    /// <summary>The partner's board.</summary>
    public CooperateFightController? RivalFightVc { get; private set; }

    public GameObject? UpStarDescBg { get; private set; }

    /// <summary>The current round: 1 when a match starts, +1 at each round end, 0 once the result is shown.</summary>
    public int Round
    {
        get => GamePanelManager.Instance.Round;
        set => GamePanelManager.Instance.Round = value;
    }

    /// <summary>The battle-wide pause, copied to the tower, enemy and skill managers on every write.</summary>
    public bool Suspend
    {
        get => GamePanelManager.Instance.Suspend;
        set => GamePanelManager.Instance.Suspend = value;
    }

    /// <summary>A board's life has run out and the end is being reported.</summary>
    public bool UploadingResults
    {
        get => GamePanelManager.Instance.UploadingResults;
        set => GamePanelManager.Instance.UploadingResults = value;
    }

    /// <summary>Seconds of the current round's spawn phase: the second of its last entry.</summary>
    public int RoundDuration { get; private set; }

    /// <summary>The current round's pending spawns, in file order.</summary>
    public IReadOnlyList<EnemyModel> RoundEnemyListData => _roundEnemyListData;

    /// <summary>The match's result is on screen: the server's, or this device's own when the server's came too late.</summary>
    public bool ResultShown { get; private set; }

    /// <summary>Either board has lost its life.</summary>
    public bool GameIsOver => MyFightVc?.GameIsOver == true || RivalFightVc?.GameIsOver == true;

    public int RewardCoin => Round * 10;

    public int RewardValor => Math.Max(1, Round / 10);

    public CooperateFightController? FightVc(bool isMy) => isMy ? MyFightVc : RivalFightVc;

    /// <summary>The match has ended on screen with the server's result: the co-op result screen opens from here.</summary>
    public event Action<CooperateGameOverInfo>? GameOverShown;

    /// <summary>The start of a co-op battle screen: stores its boards and callbacks and starts the match state anew.</summary>
    public void InitGamePanelManager(
        CooperateFightController myFightVc, CooperateFightController rivalFightVc, GameObject? upStarDescBg, Action? gameOver,
        Action<int>? nextRound, Action? gameStart, Func<int>? getCurrentTime, Action<GameStateInfo>? updateGameState)
    {
        MyFightVc = myFightVc;
        RivalFightVc = rivalFightVc;
        UpStarDescBg = upStarDescBg;
        _gameOverAction = gameOver;
        _nextRoundAction = nextRound;
        _gameStartAction = gameStart;
        _getCurrentTime = getCurrentTime;
        _updateGameStateAction = updateGameState;
        ResultShown = false;
        InitData();
        TowerManager.Instance.Clear();
        EnemyManager.Instance.Suspend = false;
        TowerSkillManager.Instance.Clear();
        BossSkillManager.Instance.Clear();
        RandomSeedManager.Instance.Clear();
        GameSocketManager.Instance.Clear();
    }

    /// <summary>Round 1, unpaused, nothing uploading, the wave file loaded; boards and callbacks stay.</summary>
    public void InitData()
    {
        Round = 1;
        Suspend = false;
        UploadingResults = false;
        LoadEnemyData();
    }

    /// <summary>Starts on <paramref name="view"/> the warm-ups of the battle's pools, as in versus.</summary>
    public void InitTemplatesPool(
        GameObject? enemy, GameObject? bullet, GameObject? bomb, GameObject? bulletEffect, GameObject? damageText, GameObject? skillEffect, Behaviour view) =>
        GamePanelManager.Instance.InitTemplatesPool(enemy, bullet, bomb, bulletEffect, damageText, skillEffect, view);

    /// <summary>Seconds elapsed in the current round, as the screen counts them; -1 without a screen.</summary>
    public int GetCurrentTime() => _getCurrentTime?.Invoke() ?? -1;

    /// <summary>
    /// Builds the current round's pending spawns from the wave file and answers its boss marker: the first entry's
    /// type for a round of at most 10 entries, else 0. A round outside the file is empty and keeps the last length.
    /// </summary>
    public EnemyType UpdateRoundWillCreateEnemyList()
    {
        _roundEnemyListData.Clear();
        int index = Round - 1;
        if (_enemyListData.Count == 0 || index < 0 || index >= _enemyListData.Count)
        {
            return EnemyType.Unknown;
        }

        long now = DateUtility.GetCurrentMilliseconds();
        foreach (EnemyModel entry in _enemyListData[index])
        {
            string time = entry.CreateTime.ToString(CultureInfo.InvariantCulture);
            _roundEnemyListData.Add(new EnemyModel
            {
                CreateTime = entry.CreateTime,
                CreateId = now + entry.CreateTime,
                EnemyType = entry.EnemyType,
                ServerId = Round.ToString(CultureInfo.InvariantCulture) + "_" + time,
                IsAutomaticCreate = false,
                WaveHealth = entry.WaveHealth,
                Health = entry.WaveHealth ?? 0,
                DeathCoin = entry.DeathCoin,
                IsMe = true,
            });
            RoundDuration = entry.CreateTime;
        }

        return _roundEnemyListData.Count is > 0 and <= BossRoundMaxEntries ? _roundEnemyListData[0].EnemyType : EnemyType.Unknown;
    }

    /// <summary>The first boss that opens a round from round index <paramref name="roundIndex"/> (counted from 0) on; 0 when none comes.</summary>
    public EnemyType GetNextBossType(int roundIndex)
    {
        if (roundIndex < 0)
        {
            return EnemyType.Unknown;
        }

        for (int i = roundIndex; i < _enemyListData.Count; i++)
        {
            if (_enemyListData[i].Count == 0)
            {
                return EnemyType.Unknown;
            }

            if (_enemyListData[i][0].EnemyType.IsBoss())
            {
                return _enemyListData[i][0].EnemyType;
            }
        }

        return EnemyType.Unknown;
    }

    /// <summary>
    /// The entry due at second <paramref name="duration"/> enters both boards, each copy's id ending in its side's
    /// player id; entries whose second has passed are dropped. At most one enemy enters per second.
    /// </summary>
    public void AutomaticCreateEnemy(int duration)
    {
        if (EnemyManager.TakeDueEntry(_roundEnemyListData, duration) is not { } due)
        {
            return;
        }

        EnemyModel copy = due.Copy();
        copy.IsMe = false;
        copy.WaveHealth = due.WaveHealth;
        copy.Health = due.Health;
        copy.DeathCoin = due.DeathCoin;
        due.ServerId += "_" + GameDataManager.Instance.PlayerId(true).ToString(CultureInfo.InvariantCulture);
        copy.ServerId += "_" + GameDataManager.Instance.PlayerId(false).ToString(CultureInfo.InvariantCulture);
        if (due.EnemyType.IsBoss())
        {
            MyFightVc?.CooperateEnemies?.CreateBoss(due, Vector3.Zero);
            RivalFightVc?.CooperateEnemies?.CreateBoss(copy, Vector3.Zero);
        }
        else
        {
            MyFightVc?.CooperateEnemies?.CreateEnemy(due, Vector3.Zero, false);
            RivalFightVc?.CooperateEnemies?.CreateEnemy(copy, Vector3.Zero, false);
        }
    }

    /// <summary>The round ends: the next one starts on the screen 0.3 s later.</summary>
    public void NextRound()
    {
        Round++;
        Timer.Register(NextRoundDelay, () => _nextRoundAction?.Invoke(Round));
    }

    /// <summary>Whether a side can buy a tower now, and at what price, as in versus.</summary>
    public (bool CanBuy, int Price) CouldCreateTower(bool isMe) => GamePanelManager.Instance.CouldCreateTower(isMe);

    /// <summary>A local tower purchase for a side, as in versus: null on a full board, an unpaid price or a lost board.</summary>
    public TowerModel? CreateTower(bool isMe, bool isNeedCoin) => GamePanelManager.Instance.CreateTower(isMe, isNeedCoin);

    /// <summary>The server's tower on the board of the side that sent it, without coin or seat checks, as in versus.</summary>
    public TowerModel? CreateTower(New_CreateTowerInfo info) => GamePanelManager.Instance.CreateTower(info);

    public bool TowerPlayingByType(TowerType type, bool isMe) => GamePanelManager.Instance.TowerPlayingByType(type, isMe);

    public void ChangeTowerHighlight(TowerView towerView) => GamePanelManager.Instance.ChangeTowerHighlight(towerView);

    public void RestoreTowerState() => GamePanelManager.Instance.RestoreTowerState();

    /// <summary>An enemy of the other board steps onto the shared line: it joins this side's list too.</summary>
    public void AddPlayingEnemy(bool isMe, EnemyView enemyView) => FightVc(isMe)?.AddPlayingEnemy(enemyView);

    public void RemovePlayingEnemy(bool isMe, EnemyView enemyView, bool clear) => FightVc(isMe)?.RemovePlayingEnemy(enemyView, clear);

    /// <summary>A bomb of the other board lies on (or leaves) the shared line: this side's line-2 list follows.</summary>
    public void UpdateCommonBombView(bool isMe, bool isAdd, BombView bombView) => FightVc(isMe)?.UpdateCommonBombView(isAdd, bombView);

    /// <summary>
    /// A board's lost life was reported: the server's result is awaited, as a versus verdict is. Without it in time the
    /// match ends here with what this device knows of the result: the coins of the round reached; the chest and the
    /// other rewards are the server's to give.
    /// </summary>
    public void AwaitGameOver() =>
        MatchVerdictWait.Instance.Start(() => ResultShown, () => ShowGameOverPanel(new CooperateGameOverInfo { Coins = RewardCoin }));

    /// <summary>
    /// The co-op game over: everything stops, the enemies go and the result screen opens, once. A result that comes
    /// after this device ended the match on its own is not shown again.
    /// </summary>
    public void ShowGameOverPanel(CooperateGameOverInfo result)
    {
        MatchVerdictWait.Instance.Stop();
        if (ResultShown)
        {
            Log.Warning("[Socket] a co-op result came after the match had ended on this device; it is not shown again");
            return;
        }

        ResultShown = true;
        StopMatch();
        GameOverShown?.Invoke(result);
    }

    /// <summary>The server closed the room: everything stops and a dialog leads back to the lobby.</summary>
    public void ShowGameRoomOverView()
    {
        MatchVerdictWait.Instance.Stop();
        LoadingManager.Instance.HideAllLoading();
        StopMatch();
        ConfirmAlertView.StartView(
            "Match/Alart".Localization(), "LegendsRandom/DuiJuYiJieShu".Localization(), _ => LeaveRoom(), TextAnchor.MiddleCenter, showCancel: false);
    }

    public void GameOver() => _gameOverAction?.Invoke();

    public void GameStart() => _gameStartAction?.Invoke();

    public void UpdateGameState(GameStateInfo info) => _updateGameStateAction?.Invoke(info);

    /// <summary>Both boards emptied of pending spawns, enemies and towers (without removal skills).</summary>
    public void ClearCheckerboard()
    {
        EnemyManager.Instance.ClearAllEnemy(false);
        TowerManager.Instance.ClearAllPlayingTower();
    }

    /// <summary>Round 0 and the match messages forgotten: the result is shown or the next match is being readied.</summary>
    public void ClearSocketMessage()
    {
        Round = 0;
        GameSocketManager.Instance.Clear();
    }

    /// <summary>Paused for good, the music and the screen's clock stopped, and no enemy left on either board.</summary>
    private void StopMatch()
    {
        Suspend = true;
        KivEntry.AudioManager.StopBGM();
        GameOver();
        EnemyManager.Instance.ClearAllEnemy(false);
    }

    private void LeaveRoom()
    {
        Net.Match.SocketManager.Instance.CancelSocket();
        ClearCheckerboard();
        ObjectPoolManager.Instance.ClearAll();
        LoadingPanel.StartPanel(KivScenes.Main, success: true);
    }

    /// <summary>The rounds every later match plays; an empty list makes the next match read the wave file again.</summary>
    public void ReplaceEnemyListData(List<List<EnemyModel>> rounds) => _enemyListData = rounds;

    /// <summary>The wave file is read once per run; a failed read leaves the rounds empty and a later match tries again.</summary>
    private void LoadEnemyData()
    {
        if (_enemyListData.Count > 0)
        {
            return;
        }

        FileTool.ReadJsonFromStreamingAssets<List<List<Dictionary<string, System.Text.Json.JsonElement>?>?>>(
            GameJsonDefine.CooperateEnemies, data =>
            {
                if (data is not null)
                {
                    ReplaceEnemyListData(CooperateWaveFile.Read(data, Log.Warning).ConvertAll(round => round.ConvertAll(WaveEnemy)));
                }
            });
    }

    /// <summary>The enemy record a wave entry stands for, before its round gives it an id and a side.</summary>
    private static EnemyModel WaveEnemy(CooperateWaveEntry entry) => new()
    {
        CreateTime = entry.CreateTime,
        EnemyType = entry.EnemyType,
        WaveHealth = entry.WaveHealth,
        DeathCoin = entry.DeathCoin,
        IsAutomaticCreate = false,
    };
}
