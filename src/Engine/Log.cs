namespace Bramble.Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>
/// The engine's logger: free text to one replaceable sink. The game can switch it off as a whole
/// (it does so once login starts, so nothing about the account reaches the console).
/// </summary>
public static class Log
{
    private static readonly Action<LogLevel, string> ConsoleSink = (level, message) =>
        Console.Error.WriteLine($"[{level}] {message}");

    public static bool Enabled { get; set; } = true;

    /// <summary>Where messages go; tests swap in a collector. Null restores the console.</summary>
    public static Action<LogLevel, string>? Sink { get; set; }

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        if (!Enabled)
        {
            return;
        }

        (Sink ?? ConsoleSink)(level, message);
    }
}
