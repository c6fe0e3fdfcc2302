using System.Text.Json;

namespace Bramble.Engine.Rendering;

/// <summary>
/// Which atlas each picture is packed on: named groups of sprite paths ("Lobby/tab", under "Images/"), written by the
/// art generator beside the images. An atlas has texture pages of its own, so a screen whose pictures share one draws
/// from one texture whatever was drawn before it. A picture may sit in several atlases (the top bar every lobby page
/// draws): drawn while the picture before it came from one of them, it is taken from that one, else from the first
/// that lists it. Pictures larger than <see cref="LargestPacked"/> on a side stand alone, on a texture of their own.
/// </summary>
public sealed class AtlasPlan
{
    /// <summary>The plan's resource path, without extension.</summary>
    public const string ResourcePath = "Images/atlases";

    /// <summary>A picture wider or taller than this stands alone: it would waste a page's rows.</summary>
    public const int LargestPacked = 512;

    /// <summary>Where a picture no atlas lists is drawn from: the pages shared with the font's glyphs.</summary>
    public const int Shared = -1;

    private static readonly int[] Nowhere = [];

    private readonly Dictionary<string, int[]> _atlasesByPath;
    private readonly HashSet<string> _standalone;

    // Texture paths are the same string objects frame after frame, so the answer for each is kept by reference.
    private readonly Dictionary<string, int[]> _byTexturePath = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<string, bool> _aloneByTexturePath = new(ReferenceEqualityComparer.Instance);

    private AtlasPlan(string[] names, Dictionary<string, int[]> atlasesByPath, HashSet<string> standalone)
    {
        Names = names;
        _atlasesByPath = atlasesByPath;
        _standalone = standalone;
    }

    /// <summary>No atlases: every picture goes on the shared pages.</summary>
    public static AtlasPlan Empty { get; } = new([], new Dictionary<string, int[]>(StringComparer.Ordinal), new HashSet<string>(StringComparer.Ordinal));

    public IReadOnlyList<string> Names { get; }

    /// <summary>
    /// Reads the plan: {"atlases": [{"name": "lobby", "sprites": ["Lobby/tab", …]}, …], "standalone": ["…", …]}.
    /// Unreadable text is a <see cref="FormatException"/>.
    /// </summary>
    public static AtlasPlan Parse(string json)
    {
        try
        {
            using JsonDocument document = JsonDocument.Parse(json);
            JsonElement root = document.RootElement;
            var names = new List<string>();
            var byPath = new Dictionary<string, List<int>>(StringComparer.Ordinal);
            foreach (JsonElement atlas in root.GetProperty("atlases").EnumerateArray())
            {
                int index = names.Count;
                names.Add(atlas.GetProperty("name").GetString() ?? string.Empty);
                foreach (JsonElement sprite in atlas.GetProperty("sprites").EnumerateArray())
                {
                    string path = sprite.GetString() ?? string.Empty;
                    if (!byPath.TryGetValue(path, out List<int>? atlases))
                    {
                        atlases = [];
                        byPath[path] = atlases;
                    }

                    atlases.Add(index);
                }
            }

            var standalone = new HashSet<string>(StringComparer.Ordinal);
            if (root.TryGetProperty("standalone", out JsonElement alone))
            {
                foreach (JsonElement sprite in alone.EnumerateArray())
                {
                    standalone.Add(sprite.GetString() ?? string.Empty);
                }
            }

            return new AtlasPlan([.. names], byPath.ToDictionary(p => p.Key, p => p.Value.ToArray(), StringComparer.Ordinal), standalone);
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or ArgumentException)
        {
            throw new FormatException("The atlas plan does not read: " + e.Message, e);
        }
    }

    /// <summary>
    /// The atlas a picture is drawn from when the one before came from <paramref name="current"/> (an atlas, or
    /// <see cref="Shared"/>): that one when it lists the picture, else the first that does; <see cref="Shared"/> when
    /// none does.
    /// </summary>
    public int Choose(string texturePath, int current)
    {
        int[] atlases = AtlasesOf(texturePath);
        if (atlases.Length == 0)
        {
            return Shared;
        }

        foreach (int atlas in atlases)
        {
            if (atlas == current)
            {
                return atlas;
            }
        }

        return atlases[0];
    }

    /// <summary>Whether the picture stands alone, too large for a page.</summary>
    public bool StandsAlone(string texturePath)
    {
        if (!_aloneByTexturePath.TryGetValue(texturePath, out bool alone))
        {
            alone = _standalone.Contains(SpritePath(texturePath));
            _aloneByTexturePath[texturePath] = alone;
        }

        return alone;
    }

    /// <summary>"…/Resources/Images/Lobby/tab.png" or "Images/Lobby/tab" → "Lobby/tab".</summary>
    public static string SpritePath(string texturePath)
    {
        string path = texturePath.Replace('\\', '/');
        int images = path.LastIndexOf("/Images/", StringComparison.Ordinal);
        path = images >= 0 ? path[(images + "/Images/".Length)..] : path.StartsWith("Images/", StringComparison.Ordinal) ? path["Images/".Length..] : path;
        return path.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? path[..^".png".Length] : path;
    }

    private int[] AtlasesOf(string texturePath)
    {
        if (!_byTexturePath.TryGetValue(texturePath, out int[]? atlases))
        {
            atlases = _atlasesByPath.TryGetValue(SpritePath(texturePath), out int[]? listed) ? listed : Nowhere;
            _byTexturePath[texturePath] = atlases;
        }

        return atlases;
    }
}
