using Bramble.Rules.Battle;

namespace Bramble.Game.Battle.Model;

/// <summary>A hit effect of a bullet of one hero, for the board's effect layer.</summary>
public sealed class BulletEffectModel
{
    public string ID = string.Empty;
    public TowerType TowerType;
}
