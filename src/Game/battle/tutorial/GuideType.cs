namespace Bramble.Game.Battle.Tutorial;

/// <summary>A tutorial level; level n (1 to 4) plays as the member of the same number.</summary>
public enum GuideType
{
    Unknown = 0,
    Guide1 = 1,
    Guide2 = 2,
    Guide3 = 3,
    Guide4 = 4,
    Guide5 = 5,
}
