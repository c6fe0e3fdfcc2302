namespace Bramble.Game.Battle.Tutorial;

/// <summary>Where the tutorial's screens and pictures live.</summary>
public static class GuideConst
{
    /// <summary>The folder of the tutorial views' templates, under "Prefabs/".</summary>
    public const string ViewPath = "Guide";

    /// <summary>The reward cards' pictures, "Card0" to "Card3" by the level just won.</summary>
    public const string GuideRewardCard = "Guide/GuideRewardCard/";

    public const string CardName = "Card";
}
