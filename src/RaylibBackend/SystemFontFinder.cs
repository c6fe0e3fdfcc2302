using System.ComponentModel;
using System.Diagnostics;
using Bramble.Engine.Platform;

namespace Bramble.RaylibBackend;

/// <summary>
/// Finds a TrueType font installed on the machine: the one fontconfig picks for "sans" when fontconfig is there, else
/// the first of the usual places of common free fonts.
/// </summary>
public static class SystemFontFinder
{
    /// <summary>Where distributions and desktops put fonts that draw Latin text well, in the order they are tried.</summary>
    public static readonly string[] KnownPaths =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
        "/usr/share/fonts/truetype/freefont/FreeSans.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        @"C:\Windows\Fonts\arial.ttf",
    ];

    /// <summary>The key under which the font found is remembered for later starts.</summary>
    public const string RememberedKey = "SystemFontFile";

    private static readonly string[] OutlineExtensions = [".ttf", ".otf"];

    /// <summary>The font file, or null when there is none; <paramref name="askFontconfig"/> and <paramref name="exists"/> are for tests.</summary>
    public static string? Find(Func<string?>? askFontconfig = null, Func<string, bool>? exists = null)
    {
        exists ??= File.Exists;
        string? chosen = (askFontconfig ?? AskFontconfig)()?.Trim();

        // fontconfig may answer with a bitmap or Type 1 font, which cannot be rasterised at any size.
        if (!string.IsNullOrEmpty(chosen) && IsOutlineFont(chosen) && exists(chosen))
        {
            return chosen;
        }

        foreach (string path in KnownPaths)
        {
            if (exists(path))
            {
                return path;
            }
        }

        return null;
    }

    /// <summary>
    /// As <see cref="Find"/>, remembered in <paramref name="store"/>: a later start takes the font found before while
    /// its file is there, and starts no fontconfig process before its first frame.
    /// </summary>
    public static string? FindRemembered(KeyValueStore store, Func<string?>? askFontconfig = null, Func<string, bool>? exists = null)
    {
        exists ??= File.Exists;
        string remembered = store.GetString(RememberedKey);
        if (remembered.Length > 0 && IsOutlineFont(remembered) && exists(remembered))
        {
            return remembered;
        }

        string? found = Find(askFontconfig, exists);
        if (found is not null)
        {
            store.SetString(RememberedKey, found);
        }

        return found;
    }

    private static bool IsOutlineFont(string path)
    {
        foreach (string extension in OutlineExtensions)
        {
            if (path.EndsWith(extension, StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }
        }

        return false;
    }

    private static string? AskFontconfig()
    {
        var info = new ProcessStartInfo("fc-match") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string argument in (ReadOnlySpan<string>)["-f", "%{file}", "sans"])
        {
            info.ArgumentList.Add(argument);
        }

        try
        {
            using Process? process = Process.Start(info);
            if (process is null)
            {
                return null;
            }

            Task<string> output = process.StandardOutput.ReadToEndAsync();
            if (!process.WaitForExit(TimeSpan.FromSeconds(3)))
            {
                process.Kill();
                return null;
            }

            return process.ExitCode == 0 ? output.Result : null;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }
}
