using System.Numerics;
using Bramble.Engine.Rendering;
using Raylib_cs;

namespace Bramble.RaylibBackend;

/// <summary>
/// Draws a frame's draw list in its order: quads straight into rlgl's batch (any four corners, any texture
/// coordinates, a tint), text runs as one quad per glyph turned and mirrored as the run is, clips as scissor
/// rectangles. rlgl starts a new draw call only when the texture changes, and the atlases (glyphs included) keep that
/// rare; <see cref="TextureSwitches"/> counts it per frame. A large quad that shows only opaque pixels of its image
/// (a background, the middle of a nine-slice frame), drawn at full alpha without an effect, is drawn without blending,
/// which spares a software rasteriser reading back every pixel it covers; small ones stay blended, so the batch is
/// not cut around every health bar. A blended image quad covers only the part of its image that shows anything
/// (<see cref="QuadTrim"/>), and one whose image shows nothing is not drawn.
/// </summary>
internal sealed class DrawListRenderer(TextureCache textures, FontLibrary fonts, EffectShaders? effects = null)
{
    /// <summary>Canvas pixels a quad covers at least before blending is turned off for it (a 256-pixel square).</summary>
    public const float OpaqueArea = 256f * 256f;

    private uint _texture;
    private bool _blending;

    /// <summary>Texture changes in the last frame drawn, each a separate draw call.</summary>
    public int TextureSwitches { get; private set; }

    public int CommandCount { get; private set; }

    /// <summary>Takes down the frame being drawn, for as long as it is set.</summary>
    public FrameRecorder? Recorder { get; set; }

    public void Draw(ReadOnlySpan<DrawCommand> commands, in CanvasViewport viewport)
    {
        TextureSwitches = 0;
        CommandCount = commands.Length;
        effects?.BeginFrame();
        _texture = 0;
        _blending = true;
        WindowRect bounds = viewport.Bounds;
        Scissor(bounds);
        foreach (ref readonly DrawCommand command in commands)
        {
            bool effect = effects is not null && (command.Effect is not null || command.Corners is not null);
            if (effect)
            {
                effects!.StartTiming();
            }

            switch (command.Kind)
            {
                case DrawKind.Quad:
                    DrawQuad(command, viewport);
                    break;
                case DrawKind.Text:
                    DrawText(command, viewport);
                    break;
                case DrawKind.Clip:
                    WindowRect clip = command.Clip is { } rect ? viewport.ClipToWindow(rect) : bounds;
                    Scissor(clip);
                    break;
            }

            if (effect)
            {
                effects!.StopTiming(command.Effect, command.Corners is not null);
            }
        }

        Blend(true);
        Raylib.EndScissorMode();
    }

    private void Scissor(in WindowRect rect)
    {
        Raylib.BeginScissorMode(rect.X, rect.Y, rect.Width, rect.Height);
        Recorder?.Scissor(rect);
    }

    /// <summary>Turns blending on or off for the quads that follow, drawing the batch so far first, which was made for the other.</summary>
    private void Blend(bool on)
    {
        if (on == _blending)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        if (on)
        {
            Rlgl.EnableColorBlend();
        }
        else
        {
            Rlgl.DisableColorBlend();
        }

        _blending = on;
    }

    private static bool DrawsOpaque(in DrawCommand command, in TextureRegion region)
    {
        if (command.Color.W < 1f || command.Effect is not null
            || (command.Corners is { } c && (c.C0.W < 1f || c.C1.W < 1f || c.C2.W < 1f || c.C3.W < 1f)))
        {
            return false;
        }

        Vector2 across = command.P1 - command.P0;
        Vector2 up = command.P3 - command.P0;
        if (MathF.Abs((across.X * up.Y) - (across.Y * up.X)) < OpaqueArea)
        {
            return false;
        }

        // A solid quad is drawn from a white block, wholly opaque; an image quad by the part of the image it shows.
        return command.TexturePath is null
            ? region.OpaqueCells != 0
            : region.IsOpaque(
                MathF.Min(MathF.Min(command.Uv0.X, command.Uv1.X), MathF.Min(command.Uv2.X, command.Uv3.X)),
                MathF.Min(MathF.Min(command.Uv0.Y, command.Uv1.Y), MathF.Min(command.Uv2.Y, command.Uv3.Y)),
                MathF.Max(MathF.Max(command.Uv0.X, command.Uv1.X), MathF.Max(command.Uv2.X, command.Uv3.X)),
                MathF.Max(MathF.Max(command.Uv0.Y, command.Uv1.Y), MathF.Max(command.Uv2.Y, command.Uv3.Y)));
    }

