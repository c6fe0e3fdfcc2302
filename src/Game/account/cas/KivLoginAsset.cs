using Bramble.Game.Framework.Config;

namespace Bramble.Game.Account;

/// <summary>
/// The login SDK's nine settings, taken from the build's settings file: the account service's two addresses, the
/// client credentials of each platform, the Google web client id, the Facebook id and the Google URL type. Its text
/// form never shows the two client secrets.
/// </summary>
public sealed record KivLoginAsset(
    string CAS_DEBUG_URL,
    string CAS_URL,
    string GOOGLE_WEB_CLIENT_ID,
    string FACEBOOK_ID,
    string CAS_iOS_CLIENT_ID,
    string CAS_iOS_CLIENT_SECRET,
    string GOOGLE_URL_TYPE,
    string CAS_ANDROID_CLIENT_ID,
    string CAS_ANDROID_CLIENT_SECRET)
{
    public static KivLoginAsset Load() => From(GameSettings.Current);

    public static KivLoginAsset From(GameSettings settings) => new(
        settings.Debug.CasHost,
        settings.Release.CasHost,
        settings.GoogleClientID,
        settings.LoginSdk.FacebookId,
        settings.LoginSdk.IosClientId,
        settings.LoginSdk.IosClientSecret,
        settings.LoginSdk.GoogleUrlType,
        settings.ClientId,
        settings.ClientSecret);

    public bool IsComplete =>
        new[] { CAS_DEBUG_URL, CAS_URL, GOOGLE_WEB_CLIENT_ID, FACEBOOK_ID, CAS_iOS_CLIENT_ID, CAS_iOS_CLIENT_SECRET, GOOGLE_URL_TYPE, CAS_ANDROID_CLIENT_ID, CAS_ANDROID_CLIENT_SECRET }
            .All(value => !string.IsNullOrEmpty(value));

    public override string ToString() =>
        "CAS_DEBUG_URL: " + CAS_DEBUG_URL + "\nCAS_URL: " + CAS_URL + "\nGOOGLE_WEB_CLIENT_ID: " + GOOGLE_WEB_CLIENT_ID
        + "\nCAS_iOS_CLIENT_ID: " + CAS_iOS_CLIENT_ID + "\nCAS_iOS_CLIENT_SECRET: \nCAS_ANDROID_CLIENT_ID: " + CAS_ANDROID_CLIENT_ID
        + "\nCAS_ANDROID_CLIENT_SECRET: \n";
}
