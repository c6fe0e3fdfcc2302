using System.Globalization;
using System.Numerics;
using Bramble.Engine;
using Bramble.Game.Battle.Bullets;
using Bramble.Game.Battle.Enemies;
using Bramble.Game.Battle.Model;
using Bramble.Game.Battle.Screens;
using Bramble.Game.Battle.Screens.Effects;
using Bramble.Game.Battle.Towers;
using Bramble.Game.Framework;
using Bramble.Rules.Battle;

namespace Bramble.Game.Battle.Board;

/// <summary>The board's combat: attack ticks, shots, bombs and their hits on the path's enemies.</summary>
public partial class FightViewController
{
    /// <summary>
    /// One attack tick of a tower: targets are chosen now and the attack animation starts; its "shoot" event fires
    /// the bullets. The Demolitions throws a bomb instead.
    /// </summary>
    public void Attack(TowerView towerView)
    {
        if (TowerManager.Instance.Suspend || towerView.GetModel() is not { } towerModel || enemyController is null || towerController is null)
        {
            return;
        }

        if (towerModel.GetTowerType() == TowerType.Demolitions)
        {
            AttackPoint(towerView);
            return;
        }

        if (!_shots.TryGetValue(towerView, out PendingShot? shot))
        {
            PruneShots();
            shot = new PendingShot(this, towerView);
            _shots[towerView] = shot;
        }

        shot.Color = towerModel.GetTowerType() == TowerType.CaptainAlpha && towerModel.UseSkillB ? CaptainSkillColor : Color.White;
        enemyController.GetTargetEnemy(towerModel, shot.Targets);
        if (shot.Targets.Count == 0 || shot.Targets[0].Invalid)
        {
            return;
        }

        towerController.PlayAtkAnim(shot.Targets[0].Transform.Position.X, towerView, AttackTimeScale(towerModel), shot.Fire, string.Empty);
    }

    /// <summary>The "shoot" moment: for each target still on the board the special rolls, the damage and one bullet.</summary>
    public void Shoot(TowerView towerView, List<EnemyView> targets, Color color)
    {
        if (towerView.GetModel() is not { } towerModel)
        {
            return;
        }

        foreach (EnemyView target in targets)
        {
            if (target.IsDestroyed || !target.GameObject.ActiveInHierarchy || target.Model is not { } enemyModel)
            {
                continue;
            }

            SkillModel? blessing = towerModel.GetSkillModel(TowerType.HadesKing);
            float killChance = blessing?.GetSkillValue(1) ?? 0f;
            int extra = blessing is null ? 0 : (int)blessing.GetSkillValue(2);
            bool oneHitKill = blessing is not null && Roll(killChance);
            bool judgment = Roll(towerModel.GetJudgmentSwordProbability());
            BulletModel model = BulletManager.Instance.TakeModel();
            model.Harm = extra + towerModel.CalculateHarm(enemyModel);
            model.TowerType = towerModel.GetTowerType();
            model.IsOneHitKill = oneHitKill;
            model.IsJudgmentSword = judgment;
            model.IsJokerChangedFire = towerModel.isJokerChange;
            model.JokerDamageRate = towerModel.isJokerChange ? towerModel.JokerDamageRate : 1f;
            if (CreateBullet(towerView, model, string.Empty) is not { } bullet)
            {
                BulletManager.Instance.GiveBack(model);
                continue;
            }

            bullet.Shooter = towerView;
            bullet.TextColor = color;
            bullet.GameObject.SetActive(true);
            BulletManager.Instance.Fire(bullet, target, _onArrival!);
        }
    }

    /// <summary>A bullet at the tower's seat on the board layer; null without a seat.</summary>
    public BulletView? CreateBullet(TowerView towerView, BulletModel model, string endStr)
    {
        if (towerController?.GetTowerBgTransformBySeatId(towerView.SeatId) is not { } seat)
        {
            return null;
        }

        Transform? layer = seat.GetParentByLayerName(SkeletonManager.GameViewLayer);
        Vector3 start = layer is null ? Vector3.Zero : layer.InverseTransformPoint(towerView.Transform.Position);
        return BulletManager.Instance.CreateBullet(seat, start, model, endStr);
    }

