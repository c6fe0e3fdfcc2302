using Bramble.Game.Battle.Model;

namespace Bramble.Game.Battle.Towers;

/// <summary>The Nun's attack-speed halo.</summary>
public sealed class NunSkill() : HaloSkill(TowerType.Nun);
