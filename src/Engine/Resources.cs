/*
 * Forwards to the current engine's store, looked up anew on each call, keeping no state here.
 */
namespace Bramble.Engine;

/// <summary>Static view of the running engine's <see cref="ResourceStore"/>.</summary>
public static class Resources
{
    public static ResourceStore Store => EngineCore.Current.Resources;

    public static void Register<T>(string[] extensions, Func<string, T?> load)
        where T : class => Store.Register(extensions, load);

    public static T? Load<T>(string path)
        where T : class => Store.Load<T>(path);

    /// <summary>
    /// Once a folder's directory has been read, later calls return that same array, even if its
    /// files change.
    /// </summary>
    public static IReadOnlyList<T> LoadAll<T>(string folder)
        where T : class => Store.LoadAll<T>(folder);
}
