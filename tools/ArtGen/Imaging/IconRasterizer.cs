using System.Collections.Concurrent;
using SkiaSharp;
using Svg.Skia;

namespace Bramble.ArtGen.Imaging;

/// <summary>Where and how an icon lands on a picture: its square box, a turn about its centre and a mirror.</summary>
internal readonly record struct IconPlacement(Box Box, float TurnDegrees, bool Mirror);

/// <summary>
/// Renders icon bodies into coverage masks (one byte per pixel of the picture), so that the painter can colour,
/// outline and shade a figure with the same blending it uses for shapes. Each icon is parsed once and shared between
/// the painting threads; a recorded picture is safe to play back from several threads at once.
/// </summary>
internal sealed class IconRasterizer(IconSet icons)
{
    private const int EdgeDirections = 24;

    private readonly ConcurrentDictionary<string, Lazy<SKSvg>> _parsed = new(StringComparer.Ordinal);

    /// <summary>Coverage of the icon itself.</summary>
    public byte[] Fill(string icon, int width, int height, IconPlacement place) =>
        Render(width, height, canvas => Draw(canvas, icon, place, 0f, 0f));

    /// <summary>Coverage of the icon grown by <paramref name="edge"/> pixels all round: the band its outline is painted in.</summary>
    public byte[] Grown(string icon, int width, int height, IconPlacement place, float edge) =>
        Render(width, height, canvas =>
        {
            Draw(canvas, icon, place, 0f, 0f);
            foreach (var radius in new[] { edge, edge * 0.5f })
            {
                for (var i = 0; i < EdgeDirections; i++)
                {
                    var angle = i * 2f * MathF.PI / EdgeDirections;
                    Draw(canvas, icon, place, radius * MathF.Cos(angle), radius * MathF.Sin(angle));
                }
            }
        });

    private void Draw(SKCanvas canvas, string icon, IconPlacement place, float dx, float dy)
    {
        var picture = Picture(icon);
        var side = Math.Min(place.Box.W, place.Box.H);
        var scale = side / icons.ViewBox;
        canvas.Save();
        canvas.Translate(place.Box.CenterX + dx, place.Box.CenterY + dy);
        canvas.RotateDegrees(place.TurnDegrees);
        canvas.Scale(place.Mirror ? -scale : scale, scale);
        canvas.Translate(-icons.ViewBox / 2f, -icons.ViewBox / 2f);
        canvas.DrawPicture(picture);
        canvas.Restore();
    }

    private SKPicture Picture(string icon) =>
        _parsed.GetOrAdd(icon, name => new Lazy<SKSvg>(() => Parse(name))).Value.Picture
        ?? throw new FormatException($"icon '{icon}' has nothing to draw");

    // The set draws in "currentColor"; white on a clear picture leaves the coverage in the alpha channel.
    private SKSvg Parse(string name)
    {
        var body = icons.Body(name).Replace("currentColor", "#FFFFFF", StringComparison.Ordinal);
        var size = icons.ViewBox.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var svg = new SKSvg();
        svg.FromSvg($"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{size}\" height=\"{size}\" viewBox=\"0 0 {size} {size}\">{body}</svg>");
        return svg;
    }

    /// <summary>The alpha of what <paramref name="draw"/> paints in white on a clear picture: a coverage mask.</summary>
    internal static byte[] Render(int width, int height, Action<SKCanvas> draw)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            draw(canvas);
        }

        var pixels = bitmap.GetPixelSpan();
        var coverage = new byte[width * height];
        for (var i = 0; i < coverage.Length; i++)
        {
            coverage[i] = pixels[(i * 4) + 3];
        }

        return coverage;
    }
}
