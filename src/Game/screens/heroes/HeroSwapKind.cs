namespace Bramble.Game.Screens.Heroes;

/// <summary>How a hero enters the line-up edit: a line-up hero changes place, an idle hero takes a line-up place.</summary>
public static class HeroSwapKind
{
    public const int Swap = 1;
    public const int Use = 2;
}
