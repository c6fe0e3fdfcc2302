namespace Bramble.ArtGen.Manifest;

/// <summary>One picture of the manifest after expansion. Colours are "#RRGGBB" or "#RRGGBBAA".</summary>
internal sealed record SpriteSpec
{
    /// <summary>Sprite path under the images folder, without extension.</summary>
    public string Path { get; init; } = "";

    /// <summary>rect, roundrect, circle, diamond, shield, star, parallelogram, hexagon, or none (label only).</summary>
    public string Shape { get; init; } = "roundrect";

    public int[] Size { get; init; } = [64, 64];

    public string Color { get; init; } = "#FFFFFF";

    /// <summary>Bottom colour of a vertical gradient from <see cref="Color"/>.</summary>
    public string? Color2 { get; init; }

    public string? Outline { get; init; }

    public float OutlineWidth { get; init; } = 4f;

    /// <summary>Corner radius of a roundrect; a sixth of the shorter side when left out.</summary>
    public float? Radius { get; init; }

    /// <summary>Margin between the picture's edge and the shape.</summary>
    public float Inset { get; init; }

    /// <summary>Shift of shape and label, in pixels (x right, y down), for frames that move.</summary>
    public float[] Offset { get; init; } = [0f, 0f];

    /// <summary>Text drawn centred in the pixel font; "\n" starts a new line.</summary>
    public string? Label { get; init; }

    public string LabelColor { get; init; } = "#FFFFFF";

    public string LabelShadow { get; init; } = "#000000A0";

    /// <summary>Draws the shadow colour all round the letters instead of as a drop shadow.</summary>
    public bool LabelOutline { get; init; }

    /// <summary>Block size of the font in pixels; chosen to fit when left out.</summary>
    public int? LabelSize { get; init; }

    /// <summary>Number of grade pips along the bottom.</summary>
    public int Pips { get; init; }

    public string PipColor { get; init; } = "#FFD84A";

    /// <summary>9-slice border in pixels: left, bottom, right, top.</summary>
    public int[]? Border { get; init; }

    public float[]? Pivot { get; init; }
}
