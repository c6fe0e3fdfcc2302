using Bramble.Game.Battle.AI;
using System.Globalization;
using System.Numerics;
using Bramble.Engine;
using Bramble.Game.Battle.Enemies;
using Bramble.Game.Battle.Model;
using Bramble.Game.Battle.Screens;
using Bramble.Game.Battle.Screens.Effects;
using Bramble.Game.Framework;

namespace Bramble.Game.Battle.Towers;

/// <summary>
/// What eight heroes do when they take part in a merge: Priests pay, a SanqingHeavenlyMaster gives a free tower, a
/// Pastor speeds up its board, a PyroblastKnight blasts the leading enemies, a ShadowAssassin strikes the other board,
/// and a Joker, GoldChef or Explorer dropped on another hero copies it, raises it or swaps seats with it.
/// </summary>
public sealed partial class TowerSkillManager
{
    public const string BlastPath = "Debuff/BlastExplosion/BlastExplosion_SkeletonData";

    private const float SanqingDelay = 0.1f;
    private const float PastorCountLead = 0.1f;

    /// <summary>
    /// The skills of a local merge, run once both towers are found and before they leave. True when the moved tower's
    /// skill took the place of the merge (an Explorer's swap, a Joker's copy): no tower is then made.
    /// </summary>
    public bool ComposeSkills(TowerController board, TowerView target, TowerView moved)
    {
        TowerType movedType = moved.TowerType;
        TowerType targetType = target.TowerType;
        int priestNum = 1;
        int towerCount = 1;
        switch (movedType)
        {
            case TowerType.Priest:
                PriestUseSkills(moved, false, 1);
                priestNum = 2;
                break;
            case TowerType.PyroblastKnight:
                towerCount = 2;
                break;
            case TowerType.Explorer when targetType != TowerType.Explorer:
                ExplorerUseSkill(moved, target);
                return true;
            case TowerType.Joker when targetType != TowerType.Joker:
                TowerModel jokerModel = moved.GetModel()!;
                JokerUserSkill(moved, target);
                if (!board.IsMe)
                {
                    AIManager.Instance.UpdateSeatInfoByTowerGradle(target.GetModel(), true);
                    AIManager.Instance.UpdateSeatInfoByTowerGradle(jokerModel, false);
                }

                GameDataManager.Instance.UpdateTowerCountByTowerType((int)TowerType.Joker, board.IsMe, -1);
                return true;
        }

        switch (targetType)
        {
            case TowerType.Priest:
                PriestUseSkills(target, true, priestNum);
                break;
            case TowerType.SanqingHeavenlyMaster:
                bool isMe = board.IsMe;
                board.AttachTimer(SanqingDelay, () => SanqingFreeTower(isMe));
                break;
            case TowerType.Pastor:
                PastorUseSkill(target.GetModel()!, board.PlayingTowerList.FindAll(t => t != target && t != moved));
                break;
            case TowerType.PyroblastKnight:
                PyroblastKnightUseSkill(target.GetModel()!, towerCount);
                break;
            case TowerType.ShadowAssassin:
                ShadowAssassinUseSkill(target, GameDataManager.IsCooperateGame);
                break;
        }

        return false;
    }

    /// <summary>
    /// The skills of a merge the match server decided, run on both clients before the two towers leave: only the
    /// target's hero acts (the moved Priest pays nothing here); the server names the new tower.
    /// </summary>
    public void ServerComposeSkills(TowerView target, TowerView moved)
    {
        TowerType movedType = moved.TowerType;
        switch (target.TowerType)
        {
            case TowerType.Pastor when GamePanelManager.Instance.FightVc(target.GetModel()!.IsMe) is { } board:
                PastorUseSkill(target.GetModel()!, board.PlayingTowerList.FindAll(t => t != target && t != moved));
                break;
            case TowerType.PyroblastKnight:
                PyroblastKnightUseSkill(target.GetModel()!, movedType == TowerType.PyroblastKnight ? 2 : 1);
                break;
            case TowerType.ShadowAssassin:
                ShadowAssassinUseSkill(target, GameDataManager.IsCooperateGame);
                break;
            case TowerType.Priest:
                PriestUseSkills(target, true, movedType == TowerType.Priest ? 2 : 1);
                break;
        }
    }

