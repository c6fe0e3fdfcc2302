/*
 * Names the string keys that MulticastProxy registers and sends under, so that sender and handler
 * meet through one constant. The text decides the match: two constants with equal text would share
 * one handler set, and a key nobody registered is sent without effect or error. The compiler does
 * not tie a key to its payload type, so the group headings are the contract that Register and Send
 * calls must follow. The last group lies outside the bus.
 */
namespace Bramble.Game.Framework;

/// <summary>The keys of the event bus, grouped by the payload each one carries.</summary>
public static class NotifyConstants
{
    // bool
    public const string OnApplicationPauseAction = "ONAPPLICATIONPAUSEACTION";
    /// <summary>
    /// Sending true infers T as bool, and each handler must then be an Action&lt;bool&gt;. An
    /// Action&lt;object&gt; fails too, because delegate variance does not cover value types.
    /// </summary>
    public const string SetWishFountainRedPoint = "SETWISHFOUNTAINREDPOINT";
    public const string SetLimitedTimeActivityRedPoint = "SETLIMITEDTIMEACTIVITYREDPOINT";
    public const string WishAdsAction = "WISHADSACTION";
    public const string SetHeroFundRewardRedPoint = "SETHEROFUNDREWARDREDPOINT";
    /// <summary>
    /// Keys are compared ordinally, so this mixed-case text and LISTENTASK would be two different
    /// keys. As a const, the text is also copied into each assembly that uses it; after a change
    /// they must all be rebuilt to keep matching.
    /// </summary>
    public const string ListenTask = "ListenTask";
    public const string ListenAdsBox = "ListenAdsBox";
    public const string ListenTaskSmallMonth = "ListenTaskSmallMonth";
    public const string ListenTaskMiddleMonth = "ListenTaskMiddleMonth";
    public const string ListenMore = "ListenMore";
    public const string ListenSignIn = "ListenSignIn";
    public const string ReceiveGameOver = "RECEIVEGAMEOVER";
    public const string FirstChargeGift = "FirstChargeGift";
    public const string FirstChargePoint = "FirstChargePoint";
    public const string TaskRedPoint = "TaskRedPoint";
    public const string ShopViewRedPoint = "ShopViewRedPoint";
    public const string EmailRedPoint = "EmailRedPoint";
    public const string SecondChargeGift = "SecondChargeGift";
    public const string SecondChargePoint = "SecondChargePoint";

    // int
    public const string UpdateInPurchaseInfo = "UPDATEINPURCHASEINFO";
    public const string UpdateUserAvatarInfo = "UPDATEUSERAVATARINFO";
    public const string UpdateCourageBoxOptionalInfo = "UPDATECOURAGEBOXOPTIONALINFO";
    public const string UpdateCourageBoxPurchaseInfo = "UPDATECOURAGEBOXPURCHASEINFO";
    public const string UpdateActivityEnterInfo = "UPDATEACTIVITYENTERINFO";
    public const string SetLeaderBoardFamousRedPoint = "SETLEADERBOARDFAMOUSREDPOINT";
    public const string UpdateHerosWapState = "UPDATEHEROSWAPSTATE";
    public const string UpdateWishFountainConfirmHero = "UPDTEWISHFOUNTAINCONFIRMHERO";
    public const string UpdateWishFountainInfo = "UPDTEWISHFOUNTAININFO";
    public const string ActivityFinish = "ACTIVITYFINISH";
    public const string UpdateActivityAdsInfo = "UPDATEACTIVITYADSINFO";
    public const string RefreshBox = "RefreshBox";
    /// <summary>
    /// The argument must be an int already: sending 5L infers T as long, and an Action&lt;int&gt;
    /// then makes Send throw, since no numeric conversion takes place.
    /// </summary>
    public const string CoinUpdate = "COINUPDATE";

