using System.Text;

namespace Bramble.Engine.Platform;

/// <summary>
/// The desktop stand-in for a phone's protected storage (keystore or keychain): one file per key in a folder of the
/// user's data folder, readable and writable by the owner alone (files 0600, folder 0700), replaced atomically.
/// Without a folder it lives in memory only. Values are never logged.
/// </summary>
public sealed class ProtectedStorage
{
    private readonly Dictionary<string, string>? memory;

    /// <summary>Storage in <paramref name="folder"/>, or in memory when it is null.</summary>
    public ProtectedStorage(string? folder)
    {
        Folder = folder;
        memory = folder is null ? new(StringComparer.Ordinal) : null;
    }

    public string? Folder { get; }

    /// <summary>The value kept under <paramref name="key"/>, or null when there is none or it cannot be read.</summary>
    public string? Get(string key)
    {
        var path = PathOf(key);
        if (path is null)
        {
            return memory!.GetValueOrDefault(key);
        }

        try
        {
            return File.Exists(path) ? File.ReadAllText(path, Encoding.UTF8) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Protected value \"{key}\" could not be read: {e.Message}");
            return null;
        }
    }

    /// <summary>Keeps <paramref name="value"/> under <paramref name="key"/>; false (and an error in the log) when the write failed.</summary>
    public bool Set(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        var path = PathOf(key);
        if (path is null)
        {
            memory![key] = value;
            return true;
        }

        try
        {
            AtomicFile.Write(path, Encoding.UTF8.GetBytes(value), ownerOnly: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Protected value \"{key}\" could not be written: {e.Message}");
            return false;
        }
    }

    public void Delete(string key)
    {
        var path = PathOf(key);
        if (path is null)
        {
            memory!.Remove(key);
            return;
        }

        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Protected value \"{key}\" could not be deleted: {e.Message}");
        }
    }

    /// <summary>The file of a key, or null in memory. Keys are the code's own constants, so a key that is no plain file name is a programming error.</summary>
    private string? PathOf(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (key.Length == 0 || key[0] == '.' || !key.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or '.'))
        {
            throw new ArgumentException($"Not a plain key: \"{key}\"", nameof(key));
        }

        return Folder is null ? null : Path.Combine(Folder, key);
    }
}
