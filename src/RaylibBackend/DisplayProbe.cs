using System.Runtime.InteropServices;

namespace Bramble.RaylibBackend;

/// <summary>
/// Checks that a window can be opened before raylib tries: raylib goes on to set up GL after its window system has
/// failed and crashes the process, so a missing or unreachable X display has to be caught first.
/// </summary>
internal static class DisplayProbe
{
    /// <summary>Null when a window can be opened, else why not.</summary>
    public static unsafe string? WhyNoWindow()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return null;
        }

        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return "No X display: DISPLAY is not set (run under a desktop session, or under xvfb-run).";
        }

        // The window system loads libX11 itself at run time; without it no window can open either.
        if (!NativeLibrary.TryLoad("libX11.so.6", out IntPtr x11))
        {
            return "No X display: libX11 is not installed.";
        }

        try
        {
            var open = (delegate* unmanaged<byte*, IntPtr>)NativeLibrary.GetExport(x11, "XOpenDisplay");
            var close = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
            IntPtr display = open(null);
            if (display == IntPtr.Zero)
            {
                return $"No X display: \"{Environment.GetEnvironmentVariable("DISPLAY")}\" cannot be reached.";
            }

            close(display);
            return null;
        }
        finally
        {
            NativeLibrary.Free(x11);
        }
    }
}
