using Bramble.Engine;

namespace Bramble.Game.Framework;

public static class TimerExtensions
{
    /// <summary>A timer owned by <paramref name="behaviour"/>; note that <paramref name="hideDestroy"/> comes before <paramref name="useRealTime"/> here.</summary>
    public static Timer AttachTimer(
        this Component behaviour, float duration, Action? onComplete, Action<float>? onUpdate = null,
        bool isLooped = false, bool hideDestroy = false, bool useRealTime = false) =>
        Timer.Register(duration, onComplete, onUpdate, isLooped, useRealTime, behaviour, hideDestroy);
}
