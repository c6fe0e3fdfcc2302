/*
 * Turns the sidecar's bytes into a border and pivot that Sprite.Load can use as they come, since
 * bad content costs a warning and a default rather than the sprite. Read parses the whole document
 * first, then hands each known field to its own reader, which checks shape and range through
 * TryReadNumbers. The texture is needed only for its size, which limits the border.
 */
using System.Numerics;
using System.Text;
using System.Text.Json;

namespace Bramble.Engine.Assets;

/// <summary>Reads a sprite's sidecar JSON: {"border": [left, bottom, right, top], "pivot": [x, y]}, each field optional.</summary>
internal static class SpriteSidecar
{
    public static (SpriteBorder Border, Vector2 Pivot) Read(string path, Texture texture)
    {
        // Set before the try, so a failure returns whatever was read up to then: both defaults if
        // the file cannot be opened or parsed.
        SpriteBorder border = default;
        var pivot = Sprite.CentrePivot;
        try
        {
            // Editors may save the sidecar with a byte-order mark, which the JSON reader does not take.
            var bytes = File.ReadAllBytes(path);
            var preamble = Encoding.UTF8.Preamble;
            using var document = JsonDocument.Parse(bytes.AsMemory(bytes.AsSpan().StartsWith(preamble) ? preamble.Length : 0));
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                Warn(path, "it is not a JSON object");
                return (border, pivot);
            }

            // Names match by exact case, and a repeated field is read again, so the last one
            // decides, even when it is bad and resets the value to its default.
            foreach (var field in document.RootElement.EnumerateObject())
            {
                switch (field.Name)
                {
                    case "border":
                        border = ReadBorder(field.Value, texture, path);
                        break;
                    case "pivot":
                        pivot = ReadPivot(field.Value, path);
                        break;
                    default:
                        Warn(path, $"the field \"{field.Name}\" is unknown");
                        break;
                }
            }
        }
        // InvalidOperationException: a name written as an escaped lone surrogate, which the JSON reader refuses to read.
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException)
        {
            Warn(path, e.Message);
        }

        return (border, pivot);
    }

    private static SpriteBorder ReadBorder(JsonElement value, Texture texture, string path)
    {
        // Opposite edges may meet but not overlap: on a 64 pixel wide texture, left 40 with right
        // 24 passes and right 25 fails.
        if (TryReadNumbers(value, 4, out var n) && n.All(x => x >= 0)
            && n[0] + n[2] <= texture.Width && n[1] + n[3] <= texture.Height)
        {
            return new SpriteBorder(n[0], n[1], n[2], n[3]);
        }

        Warn(path, $"\"border\" must be four numbers [left, bottom, right, top] of at least 0 that fit the {texture.Width} x {texture.Height} image");
        return default;
    }

    private static Vector2 ReadPivot(JsonElement value, string path)
    {
        // Only the count and finiteness are checked, so a pivot outside 0..1, such as [0.5, -0.2],
        // is accepted.
        if (TryReadNumbers(value, 2, out var n))
        {
            return new Vector2(n[0], n[1]);
        }

        Warn(path, "\"pivot\" must be two numbers [x, y]");
        return Sprite.CentrePivot;
    }

    private static bool TryReadNumbers(JsonElement value, int count, out float[] numbers)
    {
        numbers = new float[count];
        if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() != count)
        {
            return false;
        }

        for (var i = 0; i < count; i++)
        {
            var item = value[i];
            // The kind test comes first because TryGetSingle throws on a non-number; the finite
            // test rejects a literal too large for a float, such as 1e999, which can parse as
            // infinity.
            if (item.ValueKind != JsonValueKind.Number || !item.TryGetSingle(out numbers[i]) || !float.IsFinite(numbers[i]))
            {
                return false;
            }
        }

        return true;
    }

    private static void Warn(string path, string reason) => Log.Warning($"Sprite sidecar \"{path}\": {reason}; the default is used");
}