    // string, empty: a bare change notice
    public const string JoinRoomSuccess = "JOINROOMSUCCESS";
    /// <summary>
    /// Send needs a value even for a bare notice, and a typed one, because T cannot be inferred
    /// from a null literal. Handlers take the string and can ignore it.
    /// </summary>
    public const string MatchSuccessfully = "MATCHSUCCESSFULLY";
    public const string UpdateUserInfo = "UPDATEUSERINFO";
    public const string UpdateHeroInfo = "UPDATEHEROINFO";
    public const string UpdateNewHeroInfo = "UPDATENEWHEROINFO";
    public const string UpdateNewHeroListInfo = "UPDATENEWHEROLISTINFO";
    public const string UpdateAdsNumberInfo = "UPDATEADSNUMBERINFO";
    public const string SyncStarData = "SYNCSTARDATA";
    public const string AddGashaponTicket = "ADDGASHAPONTICKET";
    public const string GameRoomOver = "GAMEROOMOVER";
    public const string RivalOffline = "RIVALOFFLINE";
    public const string MatchingCancelled = "MATCHINGCANCELLED";
    public const string MatchingTimedOut = "MATCHINGTIMEDOUT";
    public const string RequestPVPInfo = "REQUESTPVPINFO";

    // string with content
    public const string ActionFinished = "ACTIONFINISHED";
    /// <summary>
    /// The payload type is the same as in the group above, so the bus cannot notice a bare notice
    /// sent where content is expected; the handler has to cope with that itself.
    /// </summary>
    public const string Surrender = "SURRENDER";
    public const string WaitingStartGame = "WAITINGSTARTGAME";
    public const string UpdateSetNameInfo = "UPDATESETNAMEINFO";
    public const string UpdateBoughtProduct = "UPDATEBOUGHTPRODUCT";
    public const string UpdateCourageBoxUserInfo = "UPDATECOURAGEBOXUSERINFO";
    public const string ReceivePVPInfo = "RECEIVEPVPINFO";

    // records of the match protocol
    public const string CooperateCreateOrJoinRoom = "COOPERATECREATEORJOINROOM";
    /// <summary>
    /// T comes from the static type of the argument, not from the object. A record held in an
    /// object variable is sent as object, and a handler for the record type then makes Send throw.
    /// </summary>
    public const string PVPCreateOrJoinRoom = "PVPCREATEORJOINROOM";
    public const string CreateTower = "CREATETOWER";
    public const string UpTowerStar = "UPTOWERSTAR";
    public const string ComposeTower = "COMPOSETOWER";
    public const string ChangeTowerSeat = "CHANGETOWERSEAT";
    /// <summary>
    /// Register does not compare a new handler with those already there. One of the wrong type
    /// shows up only at the send, after the handlers registered before it have run.
    /// </summary>
    public const string EnemyDeath = "ENEMYDEATH";
    public const string CreateEnemy = "CREATEENEMY";
    public const string UpdateEnemyBleed = "UPDATEENEMYBLEED";
    public const string AttackPlayer = "ATTACKPLAYER";
    public const string GameState = "GAMESTATE";
    public const string SyncTowerData = "SYNCTOWERDATA";
    public const string HydraUseSkills = "HYDRAUSESKILLS";
    public const string CooperateGameOver = "COOPERATEGAMEOVER";
    public const string CooperateRankUp = "COOPERATERANKUP";
    public const string SilverCoinMinerSkill = "SILVERCOINMINERSKILL";
    public const string ShadowAssassinSkill = "SHADOWASSASSINSKILL";
    public const string RogueSkill = "ROGUESKILL";
    public const string DivineDragonUseSkills = "DIVINEDRAGONUSESKILLS";
    public const string TowerAttackUseSkills = "TOWERATTACKUSESKILLS";
    public const string IceWizardUseSkills = "ICEWIZARDUSESKILLS";

    // what a match record changes of the match data, sent before the record's own key
    public const string MatchFound = "MATCHFOUND";
    /// <summary>
    /// Send returns only after its handlers have run, so sending these first lets the handlers of
    /// the record's own key see the match data already changed.
    /// </summary>
    public const string CreateTowerPrice = "CREATETOWERPRICE";
    public const string TowerStarLevel = "TOWERSTARLEVEL";
    public const string SyncStarLevels = "SYNCSTARLEVELS";

    // records of the meta-game
    public const string UseGashaponTicket = "USEGASHAPONTICKET";
    public const string GashaponTipAndTodayCanCountChange = "GASHAPONTIPANDTODAYCANCOUNTCHANGE";

    // never fired
    public const string SwitchLineups = "SWITCHLINEUPS";
    public const string MainRedPoint = "MAINREDPOIN";

    // first-visit marks of the profile manager, not bus keys
    public const string ActivityPoint = "ActivityPoint";
    /// <summary>
    /// Nothing in the text sets a mark apart from a bus key: Send would accept it and, with no
    /// handler registered, quietly do nothing.
    /// </summary>
    public const string GashaponPoint = "GashaponPoint";
}