    /// <summary>A seat swap the match server decided is an Explorer's skill when the moved tower is an Explorer.</summary>
    public void ServerSeatSwapSkills(TowerView moved, TowerView target)
    {
        if (moved.TowerType == TowerType.Explorer)
        {
            ExplorerUseSkill(moved, target);
        }
    }

    /// <summary>The Priest pays its side its grade times its coin value; the text shows that times <paramref name="priestNum"/>.</summary>
    public void PriestUseSkills(TowerView towerView, bool showFloatText, int priestNum)
    {
        if (towerView.GetModel() is not { } priest)
        {
            return;
        }

        int coins = priest.Grade * priest.GetSilverCoin();
        GameDataManager.Instance.AIAddUpPlayerCoin(coins, priest.IsMe, null);
        if (showFloatText)
        {
            towerView.PlayAddCoinAnim(coins * priestNum);
        }
    }

    /// <summary>
    /// The Pastor speeds up every other tower of its board for its buff time; the count of running buffs ends a tenth
    /// of a second early, so the last tower timer to end hides the effect.
    /// </summary>
    public void PastorUseSkill(TowerModel pastor, List<TowerView> others)
    {
        pastorBuffCount++;
        KivEntry.AudioManager.PlayEffect(BrambleWardenAudiosConst.Tower9Skill);
        float time = pastor.GetAttackSpeedRatioTime();
        Timer.Register(time - PastorCountLead, () =>
        {
            if (pastorBuffCount > 0)
            {
                pastorBuffCount--;
            }
        });
        float factor = pastor.GetAttackSpeedRatio() + 1f;
        foreach (TowerView tower in others)
        {
            if (tower.GetModel() is not { } model)
            {
                continue;
            }

            model.AttackSpeedRate *= factor;
            tower.SetAtkSpdSpine(true);
            tower.AttachTimer(time, () =>
            {
                model.AttackSpeedRate /= factor;
                if (pastorBuffCount == 0)
                {
                    tower.SetAtkSpdSpine(false);
                }
            });
        }
    }

    /// <summary>
    /// A blast around the enemy furthest along the knight's board: small slimes in range die outright, the rest lose
    /// a share of their health, half of it unless two PyroblastKnights merged.
    /// </summary>
    public void PyroblastKnightUseSkill(TowerModel knight, int towerCount)
    {
        if (Suspend || GamePanelManager.Instance.FightVc(knight.IsMe)?.enemyController is not { } enemies)
        {
            return;
        }

        EnemyView? centre = null;
        foreach (EnemyView enemy in enemies.PlayingEnemyList)
        {
            if (enemy.Model is { } m && (centre is null || m.MovedDistance > centre.Model!.MovedDistance))
            {
                centre = enemy;
            }
        }

        if (centre is null)
        {
            return;
        }

        SkillEffectManager.Instance.PlayEffect(centre.Transform, BlastPath, "animation", 1f, null);
        TowerType type = knight.GetTowerType();
        float range = type.GetSkillAValue(knight.Level, knight.Grade, knight.Star);
        float share = type.GetSkillBValue(knight.Level, knight.Grade, knight.Star);
        float f = towerCount == 2 ? 1f : 0.5f;
        Vector3 place = centre.Transform.LocalPosition;
        foreach (EnemyView enemy in EnemyManager.Instance.GetEnemyListByPointWithRange(knight.IsMe, place, range))
        {
            if (enemy.Model is not { } model)
            {
                continue;
            }

            int damage = model.EnemyType is EnemyType.MinSlim or EnemyType.FastSlim ? model.Health : (int)(f * (share * model.Health));
            if (knight.isJokerChange)
            {
                damage = (int)(knight.JokerDamageRate * damage);
            }

            GameDataManager.Instance.AddUpTowerHarmByType((int)TowerType.PyroblastKnight, damage, knight.IsMe);
            DamageTextManager.Instance.ShowDamageText(
                enemy.Transform, damage.ToString(CultureInfo.InvariantCulture), true, Color.White, DamageTextManager.MoveUnderGameView, 40, 100);
            EnemyManager.Instance.UpdateEnemyHealth(enemy, -damage, knight.IsMe, null);
        }
    }

