/*
 * Turns a chest type and a numeric function type into a sprite path, an opening-animation path and
 * a localized name. Both path builders take their 1-or-2 variant number from GetBoxFunctionType,
 * so icon and animation agree on it. GetName tests the function type itself and is stricter: it
 * gives an empty name where the paths fall back to variant 1.
 */
using System.Globalization;
using Bramble.Engine.Assets;
using Bramble.Rules.Battle;

namespace Bramble.Game.Framework.Config;

public static class BoxTypeEnumExtension
{
    /// <summary>2 for the pass chests (silver or gold with function type 9-11), else 1.</summary>
    public static int GetBoxFunctionType(this BoxTypeEnum type, int functionType) =>
        IsPassFunction(functionType) && type is BoxTypeEnum.SilverBox or BoxTypeEnum.GoldBox ? 2 : 1;

    public static Sprite? GetBoxIcon(this BoxTypeEnum type, int functionType, int size) =>
        type.GetBoxIconPath(functionType, size).ToSprite();

    public static string GetBoxIconPath(this BoxTypeEnum type, int functionType, int size)
    {
        // A size other than 1 or 2 still yields a path, one ending in "_0".
        var sizeCode = size switch
        {
            1 => 199,
            2 => 390,
            _ => 0,
        };
        // A GoldBox with function type 10 and size 1 ends in "_2_199"; with function type 0 it
        // ends in "_1_199".
        return string.Create(
            CultureInfo.InvariantCulture,
            $"{GameImages.BoxImage}Box{(int)type}_{type.GetBoxFunctionType(functionType)}_{sizeCode}");
    }

    /// <summary>Skeleton-data path of the chest-opening animation.</summary>
    public static string GetOpenBoxSkeleton(this BoxTypeEnum type, int functionType)
    {
        var box = string.Create(CultureInfo.InvariantCulture, $"Box{(int)type}_{type.GetBoxFunctionType(functionType)}");
        return "Box/" + box + "/" + box + "_SkeletonData";
    }

    public static string GetName(this BoxTypeEnum type, int functionType = 0)
    {
        // Zero means an ordinary chest and passes; 5, for example, returns an empty name whatever
        // the type.
        if (functionType != 0 && !IsPassFunction(functionType))
        {
            return string.Empty;
        }

        // After the guard, non-zero can only be 9, 10 or 11.
        var pass = functionType != 0;
        var term = type switch
        {
            BoxTypeEnum.BronzeBox => "Common/Box1",
            BoxTypeEnum.SilverBox => pass ? "Pass/NerveBox" : "Common/Box2",
            BoxTypeEnum.GoldBox => pass ? "Pass/VVipBox" : "Common/Box3",
            BoxTypeEnum.PlatinumBox => "Common/Box5",
            BoxTypeEnum.DiamondBox => "Common/Box4",
            BoxTypeEnum.LegendaryBox => "Common/Box6",
            BoxTypeEnum.OptionalHaveBox => "Pass/SpeakBox",
            _ => null,
        };
        return term?.Localization() ?? string.Empty;
    }

    private static bool IsPassFunction(int functionType) => functionType is 9 or 10 or 11;
}
