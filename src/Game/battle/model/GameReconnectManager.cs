using System.Globalization;
using System.Text;
using System.Text.Json;
using Bramble.Engine;
using Bramble.Game.Battle.Board;
using Bramble.Game.Battle.Cooperate;
using Bramble.Game.Battle.Screens;
using Bramble.Game.Framework;
using Bramble.Game.Net.Match;
using Bramble.Rules.Battle;

namespace Bramble.Game.Battle.Model;

/// <summary>
/// The reconnect snapshot of a live match: built on the client that stayed when the server asks for it, and taken
/// over on the client that comes back. The snapshot names its sides by who was away: "OffLine" is the absent player,
/// "me" on the receiving client.
/// </summary>
public sealed class GameReconnectManager : Singleton<GameReconnectManager>
{
    private const int SnapshotType = 1;

    private Action<int, bool>? _gameReconnect;

    /// <summary>The last snapshot built here or received; null until the first one.</summary>
    public GameInfo? GameInfo { get; private set; }

    /// <summary>Adds a handler of (game time in seconds, boss state changed), run after a received snapshot was applied.</summary>
    public void AddGameReconnectDelegate(Action<int, bool> handler) => _gameReconnect += handler;

    public void DeleteGameReconnectDelegate(Action<int, bool> handler) => _gameReconnect -= handler;

    /// <summary>The server asks for this client's snapshot: built, kept, the bomb record ended, and sent.</summary>
    public void UpGameInfoData()
    {
        if (GameDataManager.Instance.PlayerGameInfo is not { MyTeamInfo: not null, RivalTeamInfo: not null })
        {
            Log.Warning("[Reconnect] asked for a snapshot without a match; nothing is sent");
            return;
        }

        GameInfo snapshot = GameDataManager.IsCooperateGame ? GetCooperateGameInfo() : GetGameInfo();
        GameInfo = snapshot;
        string json = SnapshotJson.Write(snapshot);
        ClearTempBombsInfo(false);
        GameSocketManager.Instance.Sender?.SendPvpInfo(json, SnapshotType);
    }

    /// <summary>The versus snapshot: the rival side and board as the absent player's, my own as the sender's.</summary>
    public GameInfo GetGameInfo()
    {
        GamePanelManager panel = GamePanelManager.Instance;
        return new GameInfo
        {
            Round = panel.Round,
            GameTime = panel.GetCurrentTime(),
            CurrentBossType = (int)panel.CurrentBossType,
            BossDeathCount = panel.BossDeathCount,
            AttackingBoss = panel.AttackingBoss,
            OffLineTeamInfo = Part(false, panel.FightVc(false)),
            OnLineTeamInfo = Part(true, panel.FightVc(true)),
        };
    }

    /// <summary>The co-op snapshot: the two sides from the co-op boards; round and boss members keep their initial values.</summary>
    public GameInfo GetCooperateGameInfo() => new()
    {
        GameTime = CooperateGamePanelManager.Instance.GetCurrentTime(),
        OffLineTeamInfo = Part(false, CooperateGamePanelManager.Instance.FightVc(false)),
        OnLineTeamInfo = Part(true, CooperateGamePanelManager.Instance.FightVc(true)),
    };

    /// <summary>The laid bombs' texts each followed by "*", and the removed ones each followed by "-", trailing separators trimmed.</summary>
    public static (string Laid, string Removed) CodeBombInfo((List<BombModel> Laid, List<string> Removed) lists)
    {
        var laid = new StringBuilder();
        foreach (BombModel bomb in lists.Laid)
        {
            laid.Append(bomb.CodeBombInfo()).Append('*');
        }

        var removed = new StringBuilder();
        foreach (string entry in lists.Removed)
        {
            removed.Append(entry).Append('-');
        }

        return (laid.ToString().BrambleTrimLast(), removed.ToString().BrambleTrimLast());
    }

    /// <summary>Starts (true) or ends (false) the bomb record on both boards, the other side's first.</summary>
    public void ClearTempBombsInfo(bool rivalOffline)
    {
        bool cooperate = GameDataManager.IsCooperateGame;
        foreach (bool isMe in (ReadOnlySpan<bool>)[false, true])
        {
            IReconnectBoard? board = cooperate ? CooperateGamePanelManager.Instance.FightVc(isMe) : GamePanelManager.Instance.FightVc(isMe);
            board?.ClearTempBombs(rivalOffline);
        }
    }

    /// <summary>
    /// A snapshot arrived. It is applied only when it reads whole and belongs to this match; otherwise it is refused
    /// with a log line and the match goes on as it stands. True when applied.
    /// </summary>
    public bool UpdateGameInfoData(string? json)
    {
        bool cooperate = GameDataManager.IsCooperateGame;
        GameInfo? snapshot;
        try
        {
            snapshot = json is null ? null : SnapshotJson.Read(json);
        }
        catch (JsonException e)
        {
            Log.Warning("[Reconnect] snapshot refused: it does not read (" + e.Message + ")");
            return false;
        }

        string? refusal = snapshot is null ? "it is empty" : SnapshotFitCheck.Refusal(snapshot, GameDataManager.Instance.PlayerGameInfo, cooperate);
        if (refusal is not null)
        {
            Log.Warning("[Reconnect] snapshot refused: " + refusal);
            return false;
        }

        GameInfo = snapshot;
        if (cooperate)
        {
            UpdateCooperateGameInfo(snapshot!);
        }
        else
        {
            UpdateGameInfo(snapshot!);
        }

        return true;
    }

