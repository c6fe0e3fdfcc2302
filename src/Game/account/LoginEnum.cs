namespace Bramble.Game.Account;

/// <summary>The sign-in providers; requests name them by their lower-case names.</summary>
public enum LoginEnum
{
    Google = 1,
    Facebook = 2,
    Apple = 3,
    Guest = 4,
}
