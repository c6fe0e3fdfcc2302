using System.Runtime.InteropServices;

namespace Bramble.RaylibBackend;

/// <summary>
/// A connection of our own to the X display, held while raylib opens its window. An X server resets when its last
/// client leaves and refuses connections until it has, so a connection opened and closed just before the window's
/// own would make the window's fail; held until the window is open, the server never sees the display empty. A
/// display that refuses is asked again a few times with a short back-off, since a loaded server may refuse one
/// connection and accept the next.
/// </summary>
internal sealed unsafe class DisplayConnection : IDisposable
{
    /// <summary>The waits before each further try: about 1.5 s in all.</summary>
    public static readonly TimeSpan[] BackOff =
    [
        TimeSpan.FromMilliseconds(50), TimeSpan.FromMilliseconds(100), TimeSpan.FromMilliseconds(200),
        TimeSpan.FromMilliseconds(400), TimeSpan.FromMilliseconds(800),
    ];

    private readonly IntPtr _library;
    private readonly IntPtr _display;
    private readonly delegate* unmanaged<IntPtr, int> _close;

    private DisplayConnection(IntPtr library, IntPtr display, delegate* unmanaged<IntPtr, int> close)
    {
        _library = library;
        _display = display;
        _close = close;
    }

    /// <summary>The X display named by DISPLAY, where windows are X windows; null elsewhere.</summary>
    /// <exception cref="WindowUnavailableException">No display is named, libX11 is missing, or the display refused every try.</exception>
    public static DisplayConnection? Open()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return null;
        }

        string? name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name))
        {
            throw new WindowUnavailableException(WindowUnavailableException.Prefix + "DISPLAY is not set (run under a desktop session, or under xvfb-run).");
        }

        // The window system loads libX11 itself at run time; without it no window can open either.
        if (!NativeLibrary.TryLoad("libX11.so.6", out IntPtr library))
        {
            throw new WindowUnavailableException(WindowUnavailableException.Prefix + "libX11 is not installed.");
        }

        var open = (delegate* unmanaged<byte*, IntPtr>)NativeLibrary.GetExport(library, "XOpenDisplay");
        var close = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(library, "XCloseDisplay");
        for (int attempt = 0; ; attempt++)
        {
            IntPtr display = open(null);
            if (display != IntPtr.Zero)
            {
                return new DisplayConnection(library, display, close);
            }

            if (attempt == BackOff.Length)
            {
                NativeLibrary.Free(library);
                throw new WindowUnavailableException(Refused(name, attempt + 1));
            }

            Thread.Sleep(BackOff[attempt]);
        }
    }

    /// <summary>The one line of a display that refused <paramref name="tries"/> connections.</summary>
    public static string Refused(string display, int tries) =>
        $"{WindowUnavailableException.Prefix}the display \"{display}\" refused the connection ({tries} tries).";

    public void Dispose()
    {
        _close(_display);
        NativeLibrary.Free(_library);
    }
}
