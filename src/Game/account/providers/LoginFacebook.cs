namespace Bramble.Game.Account.Providers;

/// <summary>Facebook sign-in; never stored as the device's login type.</summary>
public sealed class LoginFacebook : DevelopmentSignIn
{
    public override string GetPlatformName() => nameof(LoginEnum.Facebook);
}
