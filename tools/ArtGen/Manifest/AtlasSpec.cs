using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Bramble.Engine.Rendering;

namespace Bramble.ArtGen.Manifest;

/// <summary>
/// The manifest's atlases: each a name and the sprite paths it packs, as patterns ("Lobby/*" one folder, "Store/**"
/// a folder and all below it, "@shell" a named group of "atlasGroups"). Written out as the plan the game packs its
/// texture pages by (<see cref="AtlasPlan"/>), the sprites in manifest order, with the ones too large for a page.
/// </summary>
internal static class AtlasSpec
{
    public const string FileName = "atlases.json";

    /// <summary>The plan's text, or null when the manifest names no atlases; every sprite must be in one.</summary>
    public static string? Plan(JsonObject root, IReadOnlyList<SpriteSpec> sprites)
    {
        if (root["atlases"] is not JsonArray atlases)
        {
            return null;
        }

        var groups = root["atlasGroups"] as JsonObject;
        var placed = new HashSet<string>(StringComparer.Ordinal);
        var written = new JsonArray();
        foreach (var atlas in atlases)
        {
            var name = atlas?["name"]?.GetValue<string>() ?? throw new FormatException("an atlas has no name");
            var patterns = Patterns(atlas!["sprites"] as JsonArray ?? throw new FormatException($"atlas '{name}' has no sprites"), groups, name);
            var members = new JsonArray();
            foreach (var pattern in patterns)
            {
                var matching = sprites.Where(s => pattern.IsMatch(s.Path)).ToList();
                if (matching.Count == 0)
                {
                    throw new FormatException($"atlas '{name}': '{pattern}' matches no sprite");
                }
            }

            foreach (var sprite in sprites.Where(s => patterns.Any(p => p.IsMatch(s.Path))))
            {
                members.Add(sprite.Path);
                placed.Add(sprite.Path);
            }

            written.Add(new JsonObject { ["name"] = name, ["sprites"] = members });
        }

        var loose = sprites.FirstOrDefault(s => !placed.Contains(s.Path));
        if (loose is not null)
        {
            throw new FormatException($"sprite '{loose.Path}' is in no atlas");
        }

        var plan = new JsonObject
        {
            ["atlases"] = written,
            ["standalone"] = new JsonArray([.. sprites
                .Where(s => s.Size.Length == 2 && (s.Size[0] > AtlasPlan.LargestPacked || s.Size[1] > AtlasPlan.LargestPacked))
                .Select(s => JsonValue.Create(s.Path))]),
        };
        return plan.ToJsonString(new System.Text.Json.JsonSerializerOptions { WriteIndented = true }) + "\n";
    }

    private static List<Regex> Patterns(JsonArray entries, JsonObject? groups, string atlas)
    {
        var patterns = new List<Regex>();
        foreach (var entry in entries)
        {
            var text = entry?.GetValue<string>() ?? throw new FormatException($"atlas '{atlas}' has an empty pattern");
            if (text.StartsWith('@'))
            {
                var group = groups?[text[1..]] as JsonArray ?? throw new FormatException($"atlas '{atlas}': no atlas group '{text[1..]}'");
                patterns.AddRange(group.Select(g => Glob(g?.GetValue<string>() ?? string.Empty)));
            }
            else
            {
                patterns.Add(Glob(text));
            }
        }

        return patterns;
    }

    // "**" any part of a path, "*" any part of one folder or name, "?" one character of it.
    private static Regex Glob(string pattern) =>
        new("^" + Regex.Escape(pattern).Replace(@"\*\*", ".*", StringComparison.Ordinal).Replace(@"\*", "[^/]*", StringComparison.Ordinal)
            .Replace(@"\?", "[^/]", StringComparison.Ordinal) + "$", RegexOptions.CultureInvariant);
}
