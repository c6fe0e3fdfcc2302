namespace Bramble.Engine.Rendering;

/// <summary>
/// How many times a window would change texture drawing a frame's list, from the atlas plan alone, so a headless
/// frame can be measured as the window draws it: a picture comes from the atlas <see cref="AtlasPlan.Choose"/>
/// names, one that stands alone or repeats (texture coordinates outside 0..1) from a texture of its own, a solid quad
/// from the white block every page holds, and a glyph from a copy on the page in use (the first text of a frame
/// binds the glyphs' own page). It assumes what a frame draws from one atlas fits that atlas's first page.
/// </summary>
public static class TextureSwitches
{
    private const int None = int.MinValue;

    public static int Count(ReadOnlySpan<DrawCommand> commands, AtlasPlan plan)
    {
        int switches = 0;
        int atlas = None;
        string? alone = null;
        foreach (ref readonly DrawCommand command in commands)
        {
            switch (command.Kind)
            {
                case DrawKind.Text when !string.IsNullOrEmpty(command.Text):
                case DrawKind.Quad when command.TexturePath is null:
                    if (atlas == None)
                    {
                        switches++;
                        atlas = AtlasPlan.Shared;
                        alone = null;
                    }

                    break;
                case DrawKind.Quad when command.TilesTexture || plan.StandsAlone(command.TexturePath!):
                    if (!ReferenceEquals(alone, command.TexturePath))
                    {
                        switches++;
                        alone = command.TexturePath;
                        atlas = None;
                    }

                    break;
                case DrawKind.Quad:
                    int chosen = plan.Choose(command.TexturePath!, atlas);
                    if (chosen != atlas)
                    {
                        switches++;
                        atlas = chosen;
                        alone = null;
                    }

                    break;
            }
        }

        return switches;
    }
}
