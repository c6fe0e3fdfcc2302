using System.Globalization;
using System.Numerics;
using Bramble.Game.Battle.Bullets;
using Bramble.Game.Battle.Enemies;
using Bramble.Game.Battle.Model;
using Bramble.Game.Battle.Screens;
using Bramble.Rules.Battle;

namespace Bramble.Game.Battle.Cooperate;

/// <summary>
/// The co-op board rebuilt from a received snapshot. The partner who stayed wrote it from its own point of view: its
/// side flags are the opposite of ours, and our boards lie in its mirrored half of the scene, so a position (x, y) it
/// wrote is (x, -6 - y) here.
/// </summary>
public sealed partial class CooperateFightController
{
    /// <summary>The y of the line across which the partner's half of the co-op scene mirrors ours, doubled.</summary>
    public const float MirrorAxisTwice = -6f;

    /// <summary>Where a position the partner wrote lies on this client's boards.</summary>
    public static Vector3 Mirror(VectorModel? position) =>
        position is null ? Vector3.Zero : new Vector3(position.X, MirrorAxisTwice - position.Y, 0f);

    /// <summary>
    /// Unless this board has lost its life: stars redrawn, the enemies replaced by the snapshot's of this side, and
    /// the bombs laid and removed meanwhile. The towers stay: the server's events keep them.
    /// </summary>
    public override void OnReconnect()
    {
        if (Health == 0)
        {
            return;
        }

        RecoverStar();
        ClearAllEnemy(false);
        RecoverEnemies();
        RecoverBombs();
    }

    /// <summary>
    /// This side's enemies of the snapshot, mirrored. The snapshot's list of a board also holds the partner's enemies
    /// that stood on the shared line; those are restored on their own board from the other list.
    /// </summary>
    public void RecoverEnemies()
    {
        if (CooperateEnemies is not { } enemies)
        {
            return;
        }

        foreach (EnemyModel model in GameReconnectManager.Instance.PlayingEnemyList(IsMe) ?? [])
        {
            model.IsMe = !model.IsMe;
            if (model.IsMe != IsMe)
            {
                continue;
            }

            // A mark's tower stands on the other side of what the writer saw, as the enemy does.
            foreach (SkillModel skill in model.SkillModelList)
            {
                skill.IsMe = !skill.IsMe;
            }

            if (enemies.RecoverEnemy(model, Mirror(model.LocalPositionModel)) is { } view
                && enemies.GetCurrentLine(view.Transform.LocalPosition) == CooperateEnemyController.SharedLine)
            {
                // It stood on the shared line, in the partner's list too: as if it had just stepped onto the line, its
                // next step makes it the partner's guest again. Joining now would not last: the partner board clears
                // its list when it is rebuilt after this one.
                view.ONLineNumber = 1;
            }
        }
    }

    /// <summary>The bombs this side laid since the last snapshot, mirrored and laid again (shared again on line 2); then the ones removed meanwhile go, without blast.</summary>
    public override void RecoverBombs()
    {
        if (enemyController is null || CooperateTowers is not { } towers)
        {
            return;
        }

        foreach (BombModel model in GameReconnectManager.Instance.PlayingBombModelDic(IsMe))
        {
            model.IsMe = !model.IsMe;
            if (model.IsMe != IsMe)
            {
                continue;
            }

            Vector3 point = Mirror(model.Point);
            model.Point = VectorModel.NewWithVector(point.X, point.Y, 0f);
            string kind = "_" + model.Type.ToString(CultureInfo.InvariantCulture);
            if (BulletManager.Instance.CreateBomb(enemyController.Transform, model, kind) is { } view)
            {
                towers.AddBombView(view);
            }
        }

        towers.ClearBombWithIds(GameReconnectManager.Instance.DeleteBombIdStr(IsMe));
    }
}
