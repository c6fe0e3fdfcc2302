using Bramble.Game.Battle.Screens;
using Bramble.Rules.Battle;

namespace Bramble.Game.Battle.Towers;

/// <summary>A GoldChef dropped on a hero raises it in place one grade, with the GoldChef's lasting speed bonus.</summary>
public sealed class GoldChefSkill : IHeroSkill
{
    public TowerType Hero => TowerType.GoldChef;

    /// <summary>The raised tower's record; null when the board could not make it.</summary>
    public static TowerModel? Raise(TowerController board, TowerView goldChef, TowerModel target)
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

        if (goldChef.GetModel() is { } chef && view.GetModel() is { } model)
        {
            model.AttackSpeedRate *= chef.GetAttackSpeedRatio() + 1f;
            view.SetGoldChefAddAtkSpdSpine();
        }

        return raised;
    }
}
