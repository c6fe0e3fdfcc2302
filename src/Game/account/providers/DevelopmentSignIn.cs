using Bramble.Game.Framework.Config;
using Bramble.Rules.Battle;

namespace Bramble.Game.Account.Providers;

/// <summary>
/// The desktop stand-in for a provider's own sign-in SDK, which cannot run here: it answers at once with the
/// development token, or with a cancel or a failure when the settings ask for one. The local game server accepts that
/// token in the Debug environment only. A second sign-in before the first reported cannot happen, since each answers
/// before it returns.
/// </summary>
public abstract class DevelopmentSignIn : ILoginAction
{
    public const string FailureMessage = "Development sign-in set to fail";

    public int Code => 0;

    public abstract string GetPlatformName();

    public void Login(Action<ResultInfo> listener) => Answer(listener);

    public void QuickLogin(Action<ResultInfo> listener) => Answer(listener);

    public virtual void Logout()
    {
    }

    /// <summary>The provider's extras beside a successful token.</summary>
    protected virtual object? SuccessData() => null;

    protected virtual void OnSuccess()
    {
    }

    private void Answer(Action<ResultInfo> listener)
    {
        LoginSdkSettings settings = GameSettings.Current.LoginSdk;
        ResultInfo result = settings.DevelopmentSignIn switch
        {
            DevelopmentSignInResult.Success => new ResultInfo { Code = ResultInfo.TYPE_SUCCESS, Token = settings.DevelopmentToken, Data = SuccessData() },
            DevelopmentSignInResult.Cancel => new ResultInfo { Code = ResultInfo.TYPE_CANCEL },
            _ => new ResultInfo { Code = ResultInfo.TYPE_FAILED, Msg = FailureMessage },
        };
        if (result.Code == ResultInfo.TYPE_SUCCESS)
        {
            OnSuccess();
        }

        listener(result);
    }
}
