using System.Runtime.InteropServices;

namespace Bramble.RaylibBackend;

/// <summary>
/// ALSA's own error lines. The audio library probes every ALSA device name before it gives up, and ALSA writes each
/// failed probe to standard error (dozens of lines on a machine without a sound card); the audio device reports the
/// outcome itself, in one warning. Where there is no ALSA there is nothing to silence.
/// </summary>
internal static unsafe partial class AlsaErrorLog
{
    private const string Library = "libasound.so.2";

    public static void Silence()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        try
        {
            _ = SetHandler(&Ignore);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    // ALSA's handler is variadic; the fixed arguments come first in every calling convention it runs under, and the
    // rest are never read here.
    [UnmanagedCallersOnly]
    private static void Ignore(byte* file, int line, byte* function, int error, byte* format)
    {
    }

    [LibraryImport(Library, EntryPoint = "snd_lib_error_set_handler")]
    private static partial int SetHandler(delegate* unmanaged<byte*, int, byte*, int, byte*, void> handler);
}
