namespace Bramble.Engine.UI.Layout;

/// <summary>Overrides what a layout group reads of one child: a fixed preferred size, or no part in the layout at all.</summary>
public sealed class LayoutElement : Behaviour
{
    /// <summary>The group leaves this child where it is and does not count it.</summary>
    public bool IgnoreLayout { get; set; }

    /// <summary>Preferred width in pixels; negative for none (the child's own value counts).</summary>
    public float PreferredWidth { get; set; } = -1f;

    /// <summary>Preferred height in pixels; negative for none.</summary>
    public float PreferredHeight { get; set; } = -1f;
}