    private void DrawQuad(in DrawCommand command, in CanvasViewport viewport)
    {
        bool repeats = command.TilesTexture;
        TextureRegion region = command.TexturePath is null ? textures.WhiteOn(_texture)
            : repeats ? textures.GetRepeating(command.TexturePath)
            : textures.Get(command.TexturePath, _texture);
        bool opaque = DrawsOpaque(command, region);
        Span<Vector2> at = [viewport.ToWindow(command.P0), viewport.ToWindow(command.P1), viewport.ToWindow(command.P2), viewport.ToWindow(command.P3)];
        Span<Vector2> uv = [command.Uv0, command.Uv1, command.Uv2, command.Uv3];
        if (!opaque && !repeats && command.TexturePath is not null && command.Effect is null && command.Corners is null
            && !QuadTrim.ToVisible(region.Visible, at, uv))
        {
            return;
        }

        Use(region.TextureId);
        Blend(!opaque);
        bool shaded = BeginQuadEffect(command, region);
        Color color = RaylibColors.From(command.Color);

        // Backface culling is off, so mirrored quads (negative scale) show as well.
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(region.TextureId);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.Normal3f(0f, 0f, 1f);
        CornerColor(command.Corners?.C0);
        Vertex(region, uv[0], at[0]);
        CornerColor(command.Corners?.C1);
        Vertex(region, uv[1], at[1]);
        CornerColor(command.Corners?.C2);
        Vertex(region, uv[2], at[2]);
        CornerColor(command.Corners?.C3);
        Vertex(region, uv[3], at[3]);
        Rlgl.End();
        Rlgl.SetTexture(0);
        if (shaded)
        {
            EffectShaders.End();
        }

        Recorder?.Quad(region.TextureId, _blending,
            Recorded(region, uv[0], at[0], command.Corners?.C0, color),
            Recorded(region, uv[1], at[1], command.Corners?.C1, color),
            Recorded(region, uv[2], at[2], command.Corners?.C2, color),
            Recorded(region, uv[3], at[3], command.Corners?.C3, color));
    }

    private static RecordedVertex Recorded(in TextureRegion region, Vector2 uv, Vector2 position, Vector4? corner, Color color) =>
        new(position, new Vector2(region.MapU(uv.X), region.MapV(uv.Y)), corner is { } c ? RaylibColors.From(c) : color);

    private static void CornerColor(Vector4? corner)
    {
        if (corner is { } c)
        {
            Color color = RaylibColors.From(c);
            Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        }
    }

    private bool BeginQuadEffect(in DrawCommand command, in TextureRegion region)
    {
        if (effects is null)
        {
            return false;
        }

        switch (command.Effect)
        {
            case OutlineEffect outline:
            {
                var min = new Vector2(region.MapU(outline.UvMin.X), region.MapV(outline.UvMin.Y));
                var max = new Vector2(region.MapU(outline.UvMax.X), region.MapV(outline.UvMax.Y));
                float width = Vector2.Distance(command.P0, command.P1);
                float texels = width > 0 ? outline.Width * MathF.Abs(region.U1 - region.U0) / width : 0;
                float height = Vector2.Distance(command.P0, command.P3);
                float texelsY = height > 0 ? outline.Width * MathF.Abs(region.V1 - region.V0) / height : 0;
                effects.BeginOutline(outline, Vector2.Min(min, max), Vector2.Max(min, max), new Vector2(texels, texelsY));
                return true;
            }

            case FlowlightEffect flow:
            {
                var min = new Vector2(region.MapU(0), region.MapV(0));
                var size = new Vector2(region.MapU(1), region.MapV(1)) - min;
                effects.BeginFlowlight(flow, min, size);
                return true;
            }

            default:
                return false;
        }
    }

