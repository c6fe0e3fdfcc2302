using Bramble.Game.Account.Providers;

namespace Bramble.Game.Account;

/// <summary>
/// The login SDK's settings that the game's other settings do not already hold, and the desktop development
/// sign-in: what it answers and the token it answers with (accepted by the local game server in Debug only).
/// </summary>
public sealed record LoginSdkSettings
{
    public string FacebookId { get; init; } = "1849203756481029";

    public string IosClientId { get; init; } = "5e7a9c1b3d5f7a9c1e3b5d7f9a1c3e5b";

    /// <summary>Credential: never logged or shown.</summary>
    public string IosClientSecret { get; init; } = "9c1e3a5b7d9f1a3c5e7b9d1f3a5c7e9b";

    public string GoogleUrlType { get; init; } = "com.googleusercontent.apps.204816327501-k3j5h7g9f1d3s5a7p9o1i3u5y7t9r1e3";

    public DevelopmentSignInResult DevelopmentSignIn { get; init; } = DevelopmentSignInResult.Success;

    /// <summary>Credential of the desktop build: never logged or shown.</summary>
    public string DevelopmentToken { get; init; } = "desktop-development-token";

    /// <summary>
    /// For development runs that want the lobby at once: with this set, the start-up marks the tutorial finished, so
    /// the first-scene rule sends a new player to the lobby instead of the tutorial levels.
    /// </summary>
    public bool SkipTutorial { get; init; }

    public override string ToString() => "LoginSdkSettings(" + DevelopmentSignIn + ")";
}
