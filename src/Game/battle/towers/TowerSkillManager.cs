using Bramble.Game.Battle.AI;
using Bramble.Game.Battle.Model;
using Bramble.Game.Battle.Screens;
using Bramble.Game.Framework;
using Bramble.Rules.Battle;
using Bramble.Rules.Net.Records;

namespace Bramble.Game.Battle.Towers;

/// <summary>
/// The one place that runs the heroes' skills on both boards. It owns no board: boards, views and routers call in at
/// fixed moments (a tower starts, a shot hits, a merge, a server's answer) and each moment goes to the skill of the
/// hero concerned (<see cref="IHeroSkill"/>, one class a hero in "skills/heroes"), which holds its own state. Every
/// skill value is read through <see cref="GetSkillValue"/>, so a mark always reflects the hero's current level and star.
/// </summary>
public sealed partial class TowerSkillManager : Singleton<TowerSkillManager>
{
    /// <summary>The rule of a hero's mark on a tower or an enemy: a mark of a higher grade replaces a lower one.</summary>
    internal static readonly GetBoolValueDelegateParam2 HigherGrade = static (old, fresh) => fresh.Grade > old.Grade;

    private readonly HeroSkills _heroes;

    public TowerSkillManager() => _heroes = new HeroSkills(this);

    /// <summary>The skills' share of the battle-wide pause.</summary>
    public bool Suspend { get; set; }

    /// <summary>The one skill of type <typeparamref name="T"/>, with its own state and entry points.</summary>
    public T Skill<T>()
        where T : class, IHeroSkill => _heroes.Get<T>();

    /// <summary>
    /// A hero's skill value A (1), B (2) or C (any other number) at <paramref name="grade"/>, with the level and star of
    /// that hero in the side's line-up; -1 when the line-up does not hold the hero.
    /// </summary>
    public float GetSkillValue(bool isMe, int skillType, TowerType towerType, int grade)
    {
        PlayerTowerInfo? hero = GameDataManager.Instance.TeamList(isMe)?.Find(t => t.TypeId == (int)towerType);
        if (hero is null)
        {
            return -1f;
        }

        return skillType switch
        {
            2 => towerType.GetSkillBValue(hero.Level, grade, hero.Star),
            1 => towerType.GetSkillAValue(hero.Level, grade, hero.Star),
            _ => towerType.GetSkillCValue(hero.Level, grade, hero.Star),
        };
    }

    /// <summary>The start of every match: no pause, and every hero's skill starts again from nothing.</summary>
    public void Clear()
    {
        Suspend = false;
        _heroes.Reset();
    }

    /// <summary>The slowest a slow can make an enemy of this type, as a share of its speed.</summary>
    public static float SlowFloor(EnemyType type) => type.SlowFloor();

    /// <summary>
    /// The speed factor after a slow by <paramref name="ratio"/>, held at the type's floor; an enemy already slower
    /// than the floor (held back by anything else) keeps its speed, since a slow never speeds an enemy up.
    /// </summary>
    public static float Slowed(EnemyModel enemy, float ratio) =>
        Math.Min(enemy.ModerateRebate, Math.Max(SlowFloor(enemy.EnemyType), enemy.ModerateRebate * (1f - ratio)));

    /// <summary>What the attacking hero's shot does to the enemy it hit, after the damage.</summary>
    public void AttackingDoSkills(TowerModel towerModel, EnemyView enemyView)
    {
        bool bot = AIManager.OpenAI;
        _heroes.For(towerModel.GetTowerType())?.OnHit(towerModel, enemyView, bot);
    }

    /// <summary>
    /// The server's answer to an on-hit skill of a live match, for an enemy and a tower its board has found: the skill
    /// acts with the server's value, without the local checks again. Other heroes' numbers do nothing.
    /// </summary>
    public void TowerAttackUseSkills(TowerAttackUseSkillsInfo info, EnemyView enemyView, TowerView towerView)
    {
        if (towerView.GetModel() is { } tower)
        {
            _heroes.For((TowerType)info.heroId)?.OnServerHit(tower, enemyView, info.skillValue);
        }
    }

    /// <summary>The poison pool a Voodoo-marked enemy leaves where it died.</summary>
    public void UseVoodooSkill(EnemyView enemyView) => _heroes.Get<VoodooSorcererSkill>().LeavePool(enemyView);

    /// <summary>The start-up skill of a tower's hero; heroes without one start nothing.</summary>
    public void StartTowerSkills(TowerView view, TowerModel model) => _heroes.For(model.GetTowerType())?.OnTowerStart(view, model);

    /// <summary>
    /// The server's answer to an IceWizard's cast in a live match: each listed enemy still on board
    /// <paramref name="isMe"/> is slowed by the server's value for it.
    /// </summary>
    public void New_IceWizardUseSkill(TowerView view, IceWizardUseSkillsInfo info, bool isMe) =>
        _heroes.Get<IceWizardSkill>().ApplyServerCast(view, info, isMe);

    /// <summary>The HadesKing lays its one-hit-kill halo on its neighbours; a mark of a higher grade replaces a lower one.</summary>
    public void HadesKingUseSkill(TowerModel towerModel) => _heroes.Get<HadesKingSkill>().Cast(towerModel);

    /// <summary>The Nun lays its attack-speed halo on its neighbours; a mark of a higher grade replaces a lower one.</summary>
    public void NunUseSkill(TowerModel towerModel) => _heroes.Get<NunSkill>().Cast(towerModel);

    /// <summary>
    /// The skills of a local merge, run once both towers are found and before they leave. True when the moved tower's
    /// skill took the place of the merge (an Explorer's swap, a Joker's copy): no tower is then made.
    /// </summary>
    public bool ComposeSkills(TowerController board, TowerView target, TowerView moved)
    {
        if (_heroes.For(moved.TowerType)?.OnMergeMoved(board, target, moved) == true)
        {
            return true;
        }

        _heroes.For(target.TowerType)?.OnMergeTarget(board, target, moved);
        return false;
    }

    /// <summary>
    /// The skills of a merge the match server decided, run on both clients before the two towers leave: only the
    /// target's hero acts (the moved Priest pays nothing here); the server names the new tower.
    /// </summary>
    public void ServerComposeSkills(TowerView target, TowerView moved) => _heroes.For(target.TowerType)?.OnServerMergeTarget(target, moved);

    /// <summary>A seat swap the match server decided is an Explorer's skill when the moved tower is an Explorer.</summary>
    public void ServerSeatSwapSkills(TowerView moved, TowerView target) => _heroes.For(moved.TowerType)?.OnServerSeatSwap(moved, target);

    /// <summary>A Priest removed with its skill pays its side; the text shows that times <paramref name="priestNum"/>.</summary>
    public void PriestUseSkills(TowerView towerView, bool showFloatText, int priestNum) => PriestSkill.Pay(towerView, showFloatText, priestNum);

    /// <summary>A GoldChef dropped on a hero raises it in place one grade, with the GoldChef's lasting speed bonus.</summary>
    public TowerModel? GoldChefCompose(TowerController board, TowerView goldChef, TowerModel target) =>
        GoldChefSkill.Raise(board, goldChef, target);

    /// <summary>
    /// Applies a strike the match server decided, by the assassin of side <paramref name="isMe"/>, on the other side's
    /// tower at <paramref name="targetSeatId"/>.
    /// </summary>
    public void DoAssassinSkill(bool isCoop, int targetSeatId, int assassinGrade, bool isMe) =>
        ShadowAssassinSkill.Apply(isCoop, targetSeatId, assassinGrade, isMe);
}
