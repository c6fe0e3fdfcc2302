using System.Numerics;
using Bramble.Engine.Rendering;
using Raylib_cs;

namespace Bramble.RaylibBackend;

/// <summary>
/// Draws a frame's draw list in its order: quads straight into rlgl's batch (any four corners, any texture
/// coordinates, a tint), text runs with the font's glyphs, clips as scissor rectangles. rlgl starts a new draw call
/// only when the texture changes, and the atlases keep that rare; <see cref="TextureSwitches"/> counts it per frame.
/// </summary>
internal sealed class DrawListRenderer(TextureCache textures, FontLibrary fonts)
{
    private readonly Utf8Scratch _utf8 = new();
    private uint _texture;

    /// <summary>Texture changes in the last frame drawn, each a separate draw call.</summary>
    public int TextureSwitches { get; private set; }

    public int CommandCount { get; private set; }

    public void Draw(ReadOnlySpan<DrawCommand> commands, in CanvasViewport viewport)
    {
        TextureSwitches = 0;
        CommandCount = commands.Length;
        _texture = 0;
        WindowRect bounds = viewport.Bounds;
        Raylib.BeginScissorMode(bounds.X, bounds.Y, bounds.Width, bounds.Height);
        foreach (ref readonly DrawCommand command in commands)
        {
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
                    Raylib.BeginScissorMode(clip.X, clip.Y, clip.Width, clip.Height);
                    break;
            }
        }

        Raylib.EndScissorMode();
    }

    private void DrawQuad(in DrawCommand command, in CanvasViewport viewport)
    {
        TextureRegion region = command.TexturePath is null ? textures.WhiteOn(_texture)
            : Repeats(command) ? textures.GetRepeating(command.TexturePath)
            : textures.Get(command.TexturePath);
        Use(region.TextureId);
        Color color = RaylibColors.From(command.Color);

        // Backface culling is off, so mirrored quads (negative scale) show as well.
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(region.TextureId);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.Normal3f(0f, 0f, 1f);
        Vertex(region, command.Uv0, viewport.ToWindow(command.P0));
        Vertex(region, command.Uv1, viewport.ToWindow(command.P1));
        Vertex(region, command.Uv2, viewport.ToWindow(command.P2));
        Vertex(region, command.Uv3, viewport.ToWindow(command.P3));
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private unsafe void DrawText(in DrawCommand command, in CanvasViewport viewport)
    {
        if (string.IsNullOrEmpty(command.Text) || command.FontSize <= 0f)
        {
            return;
        }

        Font font = fonts.Get(command.FontPath);
        Use(font.Texture.Id);
        Vector2 origin = command.Origin - new Vector2(0f, RaylibTextMeasurer.GlyphTop(command.FontSize));
        fixed (byte* bytes = _utf8.Encode(command.Text))
        {
            Raylib.DrawTextEx(
                font,
                (sbyte*)bytes,
                viewport.ToWindow(origin),
                command.FontSize * viewport.Scale,
                RaylibTextMeasurer.Spacing * viewport.Scale,
                RaylibColors.From(command.Color));
        }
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

    /// <summary>Texture coordinates outside 0..1 tile the image, which an atlas cell cannot do.</summary>
    private static bool Repeats(in DrawCommand command) =>
        OutsideUnit(command.Uv0) || OutsideUnit(command.Uv1) || OutsideUnit(command.Uv2) || OutsideUnit(command.Uv3);

    private static bool OutsideUnit(Vector2 uv) => uv.X < 0f || uv.X > 1f || uv.Y < 0f || uv.Y > 1f;
}
