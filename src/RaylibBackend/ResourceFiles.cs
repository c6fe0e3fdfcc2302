namespace Bramble.RaylibBackend;

/// <summary>
/// Finds the file behind a resource path the way the engine's store does: "Images/Game/tower1" under the resources
/// root with one of the kind's extensions. A path that is already a file inside the root (an asset's own file path)
/// is taken as it is. Nothing outside the root is ever opened.
/// </summary>
public sealed class ResourceFiles(string rootFolder)
{
    private readonly string _root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(rootFolder));

    public string RootFolder => _root;

    /// <summary>The file, or null when there is none inside the root.</summary>
    public string? Find(string path, ReadOnlySpan<string> extensions)
    {
        if (string.IsNullOrWhiteSpace(path))
        {
            return null;
        }

        string full;
        try
        {
            full = Path.GetFullPath(Path.IsPathRooted(path) ? path : Path.Combine(_root, path));
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return null;
        }

        if (!full.StartsWith(_root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            return null;
        }

        if (Path.HasExtension(full) && File.Exists(full))
        {
            foreach (string extension in extensions)
            {
                if (full.EndsWith(extension, StringComparison.OrdinalIgnoreCase))
                {
                    return full;
                }
            }
        }

        foreach (string extension in extensions)
        {
            if (File.Exists(full + extension))
            {
                return full + extension;
            }
        }

        return null;
    }
}