    /// <summary>The Joker leaves its seat to a copy of the other hero at the Joker's grade, dealing the Joker's share of its damage.</summary>
    public void JokerUserSkill(TowerView joker, TowerView model)
    {
        if (joker.GetModel() is not { } jokerModel || model.GetModel() is not { } hero
            || GamePanelManager.Instance.FightVc(jokerModel.IsMe)?.towerController is not { } board)
        {
            return;
        }

        board.DestroyTower(joker, false);
        board.CreateTowerByModel(new TowerModel
        {
            ID = hero.ID,
            Star = hero.Star,
            Level = hero.Level,
            IsMe = jokerModel.IsMe,
            Grade = jokerModel.Grade,
            SeatId = jokerModel.SeatId,
            isJokerChange = true,
            JokerDamageRate = jokerModel.GetJokerDamageRate(),
        });
    }

    /// <summary>A GoldChef dropped on a hero raises it in place one grade, with the GoldChef's lasting speed bonus.</summary>
    public TowerModel? GoldChefCompose(TowerController board, TowerView goldChef, TowerModel target)
    {
        var raised = new TowerModel
        {
            ID = target.ID,
            SeatId = target.SeatId,
            Star = target.Star,
            Level = target.Level,
            IsMe = board.IsMe,
            Grade = target.Grade + 1,
        };
        if (board.CreateTowerByModel(raised) is not { } view)
        {
            return null;
        }

        GoldChefUseSkill(goldChef, view);
        return raised;
    }

    public void GoldChefUseSkill(TowerView goldChef, TowerView newTower)
    {
        if (goldChef.GetModel() is { } chef && newTower.GetModel() is { } model)
        {
            model.AttackSpeedRate *= chef.GetAttackSpeedRatio() + 1f;
            newTower.SetGoldChefAddAtkSpdSpine();
        }
    }

    /// <summary>The Explorer and the hero it was dropped on change seats; the halos around both seats are laid anew.</summary>
    public void ExplorerUseSkill(TowerView explorer, TowerView target)
    {
        if (explorer.GetModel() is not { } explorerModel || target.GetModel() is not { } targetModel
            || GamePanelManager.Instance.FightVc(explorerModel.IsMe)?.towerController is not { } board)
        {
            return;
        }

        (explorerModel.SeatId, targetModel.SeatId) = (targetModel.SeatId, explorerModel.SeatId);
        MoveToSeat(board, explorer);
        MoveToSeat(board, target);

        RecheckHalos(explorerModel, explorer);
        TowerType targetType = targetModel.GetTowerType();
        if (targetType is TowerType.HadesKing or TowerType.Nun)
        {
            foreach (TowerView neighbour in explorerModel.GetNeighbourTowerView())
            {
                neighbour.GetModel()?.CheckNeighbourHaloTowerByType(targetType);
                neighbour.UpdataSkillUI(targetType);
            }
        }

        RecheckHalos(targetModel, target);
        if (targetType == TowerType.Nun)
        {
            NunUseSkill(targetModel);
        }
        else if (targetType == TowerType.HadesKing)
        {
            HadesKingUseSkill(targetModel);
        }
    }

    private static void MoveToSeat(TowerController board, TowerView tower)
    {
        if (board.GetTowerBgTransform(tower.SeatId) is not { } seat)
        {
            return;
        }

        tower.Transform.SetParent(seat);
        tower.Transform.SetSiblingIndex(Math.Min(TowerController.TowerChildIndex, seat.ChildCount - 1));
        tower.Transform.LocalPosition = Vector3.Zero;
        TowerController.UpdateBulletLocalPosition(tower);

        // A drag that ends after the swap sets the tower down on its last slot: that must be the new seat.
        if (tower.GameObject.GetComponent<DragController>() is { } drag)
        {
            drag.LastSlot = seat as RectTransform;
        }
    }

    private static void RecheckHalos(TowerModel model, TowerView view)
    {
        model.CheckNeighbourHaloTowerByType(TowerType.HadesKing);
        view.UpdataSkillUI(TowerType.HadesKing);
        model.CheckNeighbourHaloTowerByType(TowerType.Nun);
        view.UpdataSkillUI(TowerType.Nun);
    }

    // In a live match my free tower is asked of the server like a purchase; the rival's client asks for its own.
    private void SanqingFreeTower(bool isMe)
    {
        if (AIManager.OpenAI)
        {
            if (isMe)
            {
                GamePanelManager.Instance.CreateTower(true, false);
            }
            else
            {
                AIManager.Instance.SeedTower(false);
            }
        }
        else if (isMe)
        {
            MatchSender()?.New_CreateTower();
        }
    }
}