    /// <summary>
    /// A bullet reached its target: the victims (the Bomberman's splash square, else the target) take its damage,
    /// with the one-hit kill and the judgment sword judged on the struck target.
    /// </summary>
    public void OnAttackAction(TowerView? towerView, BulletView bulletView, EnemyView enemyView, Color floatTextColor)
    {
        if (enemyView.IsDestroyed || enemyView.Invalid)
        {
            return;
        }

        TowerModel? towerModel = towerView?.GetModel();
        BulletModel? bullet = bulletView.Model;
        TowerType type = bullet?.TowerType ?? TowerType.Unknown;
        List<EnemyView>? splash = null;
        if (type == TowerType.Bomberman)
        {
            splash = _splashLists.TryPop(out List<EnemyView>? kept) ? kept : [];
            EnemyManager.Instance.GetEnemyListByPointWithRange(IsMe, enemyView.Transform.LocalPosition, SplashRange, splash);
        }

        if (IsMe)
        {
            PlaySound(BrambleWardenAudiosConst.TowerAttack);
        }

        if (splash is null)
        {
            Hit(enemyView, enemyView, bulletView.Harm, bullet, towerModel, floatTextColor);
            return;
        }

        foreach (EnemyView victim in splash)
        {
            Hit(enemyView, victim, bulletView.Harm, bullet, towerModel, floatTextColor);
        }

        splash.Clear();
        _splashLists.Push(splash);
    }

    /// <summary>The Demolitions throw: a seeded bomb point, a hidden bomb there, and the bullet thrown at the "shoot" event.</summary>
    public void AttackPoint(TowerView towerView)
    {
        if (towerView.GetModel() is not { } towerModel || enemyController is null || towerController is null
            || BulletManager.Instance.CreateBombModel(IsMe, towerModel) is not { } bomb)
        {
            return;
        }

        TowerType type = towerModel.GetTowerType();
        bomb.Harm = -type.GetBaseHarm(towerModel.Level, towerModel.Grade, towerModel.Star);
        if (towerModel.isJokerChange)
        {
            bomb.IsJokerChangedFire = true;
            bomb.Harm = (int)(towerModel.JokerDamageRate * bomb.Harm);
            bomb.JokerDamageRate = towerModel.JokerDamageRate;
        }

        string kind = "_" + bomb.Type.ToString(CultureInfo.InvariantCulture);
        if (BulletManager.Instance.CreateBomb(enemyController.Transform, bomb, kind) is not { } bombView)
        {
            return;
        }

        bombView.GameObject.SetActive(false);
        towerController.PlayAtkAnim(bombView.Transform.Position.X, towerView, AttackTimeScale(towerModel), () => Throw(towerView, bombView, bomb, kind), kind);
    }

    /// <summary>A thrown bomb landed: it stays on its line unless an enemy is in its trigger square, where it goes off at once.</summary>
    public void OnBombAction(BulletView bulletView, BombView bombView)
    {
        if (bombView.Model is not { } model || enemyController is null)
        {
            BulletManager.Instance.DestroyBullet(bulletView, false);
            return;
        }

        List<EnemyView> enemies = enemyController.GetEnemyListByBombModel(model);
        if (enemies.Count == 0)
        {
            BulletManager.Instance.DestroyBullet(bulletView, false);
            bombView.GameObject.SetActive(true);
            towerController?.AddBombView(bombView);
            return;
        }

        DoBombAction(bombView, enemies, false);
        BulletManager.Instance.DestroyBullet(bulletView, true);
    }

    /// <summary>At each walking step: a bomb this enemy walked into goes off on the enemies in its reach, with its blast.</summary>
    public void CheckBombAction(EnemyView enemyView)
    {
        if (towerController is null || enemyController is null || !towerController.HasLyingBombs
            || towerController.CheckBombView(enemyView) is not { Model: { } model } bombView)
        {
            return;
        }

        DoBombAction(bombView, enemyController.GetEnemyListByBombModel(model), true);
    }

    /// <summary>A bomb goes off on the listed enemies and leaves its line, also when the list is empty.</summary>
    public void DoBombAction(BombView bombView, List<EnemyView> enemyList, bool playAnimal)
    {
        if (bombView.IsDestroyed || bombView.Model is not { } model)
        {
            return;
        }

        if (IsMe)
        {
            PlaySound(BrambleWardenAudiosConst.TowerAttack);
        }

        foreach (EnemyView enemy in enemyList)
        {
            if (enemy.Model is not { } enemyModel)
            {
                continue;
            }

            int harm = bombView.GetHarm(enemyModel.Health);
            if (model.IsJokerChangedFire)
            {
                harm = (int)(model.JokerDamageRate * harm);
            }

            GameDataManager.Instance.AddUpTowerHarmByType((int)model.TowerType, harm, HarmCreditSide(model.IsMe));
            ShowNumber(enemy, harm, Color.White);
            EnemyManager.Instance.UpdateEnemyHealth(enemy, harm, IsMe, null);
        }

        towerController?.RemoveBombView(bombView, playAnimal);
    }

