using System.Collections;
using System.Globalization;
using System.Numerics;
using Bramble.Engine;
using Bramble.Game.Battle.Model;
using Bramble.Game.Battle.Screens;
using Bramble.Game.Battle.Screens.Effects;
using Bramble.Game.Framework;
using Bramble.Rules.Battle;

namespace Bramble.Game.Battle.Bullets;

/// <summary>
/// The shots of both boards: the bullet and bomb pools, bullets placed at a seat and flown to a moving enemy, their
/// end with or without a hit effect, and the Demolitions bombs from the side's seeded values.
/// </summary>
public sealed class BulletManager : Singleton<BulletManager>
{
    public const int InitCount = 300;
    public const int InitBombCount = 100;
    public const float MaxDuration = 1f;
    private const float UnitsPerSpeed = 1700f;

    // The records of a hero's shots, made several times a second: those of shots that have ended are reused.
    private readonly Stack<PooledBulletModel> _spareModels = new();

    public static IEnumerator InitBullet(GameObject? template) => ObjectPoolManager.Instance.WarmUp(BulletView.PoolName, template, InitCount);

    /// <summary>Bombs are pooled only when a line-up holds a Demolitions hero.</summary>
    public static IEnumerator InitBomb(GameObject? template) =>
        template is not null && GameDataManager.Instance.PlayerGameInfo?.HaveDemolitions() == true
            ? ObjectPoolManager.Instance.WarmUp(BombView.PoolName, template, InitBombCount)
            : Nothing();

    /// <summary>Flight time: the distance at 1700 units a second per unit of speed, never above <paramref name="maxDuration"/>.</summary>
    public static float CalculateBulletDuration(Vector3 from, Vector3 to, float speed, float maxDuration) =>
        MathF.Min(Vector3.Distance(from, to) / (speed * UnitsPerSpeed), maxDuration);

    /// <summary>A turning hero's bullet faces its target.</summary>
    public static void CalculateBulletAngle(Vector3 targetPoint, BulletView bullet)
    {
        if (bullet.Model is not { } model || !Turns(model.TowerType))
        {
            return;
        }

        Vector3 p = bullet.Transform.LocalPosition;
        bullet.Transform.LocalRotationZ = MathF.Atan2(targetPoint.Y - p.Y, targetPoint.X - p.X) * 57.29578f;
    }

    /// <summary>A bullet from the pool on the "GameView" above the seat (or the seat itself), at <paramref name="localPosition"/>, drawn on top.</summary>
    public BulletView? CreateBullet(Transform bgTransform, Vector3 localPosition, BulletModel model, string endStr)
    {
        if (ObjectPoolManager.Instance.GetObj(BulletView.PoolName)?.GetComponent<BulletView>() is not { } bullet)
        {
            return null;
        }

        bullet.Transform.SetParent(bgTransform.GetEffectLayer() ?? bgTransform);
        bullet.Transform.LocalPosition = localPosition;
        bullet.Transform.LocalRotationZ = 0f;
        bullet.Transform.SetAsLastSibling();
        bullet.SetModel(model, endStr);
        return bullet;
    }

    /// <summary>Sends a bullet at an enemy; an inactive bullet or target ends it at once with its hit effect, unreported.</summary>
    public void Fire(BulletView bullet, EnemyView target, Action<BulletView, bool> complete)
    {
        if (!bullet.GameObject.ActiveInHierarchy || !target.GameObject.ActiveInHierarchy || bullet.Transform.Parent is not { } layer)
        {
            DestroyBullet(bullet, true);
            return;
        }

        Vector3 end = layer.InverseTransformPoint(target.Transform.Position);
        bullet.FlyTo(layer, target, CalculateBulletDuration(bullet.Transform.LocalPosition, end, bullet.Speed, MaxDuration), complete);
    }

    /// <summary>Throws a bullet at a fixed point of its layer; <paramref name="complete"/> runs when it lands.</summary>
    public void FireBomb(BulletView bullet, Vector3 targetPoint, Action<BulletView> complete)
    {
        if (!bullet.GameObject.ActiveInHierarchy)
        {
            DestroyBullet(bullet, false);
            return;
        }

        bullet.ThrowTo(targetPoint, CalculateBulletDuration(bullet.Transform.LocalPosition, targetPoint, bullet.Speed, MaxDuration), complete);
    }

    /// <summary>Ends a bullet once: the hit effect where it is when asked, then back to the pool.</summary>
    public void DestroyBullet(BulletView bullet, bool playAnimal)
    {
        if (bullet.IsDestroyed || bullet.Model is not { } model)
        {
            return;
        }

        if (playAnimal)
        {
            PlayEffect(bullet.Transform, bullet.Transform.LocalPosition, model.TowerType, model.GetEndStr());
        }

        bullet.Clear();
        ObjectPoolManager.Instance.SetObj(BulletView.PoolName, bullet.GameObject);
        GiveBack(model);
    }

