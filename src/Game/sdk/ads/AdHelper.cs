using Bramble.Game.Framework;

namespace Bramble.Game.Sdk.Ads;

/// <summary>
/// The rewarded-video layer's hook on the game: sound freezes while an ad plays. The desktop build shows no ads,
/// so nothing calls these yet.
/// </summary>
public static class AdHelper
{
    public static void OnAdShowing() => KivEntry.AudioManager.Paused(true);

    public static void OnAdClosed() => KivEntry.AudioManager.Paused(false);
}
