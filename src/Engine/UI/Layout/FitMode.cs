namespace Bramble.Engine.UI.Layout;

/// <summary>How a <see cref="ContentSizeFitter"/> sizes one axis of its rectangle.</summary>
public enum FitMode
{
    /// <summary>The axis keeps the size it was given.</summary>
    Unconstrained,

    /// <summary>The axis takes the preferred size of what the object holds (its layout group or its text).</summary>
    PreferredSize,
}
