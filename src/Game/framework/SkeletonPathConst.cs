/*
 * Holds compile-time path strings for skeleton data; SkeletonManager caches loaded data by ordinal
 * path, so letter case counts.
 */
namespace Bramble.Game.Framework;

/// <summary>Skeleton-data paths in the skeleton folder: family + "/" + effect + "/" + file + "_SkeletonData".</summary>
public static class SkeletonPathConst
{
    /// <summary>
    /// A family prefix ending in its slash, so effect and file append directly.
    /// </summary>
    public const string Buff = "Buff/";
    public const string Buff_AtkSpdUp = "Buff/AtkSpdUp/speedup_SkeletonData";
    public const string Debuff = "Debuff/";
    /// <summary>
    /// Folder and file differ in case here: "Bound", then "bound".
    /// </summary>
    public const string Debuff_Bound = "Debuff/Bound/bound_SkeletonData";
    public const string Debuff_IceSlow = "Debuff/IceSlow/IceSlow_SkeletonData";
    public const string Debuff_Slow = "Debuff/Slow/Slow_SkeletonData";
    public const string Debuff_Toxic = "Debuff/Toxic/toxic_SkeletonData";
    public const string Effect = "Effect/";
    public const string Effect_Light = "Effect/Light/Light_SkeletonData";
}
