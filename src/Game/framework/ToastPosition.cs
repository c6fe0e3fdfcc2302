namespace Bramble.Game.Framework;

/// <summary>The nine places on the screen a toast can stand.</summary>
public enum ToastPosition
{
    TopLeft,
    TopCenter,
    TopRight,
    MiddleLeft,
    Center,
    MiddleRight,
    BottomLeft,
    BottomCenter,
    BottomRight,
}
