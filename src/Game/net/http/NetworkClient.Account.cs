using Bramble.Game.Framework;
using Bramble.Game.Framework.Config;
using Bramble.Game.Net.Http.Records;

namespace Bramble.Game.Net.Http;

/// <summary>Login, profile, monthly cards, the order check, the season, gift codes and the developer calls.</summary>
public static partial class NetworkClient
{
    public const int ChangeUserInfoCommand = 10009;
    public const string DevelopmentGrantChestCommand = "10012";
    public const string DevelopmentGrantRewardCommand = "10013";
    public const string DevelopmentDailySignInCommand = "10014";

    public static Task<UserInformation> ReqThreePartyLoginInfo(string token, string playerName) =>
        Send<UserInformation>(Urls.ThreePartyLogin, KivRestClient.Post, new() { ["token"] = token, ["playerName"] = playerName });

    public static Task<ThreePartyBind> ReqThreePartyBindInfo(string token, string playerName) =>
        Send<ThreePartyBind>(Urls.ThreePartyBind, KivRestClient.Post, new() { ["token"] = token, ["playerName"] = playerName });

    public static Task<string> ReqDeleteAccountInfo() => Send<string>(Urls.DeleteAccount, KivRestClient.Post, null);

    /// <summary>With <paramref name="state"/> the first request after start-up or log-out logs in; later ones refresh.</summary>
    public static Task<UserInformation> ReqUserInfo(bool state) =>
        state
            ? Send<UserInformation>(Urls.UserLanding, KivRestClient.Post, null)
            : Send<UserInformation>(Urls.UserReqUrl, KivRestClient.Get, null);

    public static Task<VersionFormation> ReqVersionDData() =>
        Send<VersionFormation>(Urls.GetCheckClientVersion, KivRestClient.Post, new() { [string.Empty] = string.Empty });

    public static Task<InPurchaseInfo> ReqInPurchaseInfo() => Send<InPurchaseInfo>(Urls.InPurchaseBaseReqUrl, KivRestClient.Get, null);

    public static Task<List<AvatarInfo>> ReqAvatarInfo() => Send<List<AvatarInfo>>(Urls.GetAvatarInfo, KivRestClient.Get, null);

    public static Task<string> AvatarOptionalSwapInfo(int avatarId) =>
        Send<string>(Urls.GetAvatarOptionalSwapInfo, KivRestClient.Post, new() { ["avatarId"] = avatarId });

    /// <summary>Renames the player; the answer holds the name as the server stored it.</summary>
    public static Task<PlayerNameInfo> ChangeNameInfo(string playerName) =>
        Send<PlayerNameInfo>(Urls.GetChangeNameInfo, KivRestClient.Post, new() { ["playerName"] = playerName });

    public static Task<MonthlyPassData> GetMonthlyPassInfo() =>
        Send<MonthlyPassData>(Urls.GetMonthlyPassReqUrl, KivRestClient.Post, null);

    public static Task<MonthlyPassData> GetBigMonthlyPassInfo() =>
        Send<MonthlyPassData>(Urls.GetBigMonthlyPassReqUrl, KivRestClient.Post, null);

    public static Task<MonthlyPassRewardData> GetMonthlyPassRewardInfo() =>
        Send<MonthlyPassRewardData>(Urls.GetMonthlyPassRewardReqUrl, KivRestClient.Post, null);

    /// <summary>Sends only the order number, the double flag and the goods id of the order.</summary>
    public static Task<PayResultInfo> SaveOrder(SaveOrderModel orderModel) =>
        Send<PayResultInfo>(Urls.InspectionReqUrl, KivRestClient.Post, new()
        {
            ["orderNum"] = orderModel.orderNum,
            ["isDouble"] = orderModel.isDouble,
            ["shopId"] = orderModel.shopId,
        });

    public static Task<long> ReqRankEndTimestampInfo() => Send<long>(Urls.GetRankEndTimestampInfo, KivRestClient.Get, null);

    public static Task<UserReward> ReqCDKEYInfo(string CDKEY) =>
        Send<UserReward>(Urls.GetCDKEYInfo, KivRestClient.Post, new() { ["cdkey"] = CDKEY });

    /// <summary>Developer call: sets the balances and cups. It exists only in the Debug environment.</summary>
    public static Task<TestInfo> ChangeUserInfo(TestInfo data)
    {
        RequireDebug();
        var body = data.ModelToDic();
        body.Add("commandNum", ChangeUserInfoCommand);
        return Send<TestInfo>(Urls.UpdateUserInfo, KivRestClient.Post, body);
    }

    /// <summary>
    /// Developer call with a command number; the caller's dictionary is signed in place, so it cannot be sent twice.
    /// It exists only in the Debug environment.
    /// </summary>
    public static Task<string> ChangeUserDataGM(string commandNum, Dictionary<string, object?>? paramDic)
    {
        RequireDebug();
        var body = paramDic ?? [];
        body.Add("commandNum", commandNum);
        return Send<string>(Urls.ChangeUserDataGM, KivRestClient.Post, body);
    }

    /// <summary>
    /// Developer call of the local server: a chest of <paramref name="boxType"/> granted and opened at once, or with
    /// box type 0 a grant of coins and diamonds; the answer is the grant's reward. Debug environment only.
    /// </summary>
    public static Task<UserReward> DevelopmentGrant(int boxType)
    {
        RequireDebug();
        Dictionary<string, object?> body = boxType == 0
            ? new() { ["commandNum"] = DevelopmentGrantRewardCommand }
            : new() { ["commandNum"] = DevelopmentGrantChestCommand, ["boxType"] = boxType };
        return Send<UserReward>(Urls.ChangeUserDataGM, KivRestClient.Post, body);
    }

    /// <summary>Developer call of the local server: the newcomer sign-in track finished, so the daily one runs. Debug environment only.</summary>
    public static Task<TaskInformationOuter> DevelopmentDailySignIn()
    {
        RequireDebug();
        return Send<TaskInformationOuter>(Urls.ChangeUserDataGM, KivRestClient.Post, new() { ["commandNum"] = DevelopmentDailySignInCommand });
    }

    private static void RequireDebug()
    {
        if (KivEntry.env != GameEnvType.Debug)
        {
            throw new InvalidOperationException("Developer calls exist only in the Debug environment");
        }
    }
}
