using System.Runtime.InteropServices;
using Raylib_cs;

namespace Bramble.RaylibBackend;

/// <summary>
/// Opens raylib's window, or fails with <see cref="WindowUnavailableException"/> before any other window, GL or input
/// call. raylib goes on to set up GL after its window system failed to start, which crashes the process; so the
/// display is reached first (<see cref="DisplayConnection"/>), and should the window system still give up inside
/// raylib, the process ends there with the same line and <see cref="WindowUnavailableException.ExitCode"/> rather
/// than the crash, since nothing can return from that call safely.
/// </summary>
public static unsafe class WindowOpening
{
    private static string? _display;
    private static string? _lastError;

    /// <exception cref="WindowUnavailableException">There is no display or no suitable GL driver.</exception>
    public static void Open(int width, int height, string title, ConfigFlags flags = 0)
    {
        using DisplayConnection? held = DisplayConnection.Open();
        _display = Environment.GetEnvironmentVariable("DISPLAY") ?? string.Empty;
        _lastError = null;
        Raylib.SetTraceLogLevel(RaylibBackend.LogLevel);
        Raylib.SetConfigFlags(flags);
        if (held is not null)
        {
            Raylib.SetTraceLogCallback(&Watch);
        }

        try
        {
            Raylib.InitWindow(width, height, title);
        }
        finally
        {
            if (held is not null)
            {
                Raylib.SetTraceLogCallback(null);
            }
        }

        if (!Raylib.IsWindowReady())
        {
            throw new WindowUnavailableException();
        }
    }

    /// <summary>The line for a window system that gave up inside raylib, with what it said last.</summary>
    public static string GaveUpLine(string display, string? lastError) =>
        $"{WindowUnavailableException.Prefix}the display \"{display}\" refused the window" + (lastError is null ? "." : $" ({lastError}).");

    // raylib's own lines, printed as raylib prints them, while the window opens.
    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static void Watch(int level, sbyte* format, sbyte* args)
    {
        string text = Logging.GetLogMessage(new IntPtr(format), new IntPtr(args));
        Console.WriteLine(LevelName((TraceLogLevel)level) + text);
        if (text.StartsWith("GLFW: Error: ", StringComparison.Ordinal))
        {
            _lastError = text["GLFW: Error: ".Length..];
        }

        if (new string(format).StartsWith("GLFW: Failed to initialize", StringComparison.Ordinal))
        {
            Console.Out.Flush();
            Console.Error.WriteLine(GaveUpLine(_display ?? string.Empty, _lastError));
            Environment.Exit(WindowUnavailableException.ExitCode);
        }
    }

    private static string LevelName(TraceLogLevel level) => level switch
    {
        TraceLogLevel.Trace => "TRACE: ",
        TraceLogLevel.Debug => "DEBUG: ",
        TraceLogLevel.Info => "INFO: ",
        TraceLogLevel.Warning => "WARNING: ",
        TraceLogLevel.Error => "ERROR: ",
        TraceLogLevel.Fatal => "FATAL: ",
        _ => string.Empty,
    };
}
