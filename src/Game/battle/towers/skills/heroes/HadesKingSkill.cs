using Bramble.Rules.Battle;

namespace Bramble.Game.Battle.Towers;

/// <summary>The HadesKing's one-hit-kill halo.</summary>
public sealed class HadesKingSkill() : HaloSkill(TowerType.HadesKing);
