namespace Bramble.Game.Framework;

/// <summary>
/// Short messages through the toast widget. Callable from any thread: each call only posts to the main thread,
/// where it runs at once when it is already there.
/// </summary>
public static class KivToast
{
    public const float DefaultDuration = 3f;

    /// <summary>A toast at the top centre for 3 s; an empty message shows nothing.</summary>
    public static void Show(string message) => Post(message, DefaultDuration, ToastPosition.TopCenter);

    /// <summary>The game's toast: in the middle of the screen for <paramref name="duration"/> seconds.</summary>
    public static void ShowCenter(string message, float duration = DefaultDuration) =>
        Post(message, duration, ToastPosition.Center);

    public static void Dismiss() => ThreadUtility.QueueOnMainThread(ToastWidget.Dismiss);

    /// <summary>Shows nothing: a network failure is told by the caller's own toast or the network alert.</summary>
    public static void ShowNetworkError()
    {
    }

    private static void Post(string message, float duration, ToastPosition position)
    {
        if (string.IsNullOrEmpty(message))
        {
            return;
        }

        ThreadUtility.QueueOnMainThread(() => ToastWidget.Show(message, duration, position));
    }
}
