using System.Globalization;
using Bramble.Game.Account;
using Bramble.Game.Framework;
using Bramble.Game.Framework.Config;

namespace Bramble.Game.Net.Http;

/// <summary>
/// The account service's request token and visitor login. They carry their own MD5 signature and answer in the
/// service's own envelope, so both return the whole answer text for the caller to read.
/// </summary>
public static partial class NetworkClient
{
    public static Task<string> GetCasRT()
    {
        string clientId = KivEntry.env.ClientId();
        string timestamp = DateUtility.Clock.GetUtcNow().UtcDateTime.ToFileTimeUtc().ToString(CultureInfo.InvariantCulture);
        string sign = (clientId + "_" + KivEntry.env.ClientSecret() + "_device_" + timestamp).ToMD5();
        return SendToAccountService(Urls.GetCasRT, new()
        {
            ["clientId"] = clientId,
            ["action"] = "device",
            ["timestamp"] = timestamp,
            ["sign"] = sign,
        });
    }

    /// <summary>
    /// The player's uid fills both "deviceId" members (empty on a first start); the account service keeps fresh
    /// installs apart by making a new visitor for an empty one.
    /// </summary>
    public static Task<string> CasVisitorLogin(string requestToken)
    {
        string deviceId = UserManager.Instance.Uid;
        string login = ReplyReader.Compact(new Dictionary<string, object?>
        {
            ["requestToken"] = requestToken,
            ["userName"] = string.Empty,
            ["nickName"] = string.Empty,
            ["deviceId"] = deviceId,
        });
        return SendToAccountService(Urls.CasVisitorLogin, new()
        {
            ["client_id"] = KivEntry.env.ClientId(),
            ["provider"] = "device",
            ["code"] = StringUtility.AesEncrypt(login, VisitorCipherKey()),
            ["scope"] = "userinfo_full",
            ["deviceId"] = deviceId,
        });
    }

    /// <summary>The 16 characters of the client secret from its ninth on.</summary>
    internal static string VisitorCipherKey() => KivEntry.env.ClientSecret().Substring(8, 16);

    // No envelope check: the service's answers have no "c" and report their own codes to the caller.
    private static Task<string> SendToAccountService(string url, Dictionary<string, object?> body) =>
        Singleton<KivRestClient>.Instance.RequestCmd<string>(
            url, body, KivRestClient.Post, null, GameSettings.Current.RequestTimeoutSeconds, null, "m", "d", null);
}
