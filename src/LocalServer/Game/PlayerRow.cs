namespace Bramble.LocalServer.Game;

/// <summary>One player as stored.</summary>
public sealed record PlayerRow(
    long PlayerId,
    string Uid,
    string Name,
    int AvatarId,
    int AvatarFrameId,
    long Coins,
    long Diamonds,
    int CupsCur,
    int CupsMax,
    int WinCnt,
    int LosCnt,
    int FirstWin,
    int TotalAdvert,
    int SignIn,
    int AdsSignIn,
    int LuckyTime,
    int FirstGiftPack,
    int CupRankLike,
    int CooperateRankLike,
    string? ExternalId)
{
    /// <summary>The profile as the client reads it.</summary>
    public object ToProfile() => new Dictionary<string, object?>
    {
        ["uuid"] = Uid,
        ["avatarId"] = AvatarId,
        ["avatarFrameId"] = AvatarFrameId,
        ["playerId"] = PlayerId,
        ["playerName"] = Name,
        ["coins"] = Coins,
        ["diamonds"] = Diamonds,
        ["cupsCntCur"] = CupsCur,
        ["winCnt"] = WinCnt,
        ["losCnt"] = LosCnt,
        ["cupsCntMax"] = CupsMax,
        ["firstWin"] = FirstWin,
        ["totalAdvert"] = TotalAdvert,
        ["signIn"] = SignIn,
        ["adsSignIn"] = AdsSignIn,
        ["luckyTime"] = LuckyTime,
        ["firstGiftPack"] = FirstGiftPack,
        ["cupRankLike"] = CupRankLike,
        ["cooperateRankLike"] = CooperateRankLike,
    };
}
