namespace Bramble.Engine.UI.Layout;

/// <summary>0 is horizontal (x), 1 vertical (y), as layout code indexes vectors.</summary>
internal static class LayoutAxis
{
    public const int Horizontal = 0;
    public const int Vertical = 1;
}