    /// <summary>The versus apply: both sides' running values and boards' health, and the boss state; the round stays.</summary>
    public void UpdateGameInfo(GameInfo gameInfo)
    {
        GameDataManager data = GameDataManager.Instance;
        GamePanelManager panel = GamePanelManager.Instance;
        ApplySide(data.TeamInfo(false), gameInfo.OnLineTeamInfo, panel.FightVc(false));
        ApplySide(data.TeamInfo(true), gameInfo.OffLineTeamInfo, panel.FightVc(true));
        bool wasAttackingBoss = panel.AttackingBoss;
        panel.CurrentBossType = (EnemyType)gameInfo.CurrentBossType;
        panel.BossDeathCount = gameInfo.BossDeathCount;
        panel.AttackingBoss = gameInfo.AttackingBoss;
        _gameReconnect?.Invoke(gameInfo.GameTime, wasAttackingBoss != gameInfo.AttackingBoss);
    }

    /// <summary>The co-op apply: both sides' running values and boards' lives; the boss state always counts as changed.</summary>
    public void UpdateCooperateGameInfo(GameInfo gameInfo)
    {
        GameDataManager data = GameDataManager.Instance;
        ApplySide(data.TeamInfo(false), gameInfo.OnLineTeamInfo, CooperateGamePanelManager.Instance.FightVc(false));
        ApplySide(data.TeamInfo(true), gameInfo.OffLineTeamInfo, CooperateGamePanelManager.Instance.FightVc(true));
        _gameReconnect?.Invoke(gameInfo.GameTime, true);
    }

    /// <summary>The stored snapshot's part of the absent player (true) or of the sender (false).</summary>
    public GameInfoPlayer? TeamInfo(bool offLine) => offLine ? GameInfo?.OffLineTeamInfo : GameInfo?.OnLineTeamInfo;

    public List<EnemyModel>? PlayingEnemyList(bool offLine) => TeamInfo(offLine)?.PlayingEnemyModelList;

    /// <summary>That part's bombs laid, decoded once per stored snapshot.</summary>
    public List<BombModel> PlayingBombModelDic(bool offLine) => TeamInfo(offLine)?.PlayingBombModelDic ?? [];

    public string? DeleteBombIdStr(bool offLine) => TeamInfo(offLine)?.TempDeleteStr;

    /// <summary>That part's towers: the snapshot carries none, so the board keeps its own.</summary>
    public List<TowerModel>? PlayingTowerList(bool offLine) => TeamInfo(offLine)?.PlayingTowerModelList;

    /// <summary>Stores the enemy view's local position in its record, for the snapshot.</summary>
    public static void EnemyUIToModel(EnemyView enemyView)
    {
        if (enemyView.Model is { } model)
        {
            var p = enemyView.Transform.LocalPosition;
            model.LocalPositionModel = VectorModel.NewWithVector(p.X, p.Y, p.Z);
        }
    }

    /// <summary>
    /// The other ways between records and views change nothing: a restored enemy takes its place from the snapshot
    /// when its view is made, the snapshot carries no towers, and the boards redraw themselves from their records.
    /// </summary>
    public static void EnemyModelToUI(EnemyView enemyView)
    {
    }

    public static void TowerUIToModel(TowerView towerView)
    {
    }

    public static void TowerModelToUI(TowerView towerView)
    {
    }

    public static void RefreshGameUI()
    {
    }

    /// <summary>
    /// One side of the snapshot. The server may ask before this client's battle screen has set up its boards (the
    /// match has just been found), or while the boards it holds are a finished match's: the side then stands as
    /// every match starts, with its hearts whole, no boss, no enemy and no bomb.
    /// </summary>
    private static GameInfoPlayer Part(bool isMe, IReconnectBoard? board)
    {
        GameInfoPlayer part = GameInfoPlayer.NewWithInfo(GameDataManager.Instance.TeamInfo(isMe)!);
        if (board is not Component live || !LiveObjects.IsLive(live))
        {
            part.HealthInfoStr = StartHealthInfo(GameDataManager.IsCooperateGame);
            (part.TempCreateBombsStr, part.TempDeleteStr) = (string.Empty, string.Empty);
            part.PlayingEnemyModelList = [];
            return part;
        }

        part.HealthInfoStr = board.CodeHealthInfo();
        (part.TempCreateBombsStr, part.TempDeleteStr) = CodeBombInfo(board.GetTempBombInfo());
        part.PlayingEnemyModelList = board.GetPlayingEnemyModelList();
        return part;
    }

    /// <summary>The health text of a board at its match's start, as its own <see cref="IReconnectBoard.CodeHealthInfo"/> writes it.</summary>
    public static string StartHealthInfo(bool cooperate) => cooperate
        ? CooperateFightController.StartLife.ToString(CultureInfo.InvariantCulture)
        : string.Join('_', FightViewController.StartHealth.ToString(CultureInfo.InvariantCulture), "0", "0");

    private static void ApplySide(PlayerTeamInfo? side, GameInfoPlayer? part, IReconnectBoard? board)
    {
        if (side is null || part is null)
        {
            return;
        }

        side.ChangeInfo(part);
        board?.DecodeHealthInfo(part.HealthInfoStr ?? string.Empty);
    }
}
