namespace Bramble.RaylibBackend;

/// <summary>
/// An image as the GPU holds it: a texture and the part of it (0..1, v down) where the image lies, and which parts of
/// it are wholly opaque, so that a quad showing only those may be drawn without blending, and where it shows anything at all.
/// </summary>
internal readonly record struct TextureRegion(uint TextureId, float U0, float V0, float U1, float V1)
{
    /// <summary>The image is cut into this many columns and rows for <see cref="OpaqueCells"/>.</summary>
    public const int Cells = 8;

    /// <summary>One bit per cell, row by row from the top: set when every pixel of that cell is opaque.</summary>
    public ulong OpaqueCells { get; init; }

    /// <summary>The part of the image that shows anything; the whole image unless it was measured.</summary>
    public ImageBounds Visible { get; init; }

    /// <summary>Whether the part of the image between two corners (0..1 of the image, v down) is wholly opaque.</summary>
    public bool IsOpaque(float u0, float v0, float u1, float v1)
    {
        if (OpaqueCells == 0)
        {
            return false;
        }

        int column0 = Cell(MathF.Min(u0, u1));
        int column1 = Cell(MathF.Max(u0, u1));
        int row0 = Cell(MathF.Min(v0, v1));
        int row1 = Cell(MathF.Max(v0, v1));
        for (int row = row0; row <= row1; row++)
        {
            for (int column = column0; column <= column1; column++)
            {
                if ((OpaqueCells & (1UL << ((row * Cells) + column))) == 0)
                {
                    return false;
                }
            }
        }

        return true;
    }

    private static int Cell(float at) => Math.Clamp((int)MathF.Floor(at * Cells), 0, Cells - 1);

    public float MapU(float u) => U0 + (u * (U1 - U0));

    public float MapV(float v) => V0 + (v * (V1 - V0));
}
