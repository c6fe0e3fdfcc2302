using System.ComponentModel;
using System.Diagnostics;

namespace Bramble.Engine.Platform;

/// <summary>
/// The desktop's URL opener ("xdg-open", "open" on macOS), started directly with the address as its single argument,
/// never through a shell, so no character of the address is read as a command. Only http and https addresses are opened.
/// </summary>
public sealed class SystemUrlOpener : IUrlOpener
{
    private readonly Func<ProcessStartInfo, bool> start;

    public SystemUrlOpener()
        : this(OperatingSystem.IsMacOS() ? "open" : "xdg-open", StartProcess)
    {
    }

    /// <summary>An opener running <paramref name="command"/> through <paramref name="start"/> (tests record the start).</summary>
    public SystemUrlOpener(string command, Func<ProcessStartInfo, bool> start)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(command);
        Command = command;
        this.start = start;
    }

    public string Command { get; }

    public bool Open(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Warning($"Not a web address, not opened: \"{url}\"");
            return false;
        }

        var info = new ProcessStartInfo(Command) { UseShellExecute = false };
        info.ArgumentList.Add(url);
        try
        {
            return start(info);
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException)
        {
            Log.Error($"The browser could not be started with \"{Command}\": {e.Message}");
            return false;
        }
    }

    private static bool StartProcess(ProcessStartInfo info)
    {
        using var process = Process.Start(info);
        return process is not null;
    }
}
