/*
 * Adds to the inherited sign-in a flag in the platform's key-value store: the base class calls
 * OnSuccess to set it before the listener hears of the success, and Logout clears it.
 */
using Bramble.Engine.Platform;

namespace Bramble.Game.Account.Providers;

/// <summary>Google sign-in: needs the web client id; remembers a successful sign-in so sign-out runs only after one.</summary>
public sealed class LoginGoogle : DevelopmentSignIn
{
    public const string GOOGLE_SIGNINED = "KIV_GOOGLE_SIGNINED";

    public LoginGoogle()
    {
        // A throw here happens before ThirdPartLoginAction caches the object, so a later call can
        // succeed once the id is set.
        if (GoogleWebClientId is null)
        {
            throw new ArgumentNullException(nameof(GoogleWebClientId), "GoogleWebClientId 不能为 null");
        }
    }

    public static string? GoogleWebClientId { get; set; }

    public override string GetPlatformName() => nameof(LoginEnum.Google);

    public override void Logout()
    {
        KeyValueStore store = PlatformServices.Current.KeyValues;
        if (store.GetInt(GOOGLE_SIGNINED) == 1)
        {
            store.SetInt(GOOGLE_SIGNINED, 0);
        }
    }

    protected override void OnSuccess() => PlatformServices.Current.KeyValues.SetInt(GOOGLE_SIGNINED, 1);
}
