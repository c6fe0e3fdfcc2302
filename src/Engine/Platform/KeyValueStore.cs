using System.Runtime.InteropServices;
using System.Text.Json;

namespace Bramble.Engine.Platform;

/// <summary>
/// The per-install store of small values (switches, progress, ids): strings, ints and floats by key, kept as one JSON
/// file that is read once, when the store is made.
/// <para>
/// It behaves as a phone engine's store does: a change is visible to every reader at once and reaches the disk on
/// <see cref="Save"/>. The host also calls <see cref="SaveIfChanged"/> when the app pauses and when it quits, and the
/// desktop store saves once more when the process exits or is asked to end (<see cref="SaveOnProcessExit"/>), so a
/// quit loses nothing; a crash loses the changes since the last save, never the file, because every write is atomic.
/// </para>
/// <para>
/// A value keeps the kind it was set as: reading it as another kind gives the caller's default. A corrupt or unreadable
/// file is reported and the store starts empty; the next save replaces the file, so a file that could not be read
/// whole is first copied beside it as "keyvalues.json.corrupt".
/// </para>
/// </summary>
public sealed class KeyValueStore
{
    private readonly Dictionary<string, StoredValue> values;
    private readonly Lock gate = new();
    // Held so that the signal handlers live as long as the store.
    private readonly List<PosixSignalRegistration> exitSignals = [];
    private bool changed;
    private bool savesOnExit;

    /// <summary>A store kept in <paramref name="filePath"/>, or only in memory when it is null.</summary>
    public KeyValueStore(string? filePath)
    {
        FilePath = filePath;
        values = filePath is null ? new(StringComparer.Ordinal) : Load(filePath);
    }

    /// <summary>The file behind the store; null for a store that lives in memory only.</summary>
    public string? FilePath { get; }

    /// <summary>True while a change has not reached the disk.</summary>
    public bool HasUnsavedChanges
    {
        get
        {
            lock (gate)
            {
                return changed;
            }
        }
    }

    public int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, StoredKind.Int, out var value) ? value.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, StoredKind.Float, out var value) ? value.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        TryGet(key, StoredKind.String, out var value) ? value.Text! : defaultValue;

    public void SetInt(string key, int value) => Set(key, StoredValue.Of(value));

    public void SetFloat(string key, float value) => Set(key, StoredValue.Of(value));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, StoredValue.Of(value));
    }

    /// <summary>True when the key holds a value of any kind.</summary>
    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            return values.ContainsKey(key);
        }
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            changed |= values.Remove(key);
        }
    }

    public void DeleteAll()
    {
        lock (gate)
        {
            changed |= values.Count > 0;
            values.Clear();
        }
    }

    /// <summary>Writes the whole store to its file. False (and an error in the log) when the write failed; the changes stay unsaved.</summary>
    public bool Save()
    {
        if (FilePath is null)
        {
            return true;
        }

        lock (gate)
        {
            try
            {
                AtomicFile.Write(FilePath, KeyValueFile.Write(values));
                changed = false;
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Key-value store \"{FilePath}\" could not be saved: {e.Message}");
                return false;
            }
        }
    }

    /// <summary>Saves when something changed since the last save; the host's pause and quit hook.</summary>
    public bool SaveIfChanged() => !HasUnsavedChanges || Save();

    /// <summary>
    /// Saves the unsaved changes once more when the process exits, and when it is asked to end by a signal (logout,
    /// Ctrl+C, a closed terminal), which ends a .NET process without its exit event. Registered once per store.
    /// </summary>
    public void SaveOnProcessExit()
    {
        lock (gate)
        {
            if (savesOnExit)
            {
                return;
            }

            savesOnExit = true;
            AppDomain.CurrentDomain.ProcessExit += (_, _) => SaveIfChanged();
            foreach (var signal in (ReadOnlySpan<PosixSignal>)[PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP])
            {
                try
                {
                    // The handler leaves the signal's own ending in place; it only saves first.
                    exitSignals.Add(PosixSignalRegistration.Create(signal, _ => SaveIfChanged()));
                }
                catch (PlatformNotSupportedException)
                {
                    // A platform without this signal cannot be ended by it either.
                }
            }
        }
    }

    private bool TryGet(string key, StoredKind kind, out StoredValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            return values.TryGetValue(key, out value) && value.Kind == kind;
        }
    }

    private void Set(string key, StoredValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            if (!values.TryGetValue(key, out var old) || old != value)
            {
                values[key] = value;
                changed = true;
            }
        }
    }

    private static Dictionary<string, StoredValue> Load(string filePath)
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(filePath))
            {
                return new(StringComparer.Ordinal);
            }

            bytes = File.ReadAllBytes(filePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Key-value store \"{filePath}\" is unreadable and starts empty: {e.Message}");
            return new(StringComparer.Ordinal);
        }

        try
        {
            var values = KeyValueFile.Read(bytes, filePath, out var dropped);
            if (dropped > 0)
            {
                Log.Info($"Key-value store \"{filePath}\": the file as it was is kept in {KeepCorruptCopy(filePath, bytes)}");
            }

            return values;
        }
        catch (Exception e) when (e is JsonException or InvalidDataException)
        {
            Log.Error($"Key-value store \"{filePath}\" is unreadable and starts empty ({e.Message}); the file is kept in {KeepCorruptCopy(filePath, bytes)}");
            return new(StringComparer.Ordinal);
        }
    }

    // The next save replaces the file, so what could not be read is kept beside it for a person to recover.
    private static string KeepCorruptCopy(string filePath, byte[] bytes)
    {
        var copy = filePath + ".corrupt";
        try
        {
            AtomicFile.Write(copy, bytes);
            return $"\"{copy}\"";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"no copy ({e.Message})";
        }
    }
}
