namespace Bramble.Game.Account.Providers;

/// <summary>Sign in with Apple: its extras carry the player's name, which the game sends with an Apple login.</summary>
public sealed class LoginApple : DevelopmentSignIn
{
    public const string DevelopmentName = "Apple Warden";

    public override string GetPlatformName() => nameof(LoginEnum.Apple);

    protected override object? SuccessData() => new Dictionary<string, object?>
    {
        ["userId"] = "development",
        ["email"] = null,
        ["fullName"] = null,
        ["brambleName"] = DevelopmentName,
        ["authorizationCode"] = string.Empty,
    };
}
