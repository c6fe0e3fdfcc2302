using Bramble.Engine;

namespace Bramble.Game.Framework;

/// <summary>
/// A typed loader of one kind of packed asset: it puts its folder in front of a name and keeps what it loaded for
/// the run, so a second request for a path is a lookup. A missing asset is logged, yields null and is looked for
/// again next time.
/// </summary>
public abstract class ResourceManager<T>
    where T : class
{
    private readonly Dictionary<string, T> _resourceCache = new(StringComparer.Ordinal);
    private readonly Dictionary<string, T[]> _resourcesCache = new(StringComparer.Ordinal);

    public virtual T? Get(string resourceName, string pathName = "")
    {
        string path = GetFullPath(resourceName, pathName);
        if (_resourceCache.TryGetValue(path, out T? cached))
        {
            return cached;
        }

        T? asset = Resources.Load<T>(path);
        if (asset is null)
        {
            Log.Error("Failed to load resource from path: " + path);
            return null;
        }

        _resourceCache[path] = asset;
        return asset;
    }

    /// <summary>Every asset of the kind in the folder, in a fresh list per call.</summary>
    public virtual List<T> GetAll(string pathName)
    {
        string path = GetResourcePath(pathName);
        if (!_resourcesCache.TryGetValue(path, out T[]? assets))
        {
            assets = [.. Resources.LoadAll<T>(path)];
            _resourcesCache[path] = assets;
        }

        return [.. assets];
    }

    /// <summary>Forgets one cached asset; the engine keeps no unloadable copy of its own beyond its store.</summary>
    public virtual void ReleaseResource(string resourceName, string pathName = "") =>
        _resourceCache.Remove(GetFullPath(resourceName, pathName));

    public abstract string GetResourcePath(string name);

    /// <summary>Forgets every single cached asset; the folder lists stay.</summary>
    public void Clear() => _resourceCache.Clear();

    private string GetFullPath(string resourceName, string pathName) =>
        GetResourcePath(string.IsNullOrEmpty(pathName) ? resourceName : pathName + "/" + resourceName);
}
