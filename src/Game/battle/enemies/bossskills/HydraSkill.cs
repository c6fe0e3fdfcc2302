using Bramble.Game.Battle.AI;
using Bramble.Game.Battle.Model;
using Bramble.Game.Battle.Screens;
using Bramble.Game.Battle.Towers;
using Bramble.Game.Framework;
using Bramble.Rules.Battle;
using Bramble.Rules.Net.Records;

namespace Bramble.Game.Battle.Enemies;

public sealed partial class BossSkillManager
{
    public const float HydraWait = 8f;
    public const float HydraRebuildDelay = 1f;
    public const float HydraTowerPause = 1.8f;

    /// <summary>
    /// The Hydra's loop against the computer: 8 s after it is set, and every 9 s after, it stands 1 s and then gives
    /// every hero of its board but the Paladins a seeded new hero of the same grade; all towers stand still until
    /// 1.8 s after the strike began.
    /// </summary>
    public void HydraUseSkills(BossView bossView)
    {
        if (GameDataManager.Instance.GameIsOver(true) || bossView.Model is not { } model)
        {
            return;
        }

        new HydraRun(bossView, model.IsMe, null).Arm();
    }

    /// <summary>One Hydra strike of a live match on board <paramref name="isMe"/>: the server's seat list replaces the heroes; nothing is re-armed.</summary>
    public void New_HydraUseSkills(BossView bossView, List<New_CreateTowerInfo>? towerInfos, bool isMe)
    {
        if (GameDataManager.Instance.GameIsOver(true) || bossView.Model is null)
        {
            return;
        }

        if (IsStopped(bossView))
        {
            bossView.timeSuspend = false;
            return;
        }

        new HydraRun(bossView, isMe, towerInfos ?? []).Strike();
    }

    /// <summary>
    /// Cancels the drags on a board, shields its Paladins and removes every other tower with its removal skill,
    /// counting its hero down; the removed records in board order.
    /// </summary>
    private static List<TowerModel> RemoveTowersForRebuild(TowerController towers, bool isMe, bool computerBookkeeping)
    {
        var current = new List<TowerView>(towers.PlayingTowerList);
        foreach (TowerView tower in current)
        {
            if (tower.GameObject.GetComponent<DragController>() is { dragState: DragState.Draging } drag)
            {
                drag.ResetSeat();
            }
        }

        var removed = new List<TowerModel>(current.Count);
        foreach (TowerView tower in current)
        {
            if (tower.GetModel() is not { } model)
            {
                continue;
            }

            if (model.GetTowerType() == TowerType.Paladin)
            {
                PlayShield(tower);
                continue;
            }

            towers.DestroyTower(tower, PaysPriests);
            GameDataManager.Instance.UpdateTowerCountByTowerType((int)model.GetTowerType(), isMe, -1);
            if (computerBookkeeping)
            {
                AIManager.Instance.CalculateTowerData(model, false);
            }

            removed.Add(model);
        }

        return removed;
    }

    private sealed class HydraRun
    {
        private readonly BossView _boss;
        private readonly bool _isMe;
        private readonly List<New_CreateTowerInfo>? _serverTowers;
        private readonly Action _strike;
        private readonly Action _rebuild;
        private readonly Action _endTowerPause;
        private bool _rebuildPending;

        /// <summary>A local loop without <paramref name="serverTowers"/>; one server-driven strike with them.</summary>
        public HydraRun(BossView boss, bool isMe, List<New_CreateTowerInfo>? serverTowers)
        {
            _boss = boss;
            _isMe = isMe;
            _serverTowers = serverTowers;
            _strike = Strike;
            _rebuild = Rebuild;
            _endTowerPause = EndTowerPause;
        }

        public void Arm() => _boss.AttachTimer(HydraWait, _strike);

        public void Strike()
        {
            if (IsStopped(_boss))
            {
                _boss.timeSuspend = false;
                return;
            }

            Instance.SkillState = 1;
            _rebuildPending = true;
            _boss.timeSuspend = true;
            _boss.BossSkillPlayAnim(null);
            _boss.AttachTimer(HydraRebuildDelay, _rebuild);
            Timer.Register(HydraTowerPause, _endTowerPause);
        }

        private void Rebuild()
        {
            _rebuildPending = false;
            _boss.timeSuspend = false;
            if (GamePanelManager.Instance.FightVc(_isMe) is { towerController: { } towers } board)
            {
                if (_serverTowers is null)
                {
                    board.CreateTowersByRandom(RemoveTowersForRebuild(towers, _isMe, !_isMe));
                }
                else
                {
                    RemoveTowersForRebuild(towers, _isMe, false);
                    foreach (New_CreateTowerInfo entry in _serverTowers)
                    {
                        board.New_CreateTower(entry, true);
                    }
                }
            }

            TowerManager.Instance.Suspend = true;
            if (_serverTowers is null)
            {
                Arm();
            }

            Instance.SkillState = 0;
        }

        /// <summary>
        /// Always runs, also for a boss gone meanwhile. A boss object destroyed outright took its rebuild timer with
        /// it; the strike is then over, and the computer opponent may move again.
        /// </summary>
        private void EndTowerPause()
        {
            TowerManager.Instance.Suspend = false;
            if (_rebuildPending)
            {
                _rebuildPending = false;
                Instance.SkillState = 0;
            }
        }
    }
}
