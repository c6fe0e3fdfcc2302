namespace Bramble.Engine;

/// <summary>From the least to the most severe.</summary>
public enum LogLevel
{
    /// <summary>Dumps and step-by-step traces for a developer; not written unless asked for.</summary>
    Debug,

    /// <summary>What the player did and what came of it.</summary>
    Info,

    Warning,
    Error,
}

/// <summary>
/// The engine's logger: free text to one replaceable sink. Lines below <see cref="MinimumLevel"/> are dropped before
/// they reach the sink, so Debug dumps cost a player's log nothing; a caller that builds an expensive text asks
/// <see cref="IsEnabled"/> first. The game can switch the log off as a whole.
/// </summary>
public static class Log
{
    private static readonly Action<LogLevel, string> ConsoleSink = (level, message) => WriteLine(Console.Error, level, message);

    public static bool Enabled { get; set; } = true;

    /// <summary>The least severe level written; Info by default.</summary>
    public static LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    /// <summary>Where messages go; tests swap in a collector. Null restores the console.</summary>
    public static Action<LogLevel, string>? Sink { get; set; }

    public static bool IsEnabled(LogLevel level) => Enabled && level >= MinimumLevel;

    public static void Debug(string message) => Write(LogLevel.Debug, message);

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>
    /// A failure as one Error line: <paramref name="message"/> (which ends with its own separator) followed by the
    /// exception's type and message; the stack trace, which spans many lines, goes to the Debug level.
    /// </summary>
    public static void Error(string message, Exception exception)
    {
        ArgumentNullException.ThrowIfNull(exception);
        Write(LogLevel.Error, message + OneLine(exception.GetType().FullName + ": " + exception.Message));
        Write(LogLevel.Debug, message + exception);
    }

    public static void Write(LogLevel level, string message)
    {
        if (!IsEnabled(level))
        {
            return;
        }

        (Sink ?? ConsoleSink)(level, message);
    }

    /// <summary>Writes one entry as a log line: its level in brackets, then the text.</summary>
    public static void WriteLine(TextWriter writer, LogLevel level, string message)
    {
        ArgumentNullException.ThrowIfNull(writer);
        writer.WriteLine("[" + level + "] " + message);
    }

    /// <summary>The text with its line breaks turned into spaces, for a line that quotes text from outside.</summary>
    public static string OneLine(string text) =>
        text.Contains('\n', StringComparison.Ordinal) || text.Contains('\r', StringComparison.Ordinal)
            ? text.ReplaceLineEndings(" ")
            : text;
}
