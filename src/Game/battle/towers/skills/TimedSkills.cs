using Bramble.Game.Battle.Model;
using Bramble.Game.Battle.Screens;
using Bramble.Game.Net.Match.Records;

namespace Bramble.Game.Battle.Towers;

/// <summary>
/// The skills a tower starts when it takes its seat: cycles, halos, casts, coins, hints and the Paladins' glowing
/// seats, each its hero's own. A tower's timers are owned by its view, so they end with the tower.
/// </summary>
public sealed partial class TowerSkillManager
{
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
}
