namespace Bramble.Engine.UI;

public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple,

    /// <summary>Nine-slice: the sprite's border keeps its size, the middle stretches.</summary>
    Sliced,

    /// <summary>Only a part shows, by <see cref="Image.FillAmount"/> and <see cref="Image.FillMethod"/>.</summary>
    Filled,
}

public enum FillMethod
{
    Horizontal,
    Vertical,

    /// <summary>A sweep about the centre; <see cref="Image.FillOrigin"/> is the side it starts from.</summary>
    Radial360,
}

/// <summary>Where a fill starts. Horizontal fills use Left/Right, vertical fills Bottom/Top, radial fills all four.</summary>
public enum FillOrigin
{
    Bottom,
    Right,
    Top,
    Left,
}
