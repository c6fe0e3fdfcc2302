namespace Bramble.Game.Account.Providers;

/// <summary>What the desktop development sign-in answers, set in the build's settings.</summary>
[System.Text.Json.Serialization.JsonConverter(typeof(System.Text.Json.Serialization.JsonStringEnumConverter<DevelopmentSignInResult>))]
public enum DevelopmentSignInResult
{
    Success,
    Cancel,
    Failure,
}