    private void DrawText(in DrawCommand command, in CanvasViewport viewport)
    {
        if (string.IsNullOrEmpty(command.Text) || command.FontSize <= 0f)
        {
            return;
        }

        Blend(true);
        FontFace face = fonts.Get(command.FontPath);
        Color color = RaylibColors.From(command.Color);
        var axes = TextRunAxes.Of(command, viewport);

        // The pen moves by the measured face's advances, as the layout did; the pictures may come from a smaller raster.
        float advanceScale = command.FontSize / face.BaseSize;
        FontFace pictures = face.PicturesFor(command.FontSize * axes.Down.Length());
        float scale = command.FontSize / pictures.BaseSize;
        float top = RaylibTextMeasurer.GlyphTop(command.FontSize);
        float pen = 0f;
        var outline = effects is null ? null : command.Effect as OutlineEffect;
        float grow = outline?.Width ?? 0f;
        ReadOnlySpan<char> text = command.Text;
        for (int i = 0; i < text.Length; i++)
        {
            int codepoint = FontFace.NextCodepoint(text, ref i);
            Glyph glyph = pictures.GlyphOf(codepoint);
            if (codepoint is not ' ' and not '\t' && glyph.Width > 0f)
            {
                glyph = pictures.GlyphOn(codepoint, _texture, textures);
                Use(glyph.TextureId);
                float x0 = pen + (glyph.Left * scale);
                float y0 = top + (glyph.Top * scale);
                float x1 = x0 + (glyph.Width * scale);
                float y1 = y0 + (glyph.Height * scale);
                if (outline is not null)
                {
                    // The glyph grows by the outline's width and samples beyond its own cell, which the shader clips.
                    float du = grow / scale * (glyph.U1 - glyph.U0) / glyph.Width;
                    float dv = grow / scale * (glyph.V1 - glyph.V0) / glyph.Height;
                    effects!.BeginOutline(outline, new Vector2(glyph.U0, glyph.V0), new Vector2(glyph.U1, glyph.V1), new Vector2(du, dv));
                    var grown = glyph with { U0 = glyph.U0 - du, V0 = glyph.V0 - dv, U1 = glyph.U1 + du, V1 = glyph.V1 + dv };
                    GlyphQuad(grown, color, axes.At(x0 - grow, y0 - grow), axes.At(x0 - grow, y1 + grow), axes.At(x1 + grow, y1 + grow), axes.At(x1 + grow, y0 - grow));
                    EffectShaders.End();
                }
                else
                {
                    GlyphQuad(glyph, color, axes.At(x0, y0), axes.At(x0, y1), axes.At(x1, y1), axes.At(x1, y0));
                }
            }

            float advance = ReferenceEquals(pictures, face) ? glyph.Advance : face.GlyphOf(codepoint).Advance;
            pen += (advance * advanceScale) + RaylibTextMeasurer.Spacing;
        }
    }

    /// <summary>One glyph's quad, corners from its top-left going down first, as raylib draws its own text.</summary>
    private void GlyphQuad(in Glyph glyph, Color color, Vector2 topLeft, Vector2 bottomLeft, Vector2 bottomRight, Vector2 topRight)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(glyph.TextureId);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.Normal3f(0f, 0f, 1f);
        Rlgl.TexCoord2f(glyph.U0, glyph.V0);
        Rlgl.Vertex2f(topLeft.X, topLeft.Y);
        Rlgl.TexCoord2f(glyph.U0, glyph.V1);
        Rlgl.Vertex2f(bottomLeft.X, bottomLeft.Y);
        Rlgl.TexCoord2f(glyph.U1, glyph.V1);
        Rlgl.Vertex2f(bottomRight.X, bottomRight.Y);
        Rlgl.TexCoord2f(glyph.U1, glyph.V0);
        Rlgl.Vertex2f(topRight.X, topRight.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
        Recorder?.Quad(glyph.TextureId, _blending,
            new RecordedVertex(topLeft, new Vector2(glyph.U0, glyph.V0), color),
            new RecordedVertex(bottomLeft, new Vector2(glyph.U0, glyph.V1), color),
            new RecordedVertex(bottomRight, new Vector2(glyph.U1, glyph.V1), color),
            new RecordedVertex(topRight, new Vector2(glyph.U1, glyph.V0), color));
    }

    private void Use(uint texture)
    {
        if (texture != _texture)
        {
            TextureSwitches++;
            _texture = texture;
        }
    }

    private static void Vertex(in TextureRegion region, Vector2 uv, Vector2 position)
    {
        Rlgl.TexCoord2f(region.MapU(uv.X), region.MapV(uv.Y));
        Rlgl.Vertex2f(position.X, position.Y);
    }
}
