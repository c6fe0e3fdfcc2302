using System.Text.Json.Nodes;

namespace Bramble.ArtGen.Imaging;

/// <summary>
/// Icon bodies by name, in the icon set's own JSON form ("icons": { name: { "body": svg elements } } on a square
/// view box of "width" units). Only the icons the manifest draws are kept in the repository, so the tool runs offline.
/// </summary>
internal sealed class IconSet
{
    private readonly Dictionary<string, string> _bodies;

    private IconSet(Dictionary<string, string> bodies, float viewBox)
    {
        _bodies = bodies;
        ViewBox = viewBox;
    }

    public static IconSet Empty { get; } = new([], 512f);

    /// <summary>Side of the square view box every body is drawn in.</summary>
    public float ViewBox { get; }

    public IEnumerable<string> Names => _bodies.Keys;

    public static IconSet Parse(string json)
    {
        var root = JsonNode.Parse(json) as JsonObject ?? throw new FormatException("the icon set must be a JSON object");
        var icons = root["icons"] as JsonObject ?? throw new FormatException("the icon set has no \"icons\"");
        var bodies = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (name, icon) in icons)
        {
            bodies[name] = icon?["body"]?.GetValue<string>() ?? throw new FormatException($"icon '{name}' has no body");
        }

        return new IconSet(bodies, root["width"]?.GetValue<float>() ?? 512f);
    }

    public string Body(string name) =>
        _bodies.TryGetValue(name, out var body) ? body : throw new FormatException($"unknown icon '{name}'");

    /// <summary>
    /// The named icons of a full set, as a JSON text of the same form with the set's licence and author kept beside
    /// them; names are sorted so that the file only changes when the choice does.
    /// </summary>
    public static string Subset(string fullSetJson, string infoJson, IEnumerable<string> names)
    {
        var full = JsonNode.Parse(fullSetJson) as JsonObject ?? throw new FormatException("the icon set must be a JSON object");
        var info = JsonNode.Parse(infoJson) as JsonObject ?? throw new FormatException("the set's info must be a JSON object");
        var all = full["icons"] as JsonObject ?? throw new FormatException("the icon set has no \"icons\"");
        var aliases = full["aliases"] as JsonObject;
        var icons = new JsonObject();
        foreach (var name in names.Distinct(StringComparer.Ordinal).Order(StringComparer.Ordinal))
        {
            var own = aliases?[name]?["parent"]?.GetValue<string>() ?? name;
            var body = all[own]?["body"] ?? throw new FormatException($"the icon set has no icon '{name}'");
            icons[name] = new JsonObject { ["body"] = body.DeepClone() };
        }

        var subset = new JsonObject
        {
            ["prefix"] = full["prefix"]?.DeepClone(),
            ["info"] = new JsonObject
            {
                ["name"] = info["name"]?.DeepClone(),
                ["author"] = info["author"]?.DeepClone(),
                ["license"] = info["license"]?.DeepClone(),
            },
            ["width"] = full["width"]?.DeepClone() ?? 512,
            ["height"] = full["height"]?.DeepClone() ?? 512,
            ["icons"] = icons,
        };
        return subset.ToJsonString(new System.Text.Json.JsonSerializerOptions { WriteIndented = true }) + "\n";
    }
}
