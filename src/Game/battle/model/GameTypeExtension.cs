/*
 * Gives co-op its own scene name and every other type GameScene.
 */
using Bramble.Rules.Battle;

namespace Bramble.Game.Battle.Model;

public static class GameTypeExtension
{
    public static string GetGameScenes(this GameType type) =>
        type == GameType.Cooperate ? "GameCooperateScene" : "GameScene";
}
