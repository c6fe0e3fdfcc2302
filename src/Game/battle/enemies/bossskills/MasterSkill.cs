using System.Globalization;
using System.Numerics;
using Bramble.Game.Battle.Model;
using Bramble.Game.Battle.Screens;
using Bramble.Game.Framework;
using Bramble.Rules.Battle;

namespace Bramble.Game.Battle.Enemies;

public sealed partial class BossSkillManager
{
    public const float MasterWait = BossSkillRules.MasterWait;
    public const float MasterStand = 1f;

    /// <summary>
    /// The Master's loop on its board: 5 s after it is set, and every 8 s after, it stands still for 1 s and calls a
    /// MinSlim, a FastSlim and a MinSlim from the path start, 1, 2 and 3 s into the use, each with a tenth of its
    /// health at that moment. A paused match drops the summons of that moment only.
    /// </summary>
    public void MasterUseSkills(BossView bossView)
    {
        if (bossView.Model is { } model)
        {
            new MasterRun(bossView, model.IsMe).Arm();
        }
    }

    private sealed class MasterRun
    {
        private readonly BossView _boss;
        private readonly bool _isMe;
        private readonly Action _use;
        private readonly Action _walkOn;
        private readonly Action _summon1;
        private readonly Action _summon2;
        private readonly Action _summon3;
        private int _roundNumber;

        public MasterRun(BossView boss, bool isMe)
        {
            _boss = boss;
            _isMe = isMe;
            _use = Use;
            _walkOn = () => _boss.timeSuspend = false;
            _summon1 = () => Summon(1, EnemyType.MinSlim);
            _summon2 = () => Summon(2, EnemyType.FastSlim);
            _summon3 = () =>
            {
                Summon(3, EnemyType.MinSlim);
                Arm();
            };
        }

        public void Arm()
        {
            if (IsStopped(_boss))
            {
                _boss.timeSuspend = false;
                return;
            }

            _boss.AttachTimer(MasterWait, _use);
        }

        private void Use()
        {
            _roundNumber++;
            if (_boss.Model is null)
            {
                return;
            }

            if (IsStopped(_boss))
            {
                _boss.timeSuspend = false;
                return;
            }

            _boss.timeSuspend = true;
            _boss.AttachTimer(MasterStand, _walkOn);
            _boss.AttachTimer(1f, _summon1);
            _boss.AttachTimer(2f, _summon2);
            _boss.AttachTimer(3f, _summon3);
        }

        private void Summon(int k, EnemyType type)
        {
            if (EnemyManager.Instance.Suspend || IsStopped(_boss))
            {
                return;
            }

            int health = (_boss.Model?.Health ?? 0) / 10;
            if (health <= 0)
            {
                return;
            }

            string id = string.Create(CultureInfo.InvariantCulture, $"boss_round{GetRound()}_{(_roundNumber * 10000) + k}") + SideSuffix(_isMe);
            var model = new EnemyModel { EnemyType = type, IsMe = _isMe, Health = health, IsAutomaticCreate = false, ServerId = id };
            GamePanelManager.Instance.FightVc(_isMe)?.enemyController?.CreateEnemy(model, Vector3.Zero);
        }
    }
}
