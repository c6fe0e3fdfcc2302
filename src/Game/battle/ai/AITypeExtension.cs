namespace Bramble.Game.Battle.AI;

public static class AITypeExtension
{
    /// <summary>The most star-ups a style aims for; no style consults it while playing.</summary>
    public static int UpStarMaxCount(this AIType type) => type switch
    {
        AIType.Type1 => 4,
        AIType.Type2 => 2,
        AIType.Type3 => 2,
        _ => -1,
    };
}
