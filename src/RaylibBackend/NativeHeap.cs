using System.Runtime.InteropServices;

namespace Bramble.RaylibBackend;

/// <summary>
/// The C heap the GL driver and raylib allocate from. glibc keeps what they free for later, so after a scene's
/// loading (shader compiles, decoded pictures) the process would hold several megabytes it no longer uses.
/// </summary>
internal static partial class NativeHeap
{
    /// <summary>Hands the heap's free pages back to the system, on Linux with glibc; elsewhere nothing.</summary>
    public static void Trim()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        try
        {
            _ = MallocTrim(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library (musl) has no such call; its heap stays as it is.
        }
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
