using Bramble.Game.Battle.Model;
using Bramble.Game.Battle.Screens;
using Bramble.Game.Framework;

namespace Bramble.Game.Battle.Towers;

/// <summary>The Explorer replays its swap hint every 3 s from its first frame; the hint changes nothing.</summary>
public sealed class ExplorerSkill : IHeroSkill
{
    public const float ExplorerHintInterval = 3f;

    public TowerType Hero => TowerType.Explorer;

    public void OnTowerStart(TowerView view, TowerModel model) =>
        view.AttachTimer(ExplorerHintInterval, view.SetExplorerSpine, isLooped: true);
}
