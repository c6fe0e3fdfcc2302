using Bramble.Engine;
using Bramble.Engine.Platform;
using Bramble.Game.Account.Providers;
using Bramble.Game.Framework;
using Bramble.Game.Framework.Config;
using Bramble.Game.Net.Http;
using Bramble.Game.Net.Http.Records;

namespace Bramble.Game.Account;

/// <summary>
/// The game's side of external-account login: sign-in through the login framework, then the game server's login or
/// binding with the provider's token; logout, account deletion, and the device's login type under "LoginEnum".
/// </summary>
public sealed class LoginManager : Singleton<LoginManager>
{
    public const string LoginEnumKey = "LoginEnum";
    public const string AlreadyBoundTerm = "Login/ZhangHaoYiBangDing";
    public const string BindFailedTerm = "Login/BangDingShiBai";

    private static KeyValueStore Store => PlatformServices.Current.KeyValues;

    public bool IsGoogleLogin => GetLoginEnum() == nameof(LoginEnum.Google);

    public bool IsAppleLogin => GetLoginEnum() == nameof(LoginEnum.Apple);

    /// <summary>The device is bound to an external account.</summary>
    public bool IsLogin => IsAppleLogin || IsGoogleLogin;

    /// <summary>Hands the Google web client id of the login settings to the Google provider.</summary>
    public void init()
    {
        KivLoginAsset asset = KivLoginAsset.Load();
        if (string.IsNullOrEmpty(asset.GOOGLE_WEB_CLIENT_ID))
        {
            Log.Error("KivLoginAsset 未配置正确");
            return;
        }

        LoginGoogle.GoogleWebClientId = asset.GOOGLE_WEB_CLIENT_ID;
    }

    public string GetLoginEnum() => Store.GetString(LoginEnumKey);

    /// <summary>Stores Google, Apple or Guest; Facebook and unknown values store nothing.</summary>
    public void SetLoginEnum(LoginEnum loginEnum)
    {
        if (loginEnum is LoginEnum.Google or LoginEnum.Apple or LoginEnum.Guest)
        {
            Store.SetString(LoginEnumKey, loginEnum.ToString());
        }
    }

    public void ClearLoginEnum() => Store.SetString(LoginEnumKey, string.Empty);

    public LoginEnum GetCurrentLoginType() => GetLoginEnum() switch
    {
        nameof(LoginEnum.Apple) => LoginEnum.Apple,
        nameof(LoginEnum.Google) => LoginEnum.Google,
        _ => LoginEnum.Guest,
    };

    /// <summary>
    /// Provider sign-in, then the game server's external-account login. The type is stored before the server answers,
    /// so the next start tries the same provider again. Every failure calls back false without a toast.
    /// </summary>
    public void ReqThreePartyLoginInformation(LoginEnum provider, Action<bool>? callback) => Detached.Run(ReqThreePartyLoginInformationAsync(provider, callback), nameof(ReqThreePartyLoginInformation));

    private async Task ReqThreePartyLoginInformationAsync(LoginEnum provider, Action<bool>? callback)
    {
        try
        {
            string token = await KivLoginFramework.Instance.BrambleThirdLogin(provider);
            if (string.IsNullOrEmpty(token))
            {
                callback?.Invoke(false);
                return;
            }

            SetLoginEnum(provider);
            UserInformation? record = await NetworkClient.ReqThreePartyLoginInfo(token, PlayerNameFor(provider));
            if (record is null)
            {
                callback?.Invoke(false);
                return;
            }

            UserManager.Instance.Login();
            UserManager.Instance.userInfo = record;
            UserManager.Instance.Uid = record.uid ?? "";
            callback?.Invoke(true);
        }
        catch (Exception e)
        {
            // Whatever went wrong, the caller hears of it: the start-up screen shows its buttons again.
            Log.Warning("External-account login failed: " + e.Message);
            callback?.Invoke(false);
        }
    }

    /// <summary>Binds the current game account to the provider's account; the uid stays the same.</summary>
    public void ReqThreePartyBindInformation(LoginEnum provider, Action<bool>? callback) => Detached.Run(ReqThreePartyBindInformationAsync(provider, callback), nameof(ReqThreePartyBindInformation));

    private async Task ReqThreePartyBindInformationAsync(LoginEnum provider, Action<bool>? callback)
    {
        try
        {
            string token = await KivLoginFramework.Instance.BrambleThirdLogin(provider);
            if (string.IsNullOrEmpty(token))
            {
                callback?.Invoke(false);
                return;
            }

            ThreePartyBind? answer = await NetworkClient.ReqThreePartyBindInfo(token, PlayerNameFor(provider));
            switch (answer?.error)
            {
                case null:
                    callback?.Invoke(false);
                    break;
                case 2:
                    KivToast.ShowCenter(AlreadyBoundTerm.Localization());
                    callback?.Invoke(false);
                    break;
                case 1:
                    KivToast.ShowCenter(BindFailedTerm.Localization());
                    callback?.Invoke(false);
                    break;
                case 0:
                    SetLoginEnum(provider);
                    if (UserManager.Instance.userInfo is { } profile)
                    {
                        profile.name = answer.name;
                    }

                    UpdateNameInfo();
                    callback?.Invoke(true);
                    break;
                default:
                    callback?.Invoke(true);
                    break;
            }
        }
        catch (Exception e)
        {
            // Whatever went wrong, the caller hears of it and hides its busy overlay.
            Log.Warning("Binding failed: " + e.Message);
            callback?.Invoke(false);
        }
    }

    /// <summary>Forgets the login on this device; an external account is also signed out of its provider.</summary>
    public void ThreePartyLogout(LoginEnum loginEnum, bool isLogin)
    {
        try
        {
            ClearLoginEnum();
            UserManager.Instance.LogOut();
            UserManager.Instance.Uid = "";
            if (isLogin)
            {
                KivLoginFramework.Instance.ThirdLogout(loginEnum);
            }
        }
        catch (Exception e)
        {
            Log.Error("[DEMO] Logout fail: " + e.Message);
            KivLoginFramework.ForceLogout();
        }
    }

    public void UpdateNameInfo() =>
        MulticastProxy.Instance.Send(NotifyConstants.UpdateSetNameInfo, UserManager.Instance.userInfo?.name ?? string.Empty);

    /// <summary>Deletes the account at the game server and forgets it here; the provider stays signed in.</summary>
    public void ReqDeleteAccountInformation(Action<bool>? callback) => Detached.Run(ReqDeleteAccountInformationAsync(callback), nameof(ReqDeleteAccountInformation));

    private async Task ReqDeleteAccountInformationAsync(Action<bool>? callback)
    {
        try
        {
            string? answer = await NetworkClient.ReqDeleteAccountInfo();
            if (answer is null)
            {
                callback?.Invoke(false);
                return;
            }

            UserManager.Instance.LogOut();
            UserManager.Instance.Uid = "";
            ClearLoginEnum();
            callback?.Invoke(true);
        }
        catch (Exception e)
        {
            Log.Warning("Account deletion failed: " + e.Message);
            callback?.Invoke(false);
        }
    }

    private static string PlayerNameFor(LoginEnum provider) =>
        provider == LoginEnum.Apple ? Store.GetString(KivLoginFramework.BrambleCachePlayerName) : string.Empty;
}
