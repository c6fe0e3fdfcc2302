namespace Bramble.Game.Sdk.Analytics;

/// <summary>
/// Starts the outside SDK layers at app start: attribution, the social network, then analytics (which starts the ad
/// SDK once its dependencies are there). Nothing waits for them. The desktop build has none of these services, so
/// each layer's start is empty here.
/// </summary>
public static class InitHelper
{
    public static bool Initialized { get; private set; }

    public static void Init() => Initialized = true;
}
