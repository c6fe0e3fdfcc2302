/*
 * Holds resource path prefixes and whole paths, grouped by screen. Several constants are only the
 * start of a name, to which callers append a number, so their endings, slash or underscore
 * included, must stay as they are.
 */
namespace Bramble.Game.Framework.Config;

public static class Images
{
    /// <summary>The images folder as seen from the project root.</summary>
    public const string RootPatch = "Assets/Resources/Images/";
}

public static class CommonImages
{
    public const string CommonPatch = "Common/";
    public const string Avatar = "Common/avatar";
}

public static class MainImages
{
    public const string MainPatch = "Main/";
}

public static class NumberImages
{
    public const string BasePatch = "Numbers/";
}

public static class GroupImages
{
    public const string BasePatch = "Group/";
}

public static class StoreImages
{
    /// <summary>
    /// KivPayDefine.Gems spells out this same prefix itself, so a new folder or name must be
    /// changed there too.
    /// </summary>
    public const string DiamondIcon = "Store/three/IconGemstone_";
}

public static class MailImages
{
    public const string BasePatch = "Email/";
}

public static class CooperateImages
{
    public const string BasePatch = "Cooperate/";
    public const string Matching = "Cooperate/Matching/";
}

public static class GashaponImages
{
    public const string BasePatch = "Gashapon/";
    public const string Diamond = "Gashapon/icon_diamond";
    /// <summary>
    /// The 3 is the number of GashaponType.Senior.
    /// </summary>
    public const string SeniorTicket = "Gashapon/icon_ticket3";
    public const string GashapoIcon = "Gashapon/icon_gashapo";
}

public static class GameJsonDefine
{
    /// <summary>
    /// Evaluates to "JsonFile/cooperateEnemies.json"; it comes from a method call, so it cannot be
    /// a const.
    /// </summary>
    public static readonly string CooperateEnemies = Patch("cooperateEnemies");

    public static string Patch(string name) => "JsonFile/" + name + ".json";
}
