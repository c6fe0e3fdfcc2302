namespace Bramble.Engine.UI.Scroll;

/// <summary>Which way a scrollbar's value grows: 0 at the left or the bottom, 1 at the right or the top.</summary>
public enum ScrollbarDirection
{
    LeftToRight,
    BottomToTop,
}
