namespace Bramble.Rules.Battle;

/// <summary>The mode of the current match; only co-op changes the battle itself.</summary>
public enum GameType
{
    Normal = 0,
    ThriceCoin = 1,
    MirrorImage = 2,
    Cooperate = 3,
    LegendsRandom = 4,
}
