/*
 * Joins two steps of external-account login: a provider's sign-in through ThirdPartLoginAction,
 * which yields a provider token, and calls to CasClientSdk, which trade that token for an account
 * token or act on the account. SignIn turns the provider's callback into a task, so Login and Bind
 * can await it before they ask the service. The account token is held by CasClientSdk, not by this
 * object. LoginManager takes a shorter path: it calls BrambleThirdLogin and sends the provider
 * token to the game server itself, without going through Login or Bind here.
 */
using Bramble.Engine;
using Bramble.Engine.Platform;
using Bramble.Game.Account.Providers;
using Bramble.Game.Framework;
using Bramble.Game.Framework.Config;

namespace Bramble.Game.Account;

/// <summary>
/// The login SDK's object in the first scene; it lives for the whole run. It signs the player in with an external
/// account, and logs in, binds, unbinds, logs out and deletes at the account service, keeping the account token.
/// </summary>
public sealed class KivLoginFramework : Behaviour
{
    public const int BindedCode = 10420;
    public const int WasBindedCode = 10421;
    public const int LastAccountCode = 10424;
    public const int TokenInvalidCode = 10404;
    public const string BramblePlayerName = "playerName";
    public const string BrambleToken = "token";
    /// <summary>
    /// Key under which SignIn stores the name from an Apple sign-in; LoginManager reads it back
    /// when it logs in or binds with Apple.
    /// </summary>
    public const string BrambleCachePlayerName = "brambleCachePlayerName";
    public const string NothingToUpdateMessage = "nickname and avatar can't be null at the same time";

    private static KivLoginFramework? _instance;

    public static KivLoginFramework Instance => AppObjects.Require(_instance);

    public static bool IsLogin => CasClientSdk.EnsureKivTokenNotNll();

    public static KivToken? Token => CasClientSdk.KivToken;

    public static void Init(bool debug) => CasClientSdk.Init(debug);

    /// <summary>Signs in (a visitor through a visitor code), stores the token and gives the account's user info.</summary>
    public static async Task<string> Login(LoginEnum provider, string? userName = null, string? nickName = null)
    {
        string reply;
        if (provider == LoginEnum.Guest)
        {
            // A visitor has no provider sign-in, so a request token fetched for the device stands
            // in for the provider's token.
            ReqToken code = await CasClientSdk.GetVisitorCode(RtEnum.Device, userName, nickName).ConfigureAwait(false);
            reply = await CasClientSdk.Login("device", code.RequestToken).ConfigureAwait(false);
        }
        else
        {
            string providerToken = await ThirdLogin(provider).ConfigureAwait(false);
            reply = await CasClientSdk.Login(provider, providerToken).ConfigureAwait(false);
        }

        // An unreadable reply throws before SaveToken, so the token held until then is not
        // overwritten.
        KivToken token = KivToken.Parse(reply) ?? throw new KivLoginException(KivLoginException.UnreadableReply, "Login reply holds no token");
        CasClientSdk.SaveToken(token);
        return await CasClientSdk.GetUserInfo(token).ConfigureAwait(false);
    }

    public static async Task<string> Bind(LoginEnum provider, bool force)
    {
        // A cancelled or failed sign-in throws here, before the service is asked to bind. The
        // reply to the bind itself is dropped; the caller gets the user info fetched after it.
        string providerToken = await ThirdLogin(provider).ConfigureAwait(false);
        await CasClientSdk.Bind(providerToken, provider, force).ConfigureAwait(false);
        return await CasClientSdk.GetUserInfo(null).ConfigureAwait(false);
    }

    public static async Task<string> UnBind(LoginEnum provider)
    {
        await CasClientSdk.UnBind(provider).ConfigureAwait(false);
        return await CasClientSdk.GetUserInfo(null).ConfigureAwait(false);
    }

    public static Task<string> GetUserInfo(KivToken? token) => CasClientSdk.GetUserInfo(token);

