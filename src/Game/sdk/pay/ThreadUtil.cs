using Bramble.Game.Framework;

namespace Bramble.Game.Sdk.Pay;

/// <summary>
/// The pay SDK's main-thread queue: platform clients post their callbacks here from their own threads, and they run
/// in the next frame at the latest, in arrival order. Before <see cref="Init"/> a posted action is dropped.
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