    /// <summary>The attack animation's speed: one attack per interval, never slower than the animation itself.</summary>
    public static float AttackTimeScale(TowerModel towerModel) => MathF.Max(1f / towerModel.GetFrequency(), 1f);

    /// <summary>A chance roll on the engine's unseeded random numbers: chance 0 never, 1 or more always.</summary>
    private static bool Roll(float chance) => (int)(chance * 100f) > GameRandom.Range(0, 100);

    private void Throw(TowerView towerView, BombView bombView, BombModel bomb, string kind)
    {
        BulletModel model = BulletManager.Instance.TakeModel();
        model.Harm = bomb.Harm;
        model.TowerType = bomb.TowerType;
        model.AttackEndStr = bomb.Type.ToString(CultureInfo.InvariantCulture);
        model.IsJokerChangedFire = bomb.IsJokerChangedFire;
        model.JokerDamageRate = bomb.JokerDamageRate;
        if (bombView.Invalid || CreateBullet(towerView, model, kind) is not { } bullet)
        {
            BulletManager.Instance.GiveBack(model);
            return;
        }

        if (bullet.Transform.Parent is not { } layer)
        {
            return;
        }

        bullet.Bomb = bombView;
        bullet.GameObject.SetActive(true);
        BulletManager.Instance.FireBomb(bullet, layer.InverseTransformPoint(bombView.Transform.Position), _onBombLanded!);
    }

    private void OnBulletArrived(BulletView bullet, bool finished)
    {
        if (finished && !GamePanelManager.Instance.Suspend && bullet.Target is { } target)
        {
            OnAttackAction(bullet.Shooter, bullet, target, bullet.TextColor);
        }
    }

    private void OnBombLanded(BulletView bullet)
    {
        if (bullet.Bomb is { } bomb)
        {
            OnBombAction(bullet, bomb);
        }
        else
        {
            BulletManager.Instance.DestroyBullet(bullet, false);
        }
    }

    /// <summary>One victim's share of a hit; the special hits read the struck target's type and health.</summary>
    private void Hit(EnemyView struck, EnemyView victim, int harm, BulletModel? bullet, TowerModel? towerModel, Color color)
    {
        if (harm != 0 && bullet is not null && struck.Model is { } target)
        {
            float jokerRate = towerModel?.isJokerChange == true ? towerModel.JokerDamageRate : 1f;
            bool small = target.EnemyType is EnemyType.MinSlim or EnemyType.FastSlim;
            if (small && bullet.IsOneHitKill)
            {
                harm = -target.Health;
                PlaySound(BrambleWardenAudiosConst.OneHitKill);
                SkillEffectManager.Instance.PlayEffect(struck.Transform, "Debuff/OneHitKill/OneHitKill_SkeletonData", "animation", 1f, null);
            }

            if (bullet.IsJudgmentSword)
            {
                float share = small ? 0.5f : towerModel?.GetDamagePercentToBossAndEliteMonster() ?? 0f;
                harm = -(int)((share * target.Health * jokerRate) + Math.Abs(harm));
                PlaySound(BrambleWardenAudiosConst.Tower37Skill);
                SkillEffectManager.Instance.PlayEffect(struck.Transform, "Debuff/JudgmentSword/JudgmentSword_SkeletonData", "JudgmentSword", 1f, null);
            }

            GameDataManager.Instance.AddUpTowerHarmByType((int)bullet.TowerType, harm, HarmCreditSide(towerModel?.IsMe ?? IsMe));
            ShowNumber(victim, harm, color);
        }

        if (!victim.Invalid)
        {
            EnemyManager.Instance.UpdateEnemyHealth(victim, harm, IsMe, towerModel);
        }
    }

    private static void ShowNumber(EnemyView enemy, int harm, Color color) => DamageTextManager.Instance.ShowEnemyDamage(enemy, -harm, color);

    /// <summary>Merged and removed towers leave their views behind; their shots go once the board has seen many.</summary>
    private void PruneShots()
    {
        if (_shots.Count < TowerController.TowerCountMax * 2)
        {
            return;
        }

        foreach (TowerView gone in _shots.Keys.Where(static t => t.IsDestroyed || t.Invalid).ToList())
        {
            _shots.Remove(gone);
        }
    }

    /// <summary>A tower's targets of its current attack, fired at the animation's "shoot" event.</summary>
    private sealed class PendingShot
    {
        public PendingShot(FightViewController board, TowerView tower) => Fire = () => board.Shoot(tower, Targets, Color);

        public List<EnemyView> Targets { get; } = [];

        public Color Color { get; set; }

        public Action Fire { get; }
    }
}
