namespace Bramble.Game.Battle.Tutorial;

public static class GuideTypeExtension
{
    /// <summary>The most towers the rival may have on its board in that level; 0 outside the levels.</summary>
    public static int GetTowerMaxCount(this GuideType type) => type switch
    {
        GuideType.Guide1 or GuideType.Guide2 or GuideType.Guide4 => 4,
        GuideType.Guide3 => 8,
        GuideType.Guide5 => 15,
        _ => 0,
    };
}
