namespace Bramble.Game.Battle.Model;

public static class GameTypeExtension
{
    /// <summary>The code the matching request carries; empty for a number that names no mode.</summary>
    public static string GetMatchingCode(this GameType type) => type switch
    {
        GameType.Normal => "700",
        GameType.ThriceCoin => "740",
        GameType.MirrorImage => "741",
        GameType.Cooperate => "742",
        GameType.LegendsRandom => "751",
        _ => string.Empty,
    };

    public static string GetGameScenes(this GameType type) =>
        type == GameType.Cooperate ? "GameCooperateScene" : "GameScene";
}
