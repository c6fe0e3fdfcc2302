using Bramble.Rules.Battle;

namespace Bramble.Game.Battle.Model;

/// <summary>The rules of a reconnect snapshot as a whole; each enemy in it has met its own rules while it was read.</summary>
internal static class SnapshotCheck
{
    public static void Check(GameInfo snapshot)
    {
        Check(snapshot.OffLineTeamInfo, "OffLineTeamInfo");
        Check(snapshot.OnLineTeamInfo, "OnLineTeamInfo");
    }

    private static void Check(GameInfoPlayer? player, string what) =>
        RecordCheck.NoNullEntries(player?.PlayingEnemyModelList, what + ".PlayingEnemyModelList");
}
