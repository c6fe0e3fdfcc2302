using System.Globalization;
using System.Numerics;
using Bramble.Game.Battle.Cooperate;
using Bramble.Game.Battle.Model;
using Bramble.Game.Battle.Screens;
using Bramble.Game.Framework;
using Bramble.Rules.Battle;

namespace Bramble.Game.Battle.Enemies;

public sealed partial class BossSkillManager
{
    public const int QueenChildCount = BossSkillRules.QueenChildCount;
    public const float QueenChildSpacing = 100f;
    public const float QueenChildDelay = 0.3f;
    public const float QueenChildDistanceStep = 50f;

    /// <summary>
    /// Children of split Queens whose timers have not fired yet. While any are to come the boards do not count as
    /// empty, so killing the first children quickly cannot end the round before the last ones appear.
    /// </summary>
    public int QueenChildrenToCome { get; private set; }

    /// <summary>
    /// A dead Queen splits into five small Queens along the path behind her, 0.3 s apart, each with a fifth of her
    /// health at her arrival. The later children wait on timers of no object, since she leaves her board now; each
    /// checks for the end of the match first.
    /// </summary>
    public void QueenUseSkills(BossView bossView)
    {
        if (GameDataManager.Instance.GameIsOver(true) || bossView.Model is not { } queen)
        {
            return;
        }

        bool isMe = queen.IsMe;
        List<(Vector3 Position, bool IsCommon)> positions = EnemyManager.Instance.CreateEnemyLocalPosition(
            bossView.Transform.LocalPosition, isMe, QueenChildSpacing, QueenChildCount);
        if (positions.Count == 0)
        {
            return;
        }

        float bossDistance = queen.MovedDistance;
        string prefix = string.Create(CultureInfo.InvariantCulture, $"boss_round{GetRound()}_");
        int health = bossView.totalBlood / QueenChildCount;
        SpawnQueenChild(isMe, positions[0], bossDistance, prefix + "10000", health);
        for (int i = 1; i < positions.Count; i++)
        {
            (Vector3 Position, bool IsCommon) position = positions[i];
            float distance = bossDistance - (QueenChildDistanceStep * i);
            string id = prefix + string.Create(CultureInfo.InvariantCulture, $"1000{i}");
            QueenChildrenToCome++;
            Timer.Register(QueenChildDelay * i, () =>
            {
                QueenChildrenToCome--;
                if (!GameDataManager.Instance.GameIsOver(true))
                {
                    SpawnQueenChild(isMe, position, distance, id, health);
                }
            });
        }
    }

    private static void SpawnQueenChild(bool isMe, (Vector3 Position, bool IsCommon) at, float movedDistance, string id, int health)
    {
        var child = new EnemyModel
        {
            EnemyType = EnemyType.Boss2Small,
            IsMe = isMe,
            Health = health,
            IsAutomaticCreate = false,
            MovedDistance = movedDistance,
            ServerId = id + SideSuffix(isMe),
        };
        EnemyController? enemies = GamePanelManager.Instance.FightVc(isMe)?.enemyController;
        if (enemies is CooperateEnemyController shared)
        {
            shared.CreateEnemy(child, at.Position, at.IsCommon);
        }
        else
        {
            enemies?.CreateEnemy(child, at.Position);
        }
    }
}
