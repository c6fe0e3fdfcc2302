/*
 * Builds the sprite path of a button face from the shape's enum number and a colour index. The
 * index selects a word in a fixed name table, and the constants in ButtonColor are positions in
 * that same table.
 */
using System.Globalization;
using Bramble.Engine.Assets;

namespace Bramble.Game.Framework.Config;

public static class ButtonTypeEnumExtension
{
    /// <summary>
    /// Order matters: inserting or moving a name shifts the colours callers get by index.
    /// </summary>
    private static readonly string[] ColorNames =
        ["Grey", "Green", "Red", "Blue", "Yellow", "Orange", "LightOrange", "Purple", "Ashen", "LightBlue", "LightBluePro"];

    public static Sprite? GetButtonImage(this ButtonTypeEnum type, int color) => type.GetButtonImagePath(color).ToSprite();

    /// <summary>"ButtonImage/{type}_{colour name}_Btn"; an unknown colour leaves the name empty.</summary>
    public static string GetButtonImagePath(this ButtonTypeEnum type, int color)
    {
        // Type RoundRect with colour 3 gives "ButtonImage/2_Blue_Btn"; colour 11 or -1 gives
        // "ButtonImage/2__Btn" instead of throwing.
        var name = color >= 0 && color < ColorNames.Length ? ColorNames[color] : string.Empty;
        return GameImages.ButtonImage + string.Format(CultureInfo.InvariantCulture, "{0}_{1}_Btn", (int)type, name);
    }
}

/// <summary>The colour indexes of the button faces, as <see cref="ButtonTypeEnumExtension.GetButtonImage"/> takes them.</summary>
public static class ButtonColor
{
    public const int Grey = 0;
    public const int Green = 1;
    public const int Red = 2;
    public const int Blue = 3;
    public const int Yellow = 4;
}

public enum ButtonTypeEnum
{
    NoneButton = 0,
    Parallelogram = 1,
    RoundRect = 2,
}
