/*
 * Decides whether a message code is receipted by looking it up in a fixed set, which is filled
 * once and only read afterwards.
 */
using System.Diagnostics.CodeAnalysis;

namespace Bramble.Rules.Net;

/// <summary>The codes a client answers with a receipt: only these are numbered, kept for resending and confirmed.</summary>
public static class SocketReceipts
{
    /// <summary>
    /// Matched ordinally against the SocketConstants values: "702" is in, "701" is not.
    /// </summary>
    private static readonly HashSet<string> Codes = new(StringComparer.Ordinal)
    {
        SocketConstants.CreateTower,
        SocketConstants.ComposeTower,
        SocketConstants.ChangeTowerSeat,
        SocketConstants.UpTowerStar,
        SocketConstants.CreateEnemy,
        SocketConstants.EnemyDeath,
        SocketConstants.GameState,
        SocketConstants.AttackPlayer,
        SocketConstants.HydraUseSkills,
        SocketConstants.SyncTowerData,
        SocketConstants.RequestPVPInfo,
        SocketConstants.ReceivePVPInfo,
        SocketConstants.CooperateGameOver,
        SocketConstants.ShadowAssassinSkill,
        SocketConstants.DivineDragonSkill,
    };

    /// <summary>
    /// Null answers false before the lookup, and a true result tells the compiler that code is not
    /// null.
    /// </summary>
    public static bool IsReceipted([NotNullWhen(true)] string? code) => code is not null && Codes.Contains(code);
}
