using Bramble.Rules.Battle;

namespace Bramble.Game.Battle.Towers;

/// <summary>The Nun's attack-speed halo.</summary>
public sealed class NunSkill() : HaloSkill(TowerType.Nun);
