namespace Bramble.Game.Battle.Tutorial;

/// <summary>The spotlight's shape; only the rectangle is drawn, a circle step shows the plain dark mask.</summary>
public enum GuideShape
{
    Rect = 0,
    Circle = 1,
}
