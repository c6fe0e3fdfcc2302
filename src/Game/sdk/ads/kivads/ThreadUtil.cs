using Bramble.Game.Framework;

namespace Bramble.Game.Sdk.Ads.Kivads;

/// <summary>
/// The ad SDK's own main-thread queue, apart from the framework's dispatcher: the platform clients post their load
/// results, closes, rewards and errors here. Before <see cref="Init"/> a posted action is dropped.
/// </summary>
public sealed class ThreadUtil : SdkMainThreadQueue
{
    public const string ObjectName = "ThreadUtil";

    private static ThreadUtil? _instance;

    public static ThreadUtil? instance => LiveObjects.IsLive(_instance) ? _instance : null;

    public static void Init()
    {
        if (instance is null)
        {
            _instance = Create<ThreadUtil>(ObjectName);
        }
    }

    public static void RunOnMainThread(Action? action) => instance?.Enqueue(action);
}
