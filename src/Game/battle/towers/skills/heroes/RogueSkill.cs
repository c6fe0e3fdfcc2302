using Bramble.Game.Battle.Model;
using Bramble.Game.Battle.Screens;
using Bramble.Rules.Battle;

namespace Bramble.Game.Battle.Towers;

/// <summary>
/// The Rogue marks the enemy, which then pays its board's side the mark's coins on the mark's own clock. In a live
/// match my own Rogue reports its first theft from each enemy (the server pays); the computer's side and the rival's
/// Rogue mark without a report.
/// </summary>
public sealed class RogueSkill(TowerSkillManager skills) : IHeroSkill
{
    public TowerType Hero => TowerType.Rogue;

    public void OnHit(TowerModel tower, EnemyView enemy, bool bot)
    {
        if (enemy.Invalid)
        {
            return;
        }

        enemy.SetStolenSpine();
        if (!bot && tower.IsMe)
        {
            // Not while server messages are owed, when this board may still show a Rogue the server has moved on
            // from: the theft is the server's to pay, and it would find no Rogue on that seat.
            if (!TowerSkillManager.MayAsk(tower) || !enemy.Model!.AddRogueSkill(tower))
            {
                return;
            }

            skills.MatchSender()?.New_RogueSkill(enemy.Model.ServerId, tower.SeatId);
        }

        Mark(tower, enemy);
    }

    private static void Mark(TowerModel model, EnemyView enemyView)
    {
        if (enemyView.Model is not { } enemy)
        {
            return;
        }

        var mark = new SkillModel { TowerType = model.GetTowerType(), Grade = model.Grade, IsMe = model.IsMe };
        enemy.AddSkillModel(mark, TowerSkillManager.HigherGrade);
        enemyView.StolenCoin = (int)mark.GetSkillValue(1);
    }
}
