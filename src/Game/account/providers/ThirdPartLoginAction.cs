using Bramble.Rules.Battle;

namespace Bramble.Game.Account.Providers;

/// <summary>One provider object per provider, made on first use and kept for the run.</summary>
public static class ThirdPartLoginAction
{
    public static readonly Dictionary<LoginEnum, ILoginAction> Cache = [];

    public static void Auth(LoginEnum provider, Action<ResultInfo> listener) => GetLoginAction(provider).Login(listener);

    public static void Logout()
    {
        GetLoginAction(LoginEnum.Google).Logout();
        GetLoginAction(LoginEnum.Facebook).Logout();
    }

    public static void Logout(LoginEnum provider)
    {
        if (provider != LoginEnum.Guest)
        {
            GetLoginAction(provider).Logout();
        }
    }

    public static ILoginAction GetLoginAction(LoginEnum provider)
    {
        if (!Cache.TryGetValue(provider, out ILoginAction? action))
        {
            action = CreateLoginAction(provider);
            Cache[provider] = action;
        }

        return action;
    }

    /// <summary>The provider of a sign-in; a visitor or an unknown value has none (an error naming "platformName").</summary>
    public static ILoginAction CreateLoginAction(LoginEnum platformName) => platformName switch
    {
        LoginEnum.Google => new LoginGoogle(),
        LoginEnum.Facebook => new LoginFacebook(),
        LoginEnum.Apple => new LoginApple(),
        _ => throw new ArgumentOutOfRangeException(nameof(platformName), platformName, "No sign-in provider for this login type"),
    };
}
