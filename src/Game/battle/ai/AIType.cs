namespace Bramble.Game.Battle.AI;

/// <summary>The computer opponent's four play styles.</summary>
public enum AIType
{
    Type1 = 1,
    Type2 = 2,
    Type3 = 3,
    Type4 = 4,
}
