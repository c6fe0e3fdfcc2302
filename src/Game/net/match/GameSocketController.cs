using Bramble.Engine;
using Bramble.Game.Account;
using Bramble.Game.Battle.AI;
using Bramble.Game.Battle.Enemies;
using Bramble.Game.Battle.Model;
using Bramble.Game.Framework;
using Bramble.Game.Net.Match.Records;

namespace Bramble.Game.Net.Match;

/// <summary>
/// The versus battle scene's router of the match server's battle events: each goes to my board or the rival's,
/// chosen by who caused it (the message's uid) unless the event names the side itself. It keeps no state; its
/// handlers live exactly as long as the scene object.
/// </summary>
public sealed class GameSocketController : Behaviour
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
        On<EnemyInfo>(NotifyConstants.UpdateEnemyBleed, i => Board(i.SocketHeaderInfo)?.New_UpdateEnemyHealth(i));
        On<GameStateInfo>(NotifyConstants.GameState, Panel.UpdateGameState);
        On<HydraUseSkillsInfo>(NotifyConstants.SyncTowerData, i =>
        {
            Panel.FightVc(true)?.New_SyncTowerData(i.MyHeroSeat);
            Panel.FightVc(false)?.New_SyncTowerData(i.RivalHeroSeat);
        });
        On<string>(NotifyConstants.SyncStarData, _ =>
        {
            Panel.FightVc(true)?.RecoverStar();
            Panel.FightVc(false)?.RecoverStar();
        });
        On<ComposeTowerInfo>(NotifyConstants.SilverCoinMinerSkill, i =>
            Panel.FightVc(UserManager.Instance.IsMe(i.Uid ?? string.Empty))?.New_SilverCoinMinerUseSkill(i.TargetSeatId));
        On<New_ShadowAssassinSkillInfo>(NotifyConstants.ShadowAssassinSkill, i =>
        {
            bool isMe = IsMine(i.SocketHeaderInfo);
            Panel.FightVc(isMe)?.New_ShadowAssassinSkill(i.RivalSkillTargetSeatId, i.SkillCritical != 0 ? 2 : 1, isMe);
        });
        On<New_RogueSkillInfo>(NotifyConstants.RogueSkill, i => Board(i.SocketHeaderInfo)?.New_RogueSkill(i.AttackMonsterId, i.stolenCoin));
        On<TowerAttackUseSkillsInfo>(NotifyConstants.TowerAttackUseSkills, i => Panel.FightVc(i.isMe == 1)?.New_TowerAttackUseSkill(i));
        On<IceWizardUseSkillsInfo>(NotifyConstants.IceWizardUseSkills, i => Panel.FightVc(i.isMe == 1)?.New_IceWizardUseSkill(i));
        On<bool>(NotifyConstants.ReceiveGameOver, ReceiveGameOver);
        On<string>(NotifyConstants.GameRoomOver, _ => Panel.ShowGameRoomOverView());
        On<string>(NotifyConstants.RivalOffline, _ => GameReconnectManager.Instance.ClearTempBombsInfo(true));
    }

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

    private static bool IsMine(SocketHeaderInfo? header) => header?.IsMySendMessage == true;

    private static FightViewController? Board(SocketHeaderInfo? header) => Panel.FightVc(IsMine(header));

    // A scene that ends with its engine never hears its destruction: a handler that finds its router gone
    // takes every handler off instead of reaching boards that no longer exist.
    private void On<T>(string key, Action<T> handler)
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
