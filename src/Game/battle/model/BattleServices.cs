namespace Bramble.Game.Battle.Model;

/// <summary>
/// What the battle model asks of the parts that run a match around it and are not there yet: the co-op match
/// flow. Each is a function the owner sets when it starts; until then the neutral answer of a plain versus match holds.
/// </summary>
public static class BattleServices
{
    /// <summary>The co-op match flow's verdict (<c>CooperateGamePanelManager.GameIsOver</c>).</summary>
    public static Func<bool> CooperateGameIsOver { get; set; } = static () => false;

    /// <summary>The co-op board of a side (<c>CooperateGamePanelManager.FightVc</c>), for the reconnect snapshot.</summary>
    public static Func<bool, IReconnectBoard?> CooperateBoard { get; set; } = static _ => null;

    /// <summary>The co-op battle's clock (<c>CooperateGamePanelManager.GetCurrentTime</c>): -1 without a battle.</summary>
    public static Func<int> CooperateCurrentTime { get; set; } = static () => -1;
}