    /// <summary>A blank bullet record, as a new one would be; it goes back for reuse when its bullet ends.</summary>
    public BulletModel TakeModel() => _spareModels.TryPop(out PooledBulletModel? model) ? model : new PooledBulletModel();

    /// <summary>Takes back a record of <see cref="TakeModel"/> that no bullet holds any more; other records are left alone.</summary>
    public void GiveBack(BulletModel model)
    {
        if (model is PooledBulletModel pooled)
        {
            pooled.Blank();
            _spareModels.Push(pooled);
        }
    }

    /// <summary>
    /// The seeded line, point and kind of a side's next bomb: the side's next running value of the bomb seed plus
    /// 1080 seeds the draws, so both clients of a match place the same bombs.
    /// </summary>
    public (Vector3 Point, int Line, int Kind) CreateBombPoint(bool isMe, TowerModel towerModel)
    {
        var board = GamePanelManager.Instance.FightVc(isMe);
        if (board?.towerController is not { } towers || board.enemyController is not { } enemies)
        {
            return (Vector3.Zero, 0, 0);
        }

        var random = new SeededRandom(towers.GetBombAttackRandom() + 1080);
        int line = random.Next(1, enemies.WalkingLines + 1);
        Vector3 point = enemies.GetPointByLine(line, random.Next());
        float p = towerModel.GetTowerType().GetSkillBValue(towerModel.Level, towerModel.Grade, towerModel.Star);
        int kind = random.GetResultByProbability(p.ToString("G7", CultureInfo.InvariantCulture)) ? 1 : 0;
        return (point, line, kind);
    }

    /// <summary>The record of a side's next bomb; null when the point could not be drawn.</summary>
    public BombModel? CreateBombModel(bool isMe, TowerModel towerModel)
    {
        (Vector3 point, int line, int kind) = CreateBombPoint(isMe, towerModel);
        if (point.LengthSquared() < 1e-10f)
        {
            return null;
        }

        TowerType type = towerModel.GetTowerType();
        return new BombModel
        {
            LineNumber = line,
            Point = VectorModel.NewWithVector(point.X, point.Y, point.Z),
            IsMe = isMe,
            Type = kind,
            HarmRate = type.GetSkillAValue(towerModel.Level, towerModel.Grade, towerModel.Star),
            TowerType = type,
            IsCommon = line == 2,
        };
    }

    /// <summary>A bomb from the pool under <paramref name="bgTransform"/> at its model's point, drawn on top.</summary>
    public BombView? CreateBomb(Transform bgTransform, BombModel? model, string endStr)
    {
        if (model?.Point is not { } point || ObjectPoolManager.Instance.GetObj(BombView.PoolName)?.GetComponent<BombView>() is not { } bomb)
        {
            return null;
        }

        bomb.Transform.SetParent(bgTransform);
        bomb.Transform.LocalPosition = new Vector3(point.X, point.Y, 0f);
        bomb.Transform.SetAsLastSibling();
        bomb.SetModel(model, endStr);
        return bomb;
    }

    /// <summary>Ends a bomb once, with the Demolitions blast where it lies when asked, then back to the pool.</summary>
    public void DestroyBomb(BombView? bomb, bool playAnimal)
    {
        if (bomb is null || bomb.IsDestroyed || bomb.Model is not { } model)
        {
            return;
        }

        if (playAnimal && bomb.Transform.GetParentByLayerName(SkeletonManager.GameViewLayer) is { } layer)
        {
            PlayEffect(bomb.Transform, layer.InverseTransformPoint(bomb.Transform.Position), TowerType.Demolitions, "_" + model.Type.ToString(CultureInfo.InvariantCulture));
        }

        bomb.Clear();
        ObjectPoolManager.Instance.SetObj(BombView.PoolName, bomb.GameObject);
    }

    /// <summary>A hit or blast effect on the "GameView" above <paramref name="at"/>, played once and then returned.</summary>
    private static void PlayEffect(Transform at, Vector3 localPosition, TowerType type, string endStr)
    {
        if (BulletEffectManager.Instance.CreateSpine(at, localPosition, type, endStr) is not { } effect)
        {
            return;
        }

        if (effect.Spine?.AnimationState is not null)
        {
            SkeletonManager.Instance.PlayAnim(effect.Spine, 0, "atk", false, complete: effect.ReturnToPool);
        }
        else
        {
            BulletEffectManager.Instance.DestroySpine(effect);
        }
    }

    private static bool Turns(TowerType type) =>
        type is not (TowerType.DesertTiger or TowerType.SilverCoinMiner or TowerType.HadesKing or TowerType.Nun) && Enum.IsDefined(type);

    private static IEnumerator Nothing()
    {
        yield break;
    }

    private sealed class PooledBulletModel : BulletModel
    {
        public void Blank()
        {
            ID = null;
            TowerType = default;
            Harm = 0;
            Speed = 1f;
            IsOneHitKill = false;
            IsJudgmentSword = false;
            IsJokerChangedFire = false;
            JokerDamageRate = 1f;
            AttackEndStr = string.Empty;
        }
    }
}
