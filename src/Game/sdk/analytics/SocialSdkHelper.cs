using Bramble.Game.Framework;

namespace Bramble.Game.Sdk.Analytics;

/// <summary>Starts the social network's SDK; what it reports goes to the framework's silent log only.</summary>
public static class SocialSdkHelper
{
    public static void Init()
    {
        AnalyticsServices.Current.Social.Init(
            () => KivLog.Debug("Social SDK init complete"),
            shown => KivLog.Debug("Social SDK hide: " + shown));
        KivLog.Debug("Social SDK started");
    }
}
