namespace Bramble.Engine.Platform;

/// <summary>
/// Replaces a file as a whole: the bytes go to a fresh temporary file beside it, reach the disk, and are then renamed
/// over the target. A reader, a crash or a full disk therefore sees either the old file or the new one, never half of one.
/// </summary>
public static class AtomicFile
{
    /// <summary>
    /// Writes <paramref name="data"/> to <paramref name="path"/>, creating its folder when missing. With
    /// <paramref name="ownerOnly"/> the file is created readable and writable by its owner alone (0600) and a new folder
    /// gets 0700, for secrets such as the account token. IO failures are thrown to the caller.
    /// </summary>
    public static void Write(string path, ReadOnlySpan<byte> data, bool ownerOnly = false)
    {
        var fullPath = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(fullPath) ?? throw new IOException($"No folder for \"{path}\"");
        CreateFolder(folder, ownerOnly);

        // A new name on every write: CreateNew never follows a link or reuses a file someone else placed there.
        var temp = Path.Combine(folder, $".{Path.GetFileName(fullPath)}.{Guid.NewGuid():N}.tmp");
        try
        {
            var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
            if (ownerOnly && !OperatingSystem.IsWindows())
            {
                options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            }

            using (var stream = new FileStream(temp, options))
            {
                stream.Write(data);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temp, fullPath, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    private static void CreateFolder(string folder, bool ownerOnly)
    {
        if (ownerOnly && !OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
        else
        {
            Directory.CreateDirectory(folder);
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not remove the temporary file \"{path}\": {e.Message}");
        }
    }
}
