using System.Numerics;
using Bramble.Game.Battle.Enemies;
using Bramble.Game.Battle.Model;
using Bramble.Game.Battle.Screens;
using Bramble.Game.Framework;
using Bramble.Rules.Battle;
using Bramble.Rules.Net.Records;

namespace Bramble.Game.Battle.Cooperate;

/// <summary>
/// The enemies of one co-op board on its path of two lines: line 1 is the board's own, line 2 the one it shares with
/// the partner's board, and line 3 the end. While an enemy walks line 2 it is also in the partner board's list, so the
/// partner's towers, splashes, slows and bombs reach it; it still walks, and is owned by, its own board only.
/// </summary>
public sealed class CooperateEnemyController : EnemyController
{
    /// <summary>The line value of the end of the co-op path.</summary>
    public const int EndLine = 3;

    /// <summary>The stretch shared with the partner's board.</summary>
    public const int SharedLine = 2;

    private const int Line1Offsets = 706;
    private const int Line2Offsets = 964;

    public override int WalkingLines => SharedLine;

    protected override Vector3 BossStartPoint => initialPoint;

    /// <summary>
    /// The line a position stands on, by exact comparison: the end point is 3, the start's column line 1, the corner's
    /// row line 2 (the corner itself included); anywhere else none.
    /// </summary>
    public override int? GetCurrentLine(Vector3 localPosition)
    {
        float x = localPosition.X;
        float y = localPosition.Y;
        if (x == targetPoint2.X && y == targetPoint2.Y)
        {
            return EndLine;
        }

        if (x == targetPoint1.X && y != targetPoint1.Y)
        {
            return 1;
        }

        return y == targetPoint2.Y && x != targetPoint2.X ? SharedLine : null;
    }

    /// <summary>One walking step of one of this board's enemies, at most once per 0.015 s of gathered time.</summary>
    public override void UpdatePosition(EnemyView moveEnemy)
    {
        if (!GatherStepTime(moveEnemy) || GetCurrentLine(moveEnemy.Transform.LocalPosition) is not { } line)
        {
            return;
        }

        CheckOnLine2(moveEnemy, line);
        moveEnemy.ONLineNumber = line;
        if (line == EndLine)
        {
            AttackPlayer(moveEnemy);
        }
        else if (!WalkLine(moveEnemy, line))
        {
            return;
        }

        moveEnemy.durationTime = 0f;
    }

    /// <summary>Flags the enemy as on the shared line while it walks it; the step from line 1 onto it makes it the partner's guest.</summary>
    public void CheckOnLine2(EnemyView view, int? line)
    {
        if (line is not { } current)
        {
            return;
        }

        view.IsCommon = current == SharedLine;
        if (view.ONLineNumber == 1 && current == SharedLine)
        {
            CooperateGamePanelManager.Instance.AddPlayingEnemy(!IsMe, view);
        }
    }

    /// <summary>A view joins this board's list (a guest from the partner's shared line, or one summoned onto it); never one without a record.</summary>
    public void AddPlayingEnemy(EnemyView view)
    {
        if (!view.Invalid)
        {
            PlayingEnemyList.Add(view);
        }
    }

    /// <summary>A view leaves this board's list, reset for the pool when <paramref name="clear"/>.</summary>
    public void RemovePlayingEnemy(EnemyView view, bool clear)
    {
        if (clear)
        {
            view.Clear();
        }

        PlayingEnemyList.Remove(view);
    }

    /// <summary>A pooled enemy view for <paramref name="model"/>; with <paramref name="isCommon"/> it starts in the partner's list as well.</summary>
    public EnemyView? CreateEnemy(EnemyModel model, Vector3 localPosition, bool isCommon)
    {
        EnemyView? view = CreateEnemy(model, localPosition);
        if (view is not null && isCommon)
        {
            CooperateGamePanelManager.Instance.AddPlayingEnemy(!IsMe, view);
        }

        return view;
    }

    /// <summary>
    /// Takes an enemy off both boards' lists and out of play with its death animation: a boss is deactivated, any
    /// other view goes back to the pool. An enemy leaves the partner's list even when it dies at the end of the path,
    /// where it no longer counts as on the shared line, so no cleared view stays there to be aimed at or pooled again.
    /// </summary>
    public override void DestroyEnemy(EnemyView enemy)
    {
        CooperateFightController? partner = CooperateGamePanelManager.Instance.FightVc(!IsMe);
        bool inPlay = !enemy.Invalid;
        RemovePlayingEnemy(enemy, true);
        partner?.RemovePlayingEnemy(enemy, true);
        if (!inPlay)
        {
            // Already taken out of play (a second entry of a list may still name it): its view must not reach the pool twice.
            return;
        }

        if (enemy is BossView boss)
        {
            boss.UpdateBossState(BossState.Death);
            boss.StopAnimal();
            boss.DeadAnim(true, () => boss.GameObject.SetActive(false));
            return;
        }

        enemy.DeadAnim(true, () => ObjectPoolManager.Instance.SetObj(EnemyView.PoolName, enemy.GameObject));
    }

    /// <summary>
    /// A seeded point on line 1 (1 to 705 from the start, upwards on my board and downwards on the partner's) or on
    /// line 2 (1 to 963 along it from the corner); any other line gives the zero point.
    /// </summary>
    public override Vector3 GetPointByLine(int line, int seed)
    {
        var random = new SeededRandom(seed);
        return line switch
        {
            1 => new Vector3(initialPoint.X, (int)initialPoint.Y + ((IsMe ? 1 : -1) * random.Next(1, Line1Offsets)), 0f),
            SharedLine => new Vector3((int)targetPoint1.X + random.Next(1, Line2Offsets), targetPoint1.Y, 0f),
            _ => Vector3.Zero,
        };
    }

    protected override List<Vector3> BuildPointList() => [Flat(initialPoint), Flat(targetPoint1), Flat(targetPoint2)];
}
