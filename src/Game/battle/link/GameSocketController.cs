using Bramble.Engine;
using Bramble.Game.Account;
using Bramble.Game.Battle.AI;
using Bramble.Game.Battle.Board;
using Bramble.Game.Battle.Enemies;
using Bramble.Game.Battle.Model;
using Bramble.Game.Framework;
using Bramble.Game.Net.Match;
using Bramble.Rules.Net;
using Bramble.Rules.Net.Records;

namespace Bramble.Game.Battle.Link;

/// <summary>
/// The versus battle scene's router of the match server's battle events: each goes to my board or the rival's,
/// chosen by who caused it (the message's uid) unless the event names the side itself. It keeps no state; its
/// handlers live exactly as long as the scene object. The co-op router is this one with the co-op manager's boards
/// and the few events whose handling the co-op rules change.
/// </summary>
public class GameSocketController : Behaviour
{
    private readonly List<Action> _unregister = [];

    private static GamePanelManager Panel => GamePanelManager.Instance;

    protected override void Awake()
    {
        On<New_CreateTowerInfo>(NotifyConstants.CreateTower, i => Board(i.SocketHeaderInfo)?.New_CreateTower(i, true));
        On<New_UpTowerStarInfo>(NotifyConstants.UpTowerStar, i => Board(i.SocketHeaderInfo)?.New_UpStarByType(i));
        On<New_ComposeTowerInfo>(NotifyConstants.ComposeTower, i => Board(i.SocketHeaderInfo)?.New_ComposeTower(i));
        On<New_ChangeTowerSeatInfo>(NotifyConstants.ChangeTowerSeat, i => Board(i.SocketHeaderInfo)?.New_ChangeTowerSeat(i));
        On<EnemyInfo>(NotifyConstants.EnemyDeath, i => Board(i.SocketHeaderInfo)?.New_EnemyDeath(i));
        On<EnemyInfo>(NotifyConstants.CreateEnemy, i => Board(i.SocketHeaderInfo)?.New_CreateEnemy(i));
        On<AttackPlayerInfo>(NotifyConstants.AttackPlayer, i => Board(i.SocketHeaderInfo)?.New_DoAttackPlayer(i));
        On<EnemyInfo>(NotifyConstants.UpdateEnemyBleed, i => Board(i.SocketHeaderInfo)?.New_UpdateEnemyHealth(i, i.ReceivedAtMs));
        On<GameStateInfo>(NotifyConstants.GameState, UpdateGameState);
        On<HydraUseSkillsInfo>(NotifyConstants.HydraUseSkills, i =>
        {
            FightVc(true)?.New_HydraUseSkills(i.MyHeroSeat);
            FightVc(false)?.New_HydraUseSkills(i.RivalHeroSeat);
        });
        On<New_DivineDragonSkillInfo>(NotifyConstants.DivineDragonUseSkills, i => Board(i.SocketHeaderInfo)?.New_DivineDragonUseSkills(i));
        On<HydraUseSkillsInfo>(NotifyConstants.SyncTowerData, i =>
        {
            FightVc(true)?.New_SyncTowerData(i.MyHeroSeat);
            FightVc(false)?.New_SyncTowerData(i.RivalHeroSeat);
        });
        On<string>(NotifyConstants.SyncStarData, _ =>
        {
            FightVc(true)?.RecoverStar();
            FightVc(false)?.RecoverStar();
        });
        On<ComposeTowerInfo>(NotifyConstants.SilverCoinMinerSkill, i =>
            FightVc(UserManager.Instance.IsMe(i.Uid ?? string.Empty))?.New_SilverCoinMinerUseSkill(i.TargetSeatId));
        On<New_ShadowAssassinSkillInfo>(NotifyConstants.ShadowAssassinSkill, i =>
        {
            bool isMe = IsMine(i.SocketHeaderInfo);
            FightVc(isMe)?.New_ShadowAssassinSkill(i.RivalSkillTargetSeatId, i.SkillCritical != 0 ? 2 : 1, isMe);
        });
        On<New_RogueSkillInfo>(NotifyConstants.RogueSkill, i => Board(i.SocketHeaderInfo)?.New_RogueSkill(i.AttackMonsterId, i.stolenCoin));
        On<TowerAttackUseSkillsInfo>(NotifyConstants.TowerAttackUseSkills, i => FightVc(IsTowerAttackSkillMine(i))?.New_TowerAttackUseSkill(i));
        On<IceWizardUseSkillsInfo>(NotifyConstants.IceWizardUseSkills, i => FightVc(i.isMe == 1)?.New_IceWizardUseSkill(i));
        RegisterGameOver();
        On<string>(NotifyConstants.GameRoomOver, _ => ShowGameRoomOverView());
        On<string>(NotifyConstants.RivalOffline, _ => GameReconnectManager.Instance.ClearTempBombsInfo(true));
    }

    /// <summary>The board of a side, mine or the other player's.</summary>
    protected virtual FightViewController? FightVc(bool isMe) => Panel.FightVc(isMe);

    protected virtual void UpdateGameState(GameStateInfo info) => Panel.UpdateGameState(info);

    protected virtual void ShowGameRoomOverView() => Panel.ShowGameRoomOverView();

    /// <summary>Versus answers an on-hit skill on the board the body names, whoever sent it.</summary>
    protected virtual bool IsTowerAttackSkillMine(TowerAttackUseSkillsInfo info) => info.isMe == 1;

    /// <summary>The match's end: the versus verdict.</summary>
    protected virtual void RegisterGameOver() => On<bool>(NotifyConstants.ReceiveGameOver, ReceiveGameOver);

    protected override void OnDestroy()
    {
        foreach (Action unregister in _unregister)
        {
            unregister();
        }

        _unregister.Clear();
    }

    /// <summary>The server's verdict; against the computer a match this client has already decided stays decided.</summary>
    public static void ReceiveGameOver(bool winnerIsMe)
    {
        MatchVerdictWait.Instance.Stop();
        if (AIManager.OpenAI && GameDataManager.Instance.GameIsOver(false))
        {
            return;
        }

        GameDataManager.Instance.SetWinner(winnerIsMe);
        Panel.ShowGameOverPanel(winnerIsMe, false);
    }

    protected static bool IsMine(SocketHeaderInfo? header) => header?.IsMySendMessage == true;

    private FightViewController? Board(SocketHeaderInfo? header) => FightVc(IsMine(header));

    // A scene that ends with its engine never hears its destruction: a handler that finds its router gone
    // takes every handler off instead of reaching boards that no longer exist.
    protected void On<T>(string key, Action<T> handler)
    {
        void Route(T value)
        {
            if (!LiveObjects.IsLive(this))
            {
                OnDestroy();
                return;
            }

            handler(value);
        }

        Action<T> route = Route;
        MulticastProxy.Instance.Register(key, route);
        _unregister.Add(() => MulticastProxy.Instance.Unregister(key, route));
    }
}
