using System.Globalization;

namespace Bramble.Game.Framework.Config;

public static class ImageNumberTypeExtension
{
    public static string GetNumberPath(this ImageNumberType type) =>
        NumberImages.BasePatch + ((int)type).ToString(CultureInfo.InvariantCulture) + "-";

    /// <summary>The sprite path of one number text; null for a null or empty text.</summary>
    public static string? GetNumberSpritePath(this ImageNumberType type, string? numberStr) =>
        string.IsNullOrEmpty(numberStr) ? null : type.GetNumberPath() + numberStr;

    /// <summary>One sprite path per character, digits or not, in order.</summary>
    public static List<string> GetNumberSpritePaths(this ImageNumberType type, string? numbersStr) =>
        string.IsNullOrEmpty(numbersStr) ? [] : numbersStr.Select(c => type.GetNumberPath() + c).ToList();
}

/// <summary>Style of digits drawn as images.</summary>
public enum ImageNumberType
{
    Yellow = 1,
    Red = 2,
    WhiteOutLine = 3,
    White = 4,
    LightBlue = 5,
    WhiteOutLine2 = 6,
}
