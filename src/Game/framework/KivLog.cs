namespace Bramble.Game.Framework;

/// <summary>
/// The framework's log facade. It prints nothing on purpose: diagnostics go to the engine's log, which the game can
/// switch off as a whole once login has started.
/// </summary>
public static class KivLog
{
    public static void Debug(object? message)
    {
    }

    public static void Warning(object? message)
    {
    }

    public static void Error(object? message)
    {
    }
}
