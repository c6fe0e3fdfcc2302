using System.Text.Json.Serialization;

namespace Bramble.Game.Net.Http.Records;

/// <summary>The player profile: answer of the login, the profile refresh and the external-account login.</summary>
public sealed class UserInformation
{
    [JsonPropertyName("uuid")]
    public string? uid;

    [JsonPropertyName("avatarId")]
    public int avatarId;

    [JsonPropertyName("avatarFrameId")]
    public int avatarFrameId;

    [JsonPropertyName("playerId")]
    public int playerId;

    [JsonPropertyName("playerName")]
    public string? name;

    [JsonPropertyName("coins")]
    public int coin;

    [JsonPropertyName("diamonds")]
    public int diamond;

    [JsonPropertyName("cupsCntCur")]
    public int cupsCntCur;

    [JsonPropertyName("winCnt")]
    public int winCnt;

    [JsonPropertyName("losCnt")]
    public int losCnt;

    [JsonPropertyName("cupsCntMax")]
    public int cupsCntMax;

    [JsonPropertyName("firstWin")]
    public int firstWin;

    /// <summary>Rewarded ads watched; the reward record calls the same counter "adsNumber".</summary>
    [JsonPropertyName("totalAdvert")]
    public int AdsNumber;

    [JsonPropertyName("signIn")]
    public int SignIn;

    [JsonPropertyName("adsSignIn")]
    public int AdBox;

    [JsonPropertyName("luckyTime")]
    public int luckyTime;

    /// <summary>Filled from the purchase-state operation, never from the profile answer.</summary>
    [JsonIgnore]
    public InPurchaseInformation InPurchase = new();

    /// <summary>Filled by the courage pass, never from the profile answer.</summary>
    [JsonIgnore]
    public CourageBoxUserInfoModel CourageBoxUserInfo = new();

    [JsonPropertyName("firstGiftPack")]
    public int firstGiftPack;

    [JsonPropertyName("cupRankLike")]
    public int cupRankLike;

    [JsonPropertyName("cooperateRankLike")]
    public int cooperateRankLike;

    public bool isCupRankLike => cupRankLike == 1;

    public bool isCooperateRankLike => cooperateRankLike == 1;
}
