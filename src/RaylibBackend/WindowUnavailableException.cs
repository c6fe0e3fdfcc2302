namespace Bramble.RaylibBackend;

/// <summary>The window could not be opened: no display, or no OpenGL 3.3 driver.</summary>
public sealed class WindowUnavailableException : Exception
{
    public WindowUnavailableException()
        : base("The window could not be opened; a display and an OpenGL 3.3 driver are needed (see the README's desktop requirements).")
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
