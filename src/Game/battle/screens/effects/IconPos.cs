namespace Bramble.Game.Battle.Screens.Effects;

/// <summary>Where a floating text's icon sits beside the text.</summary>
public enum IconPos
{
    Up = 0,
    Left = 1,
}
