namespace Bramble.Game.Battle.Towers;

/// <summary>Where a tower's press or drag gesture stands.</summary>
public enum DragState
{
    None = 0,
    Begin = 1,
    Draging = 2,
    End = 3,
    PointDown = 4,
    PointUp = 5,
}
