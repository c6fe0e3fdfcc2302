using System.Text.Json;

namespace Bramble.Rules.Battle;

/// <summary>
/// The rules every record read from a peer or the server must meet before board code sees it: lists without null
/// entries, finite numbers of a size the rules can compute with, and ids that name a known kind. A record that breaks
/// one is refused as a whole with a <see cref="JsonException"/>, the failure its JSON reader already reports.
/// </summary>
internal static class RecordCheck
{
    /// <summary>The largest size of a rate or factor; products of rule values and such factors stay finite.</summary>
    public const float MaxFactor = 1e6f;

    /// <summary>The largest distance or coordinate on a board, in board units, with a wide margin.</summary>
    public const float MaxDistance = 1e7f;

    public static void Finite(float value, float limit, string what)
    {
        if (!float.IsFinite(value) || Math.Abs(value) > limit)
        {
            throw Refused($"{what} is {value}, outside ±{limit}");
        }
    }

    public static void NoNullEntries<T>(List<T>? list, string what)
        where T : class
    {
        if (list is not null && list.Contains(null!))
        {
            throw Refused($"{what} holds a null entry");
        }
    }

    public static void Known<T>(T value, string what)
        where T : struct, Enum
    {
        if (!Enum.IsDefined(value))
        {
            throw Refused($"{what} {Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture)} names no {typeof(T).Name}");
        }
    }

    public static void Within(int value, int min, int max, string what)
    {
        if (value < min || value > max)
        {
            throw Refused($"{what} is {value}, outside {min}..{max}");
        }
    }

    private static JsonException Refused(string reason) => new($"Record refused: {reason}");
}