    /// <summary>
    /// One filled value is enough: nickname "Ann" with a null avatar goes to the service, while
    /// null and "" together give a failed task, not an exception thrown at the call.
    /// </summary>
    public static Task<string> UpdateUserInfo(string? nickname, string? avatar) =>
        string.IsNullOrEmpty(nickname) && string.IsNullOrEmpty(avatar)
            ? Task.FromException<string>(new InvalidOperationException(NothingToUpdateMessage))
            : CasClientSdk.UpdateUserInfo(nickname, avatar);

    public static Task<string> RefreshToken() => CasClientSdk.RefreshTokenAsync();

    public static Task<string> Logout()
    {
        // Runs before the service is called, so the provider sign-out has been requested even if
        // the service's logout then fails.
        ThirdPartLoginAction.Logout();
        return CasClientSdk.Logout();
    }

    public static Task<string> Logout(LoginEnum provider)
    {
        ThirdPartLoginAction.Logout(provider);
        return CasClientSdk.Logout();
    }

    public static async Task<string> DeleteAccount()
    {
        // Awaited first: if the service refuses by throwing, neither provider is signed out and
        // the player can try again.
        string reply = await CasClientSdk.DeleteAccount().ConfigureAwait(false);
        ThirdLogoutOf(LoginEnum.Google);
        ThirdLogoutOf(LoginEnum.Facebook);
        return reply;
    }

    /// <summary>Drops the account token here without asking the service.</summary>
    public static void ForceLogout() => CasClientSdk.SaveToken(null);

    public static void UpdateToken(KivToken? token) => CasClientSdk.SaveToken(token);

    /// <summary>The provider's sign-in as a task: its token, cancelled when the player cancels, else its failure.</summary>
    public static Task<string> ThirdLogin(LoginEnum provider) => SignIn(provider, cacheAppleName: false);

    /// <summary>The provider's sign-out; a visitor has none.</summary>
    public void ThirdLogout(LoginEnum provider) => ThirdLogoutOf(provider);

    /// <summary>As <see cref="ThirdLogin"/>, and an Apple sign-in's name is kept for the game's login.</summary>
    public Task<string> BrambleThirdLogin(LoginEnum provider) => SignIn(provider, cacheAppleName: true);

    protected override void Awake()
    {
        if (AppObjects.Claim(ref _instance, this))
        {
            // Installed ahead of Init, so that lines logged during the SDK's start already pass
            // through the scrubber.
            LogScrubber.Install();
            Init(KivEntry.env == GameEnvType.Debug);
        }
    }

    private static void ThirdLogoutOf(LoginEnum provider) => ThirdPartLoginAction.Logout(provider);

    private static Task<string> SignIn(LoginEnum provider, bool cacheAppleName)
    {
        // The Try methods below let the first outcome win: a cancel reported after a success
        // changes nothing and does not throw.
        var pending = new TaskCompletionSource<string>();
        try
        {
            ThirdPartLoginAction.Auth(provider, result =>
            {
                Log.Debug("Code:" + result.Code.ToString(System.Globalization.CultureInfo.InvariantCulture));
                switch (result.Code)
                {
                    case ResultInfo.TYPE_SUCCESS:
                        // The name is stored before the task completes, because LoginManager reads
                        // it as soon as its await resumes. When the result carries no text under
                        // "brambleName", the name stored earlier stays.
                        if (cacheAppleName && provider == LoginEnum.Apple
                            && result.Data is IDictionary<string, object?> data && data.TryGetValue("brambleName", out object? name))
                        {
                            Log.Debug("返回FullName:" + name);
                            if (name is string text)
                            {
                                PlatformServices.Current.KeyValues.SetString(BrambleCachePlayerName, text);
                            }
                        }

                        // A success without a token becomes an empty string, which LoginManager
                        // treats as a failed login.
                        pending.TrySetResult(result.Token ?? string.Empty);
                        break;
                    case ResultInfo.TYPE_CANCEL:
                        pending.TrySetCanceled();
                        break;
                    default:
                        pending.TrySetException(new InvalidOperationException(result.Msg ?? "Sign-in failed"));
                        break;
                }
            });
        }
        catch (Exception e) when (e is ArgumentException)
        {
            // An ArgumentException thrown by Auth itself reaches the caller through the task, like
            // a failure reported by the callback; other exception types leave SignIn directly.
            pending.TrySetException(e);
        }

        return pending.Task;
    }
}
