using Bramble.Engine;

namespace Bramble.Game.Sdk.Ads.Kivads;

/// <summary>The ad layer's debug lines: written only while the SDK's debug mode is on.</summary>
public static class KivUtil
{
    public const string Tag = "[Kivads] ";

    public static void Log(object? message) => Write(LogLevel.Info, message);

    public static void LogWarning(object? message) => Write(LogLevel.Warning, message);

    public static void LogError(object? message) => Write(LogLevel.Error, message);

    private static void Write(LogLevel level, object? message)
    {
        if (KivAdsSDKPluginClient.debug)
        {
            Bramble.Engine.Log.Write(level, Tag + message);
        }
    }
}
