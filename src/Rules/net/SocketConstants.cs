/*
 * Gives the protocol's message codes as strings, since SocketHeaderInfo.Code is text and is
 * matched as such. SocketReceipts picks the receipted ones out of this list, so a code added here
 * counts as unreceipted until it is listed there too. Being constants, the values are compiled
 * into each assembly that uses them, which must be rebuilt after a change.
 */
namespace Bramble.Rules.Net;

/// <summary>The message codes of the match protocol.</summary>
public static class SocketConstants
{
    /// <summary>
    /// Independent of SocketDefaults.LocalPort, which is 9090: changing one does not move the
    /// other.
    /// </summary>
    public const int SocketPort = 2018;

    public const string HandShake = "handshake";
    public const string ServerMessage = "message";
    public const string Matching = "700";
    /// <summary>
    /// Not receipted, unlike the tower codes 702 to 706 below.
    /// </summary>
    public const string CoinUpdate = "701";
    public const string CreateTower = "702";
    public const string ComposeTower = "704";
    public const string ChangeTowerSeat = "705";
    public const string UpTowerStar = "706";
    public const string GameState = "708";
    public const string CancelMatching = "710";
    public const string CheckServerMessageId = "711";
    public const string AttackPlayer = "712";
    public const string CreateEnemy = "720";
    public const string EnemyDeath = "721";
    /// <summary>
    /// Not receipted, though 720 and 721 are.
    /// </summary>
    public const string UpdateEnemyBleed = "722";
    public const string HydraUseSkills = "723";
    public const string DivineDragonSkill = "724";
    /// <summary>
    /// Of 730 to 734, only 731 is receipted.
    /// </summary>
    public const string SilverCoinMinerSkill = "730";
    public const string ShadowAssassinSkill = "731";
    public const string RogueSkill = "732";
    public const string TowerAttackUseSkill = "733";
    public const string IceWizardUseSkill = "734";
    public const string ThriceCionActivityPVPInfo = "740";
    public const string MirrorImageActivityPVPInfo = "741";
    public const string CooperateMatching = "742";
    public const string CooperateGameOver = "743";
    public const string PVPCreateOrJoinRoom = "744";
    public const string CooperateCreateOrJoinRoom = "747";
    public const string JoinRoomError = "748";
    public const string JoinRoomSuccess = "749";
    public const string CooperateRankUp = "750";
    public const string LegendsRandomActivityPVPInfo = "751";
    public const string RequestPVPInfo = "800";
    public const string ReceivePVPInfo = "801";
    public const string SyncTowerData = "802";
    /// <summary>
    /// Codes 803 to 805 go without a receipt, while 800 to 802 have one.
    /// </summary>
    public const string Disconnection = "803";
    public const string SyncRound = "804";
    public const string SyncStarData = "805";
    public const string GameRoomOver = "996";
    public const string GameOverReceive = "997";
    public const string Surrender = "998";
    public const string ActionFinish = "999";
}
