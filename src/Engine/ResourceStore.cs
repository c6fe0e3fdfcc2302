using System.Runtime.CompilerServices;

namespace Bramble.Engine;

/// <summary>
/// Loads assets by path relative to the resources root, without extension ("Prefabs/UI/ShopView",
/// "Images/Game/tower1"). Each asset kind is registered once with its file extensions and a loader; what loads is
/// cached for the run. A missing resource is logged and yields null, and is looked for again next time.
/// </summary>
public sealed class ResourceStore(string rootFolder)
{
    private readonly Dictionary<Type, Kind> _kinds = [];
    private readonly Dictionary<(Type Kind, string Path), object> _cache = [];
    private readonly Dictionary<(Type Kind, string Folder), Array> _folderCache = [];
    private readonly ConditionalWeakTable<object, string> _paths = [];
    private readonly string _root = Path.GetFullPath(rootFolder);

    public string RootFolder => _root;

    /// <summary>Registers an asset kind: the extensions its files may have (".png") and a loader given the full file path.</summary>
    public void Register<T>(string[] extensions, Func<string, T?> load)
        where T : class => _kinds[typeof(T)] = new Kind(extensions, load);

    public bool IsRegistered(Type kind) => _kinds.ContainsKey(kind);

    public T? Load<T>(string path)
        where T : class => (T?)Load(typeof(T), path);

    public object? Load(Type kind, string path)
    {
        if (_cache.TryGetValue((kind, path), out object? cached))
        {
            return cached;
        }

        if (!_kinds.TryGetValue(kind, out Kind? registration))
        {
            Log.Warning($"No loader for {kind.Name}; resource '{path}' not loaded.");
            return null;
        }

        string? file = FindFile(path, registration.Extensions);
        object? asset = file is null ? null : LoadFile(registration, file, path);
        if (asset is null)
        {
            Log.Warning($"Failed to load resource from path: {path} ({kind.Name})");
            return null;
        }

        _cache[(kind, path)] = asset;
        _paths.AddOrUpdate(asset, path);
        return asset;
    }

    /// <summary>
    /// Takes an asset read elsewhere (another store's, read on another core before the engine started) as the one
    /// at <paramref name="path"/>, so that <see cref="Load{T}"/> finds it without reading its file again.
    /// </summary>
    public void Add<T>(string path, T asset)
        where T : class
    {
        _cache[(typeof(T), path)] = asset;
        _paths.AddOrUpdate(asset, path);
    }

    /// <summary>Every asset of the kind in a folder and its subfolders, ordered by path; empty when there is none.</summary>
    public IReadOnlyList<T> LoadAll<T>(string folder)
        where T : class
    {
        if (_folderCache.TryGetValue((typeof(T), folder), out Array? cached))
        {
            return (T[])cached;
        }

        if (!_kinds.TryGetValue(typeof(T), out Kind? registration))
        {
            Log.Warning($"No loader for {typeof(T).Name}; folder '{folder}' not loaded.");
            return [];
        }

        string? directory = Resolve(folder);
        if (directory is null || !Directory.Exists(directory))
        {
            return [];
        }

        var found = new List<string>();
        foreach (string file in Directory.EnumerateFiles(directory, "*", SearchOption.AllDirectories))
        {
            if (HasExtension(file, registration.Extensions))
            {
                string relative = Path.GetRelativePath(_root, file).Replace('\\', '/');
                found.Add(relative[..^Path.GetExtension(relative).Length]);
            }
        }

        found.Sort(StringComparer.Ordinal);
        var assets = new List<T>(found.Count);
        foreach (string path in found)
        {
            if (Load<T>(path) is { } asset)
            {
                assets.Add(asset);
            }
        }

        T[] result = [.. assets];
        _folderCache[(typeof(T), folder)] = result;
        return result;
    }

    /// <summary>The path an asset was loaded from, so a copied object can name the same resource.</summary>
    public bool TryGetPath(object asset, out string path) => _paths.TryGetValue(asset, out path!);

    /// <summary>The file that <see cref="Load{T}"/> would read for the path, or null when there is none.</summary>
    internal string? FindFile<T>(string path)
        where T : class => _kinds.TryGetValue(typeof(T), out Kind? registration) ? FindFile(path, registration.Extensions) : null;

    private static object? LoadFile(Kind registration, string file, string path)
    {
        try
        {
            return registration.Load(file);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or FormatException or InvalidDataException)
        {
            Log.Warning($"Resource '{path}' could not be read: {ex.Message}");
            return null;
        }
    }

    private static bool HasExtension(string file, string[] extensions)
    {
        foreach (string extension in extensions)
        {
            if (file.EndsWith(extension, StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }
        }

        return false;
    }

    private string? FindFile(string path, string[] extensions)
    {
        // The empty path names the root folder itself, and root + extension is a file beside the root, not in it.
        string? basePath = Resolve(path);
        if (basePath is null || basePath == _root)
        {
            return null;
        }

        foreach (string extension in extensions)
        {
            string file = basePath + extension;
            if (File.Exists(file))
            {
                return file;
            }
        }

        return null;
    }

    // Paths may come from server data (icon names); none may reach outside the resources root, and a NUL, which no
    // file name can hold, is refused before the path functions throw on it.
    private string? Resolve(string path)
    {
        if (Path.IsPathRooted(path) || path.Contains('\0', StringComparison.Ordinal))
        {
            return null;
        }

        string full = Path.GetFullPath(Path.Combine(_root, path));
        return full.StartsWith(_root + Path.DirectorySeparatorChar, StringComparison.Ordinal) || full == _root ? full : null;
    }

    private sealed record Kind(string[] Extensions, Func<string, object?> Load);
}
