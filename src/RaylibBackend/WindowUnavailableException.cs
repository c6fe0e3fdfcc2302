namespace Bramble.RaylibBackend;

/// <summary>The window could not be opened: no display, or no OpenGL 3.3 driver. Its message is the one line the app prints.</summary>
public sealed class WindowUnavailableException : Exception
{
    /// <summary>How every such line begins.</summary>
    public const string Prefix = "no window could be opened: ";

    /// <summary>The exit code of a process whose window could not be opened.</summary>
    public const int ExitCode = 3;

    public WindowUnavailableException()
        : base(Prefix + "a display and an OpenGL 3.3 driver are needed (see the README's desktop requirements).")
    {
    }

    public WindowUnavailableException(string message)
        : base(message)
    {
    }

    public WindowUnavailableException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
