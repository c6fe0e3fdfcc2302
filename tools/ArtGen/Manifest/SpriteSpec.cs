namespace Bramble.ArtGen.Manifest;

/// <summary>One picture of the manifest after expansion. Colours are "#RRGGBB" or "#RRGGBBAA".</summary>
internal sealed record SpriteSpec
{
    /// <summary>Sprite path under the images folder, without extension.</summary>
    public string Path { get; init; } = "";

    /// <summary>rect, roundrect, circle, diamond, shield, star, parallelogram, hexagon, or none (label or figure only).</summary>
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

    /// <summary>Text drawn centred in the game's font; "\n" starts a new line.</summary>
    public string? Label { get; init; }

    public string LabelColor { get; init; } = "#FFFFFF";

    public string LabelShadow { get; init; } = "#000000A0";

    /// <summary>Draws the shadow colour all round the letters instead of as a drop shadow.</summary>
    public bool LabelOutline { get; init; }

    /// <summary>Cap height of the text in pixels; chosen to fit when left out.</summary>
    public int? LabelSize { get; init; }

    /// <summary>Number of grade pips along the bottom.</summary>
    public int Pips { get; init; }

    public string PipColor { get; init; } = "#FFD84A";

    /// <summary>9-slice border in pixels: left, bottom, right, top.</summary>
    public int[]? Border { get; init; }

    public float[]? Pivot { get; init; }

    /// <summary>A glossy lighter band over the top of the shape.</summary>
    public bool Sheen { get; init; }

    /// <summary>A second band just inside the outline, for framed plates.</summary>
    public string? Frame { get; init; }

    public float FrameWidth { get; init; } = 4f;

    /// <summary>A soft round glow behind the figure, brightest at its centre.</summary>
    public string? Glow { get; init; }

    /// <summary>A spiky flash behind the figure.</summary>
    public string? Burst { get; init; }

    /// <summary>Name of the figure from the icon set, drawn over the shape.</summary>
    public string? Icon { get; init; }

    public string IconColor { get; init; } = "#FFFFFF";

    /// <summary>Bottom colour of a vertical gradient across the figure.</summary>
    public string? IconColor2 { get; init; }

    /// <summary>Colour of the figure's outline band; its width is a fraction of the figure when left out.</summary>
    public string IconEdge { get; init; } = "#1A1420";

    public float? IconEdgeWidth { get; init; }

    /// <summary>Drop shadow under the figure; empty for none.</summary>
    public string IconShadow { get; init; } = "#00000055";

    /// <summary>Side of the figure as a fraction of the shape's shorter side.</summary>
    public float IconScale { get; init; } = 0.72f;

    /// <summary>Shift of the figure alone, in pixels (x right, y down).</summary>
    public float[] IconOffset { get; init; } = [0f, 0f];

    /// <summary>Turn of the figure about its centre in degrees, clockwise: a lean.</summary>
    public float IconTurn { get; init; }

    public bool IconMirror { get; init; }

    /// <summary>A small second figure (a crown, a mark) drawn over the first; none when empty.</summary>
    public string? Badge { get; init; }

    public string BadgeColor { get; init; } = "#FFD84A";

    public float BadgeScale { get; init; } = 0.4f;

    /// <summary>Centre of the badge as fractions of the shape's box.</summary>
    public float[] BadgeAt { get; init; } = [0.5f, 0.16f];
}
