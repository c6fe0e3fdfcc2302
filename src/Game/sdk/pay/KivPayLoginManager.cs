using Bramble.Engine;
using Bramble.Game.Framework;
using Bramble.Game.Net.Http;
using Bramble.Game.Net.Http.Records;

namespace Bramble.Game.Sdk.Pay;

/// <summary>
/// The pay SDK's own account at the account service: a request token, then a visitor login with it. Independent of
/// the game's login; its answer (the open id and the access token) is kept for purchase set-up and never logged.
/// </summary>
public sealed class KivPayLoginManager : Singleton<KivPayLoginManager>
{
    /// <summary>The last visitor-login answer that carried an open id.</summary>
    public VisitorLoginModel? LoginModel;

    public void GetCasRT(Action<bool>? callback) => Detached.Run(GetCasRTAsync(callback), nameof(GetCasRT));

    private async Task GetCasRTAsync(Action<bool>? callback)
    {
        string? requestToken;
        try
        {
            string answer = await NetworkClient.GetCasRT();
            requestToken = Read<CASRTModel>(answer)?.data?.requestToken;
        }
        catch (Exception e) when (e is NetworkException or System.Text.Json.JsonException)
        {
            Log.Error("网络异常:" + e.Message);
            callback?.Invoke(false);
            return;
        }

        if (requestToken is null)
        {
            callback?.Invoke(false);
            return;
        }

        CasVisitorLogin(requestToken, callback);
    }

    public void CasVisitorLogin(string requestToken, Action<bool>? callback) => Detached.Run(CasVisitorLoginAsync(requestToken, callback), nameof(CasVisitorLogin));

    private async Task CasVisitorLoginAsync(string requestToken, Action<bool>? callback)
    {
        try
        {
            string answer = await NetworkClient.CasVisitorLogin(requestToken);
            if (Read<VisitorLoginModel>(answer) is { openid: not null } login)
            {
                LoginModel = login;
                callback?.Invoke(true);
                return;
            }
        }
        catch (Exception e) when (e is NetworkException or System.Text.Json.JsonException)
        {
            Log.Error("网络异常:" + e.Message);
        }

        callback?.Invoke(false);
    }

    public void LoginAction()
    {
    }

    private static readonly System.Text.Json.JsonSerializerOptions Fields = new() { IncludeFields = true };

    // A value of the wrong type fails the read as unreadable JSON does.
    private static T? Read<T>(string answer) => System.Text.Json.JsonSerializer.Deserialize<T>(answer, Fields);
}
