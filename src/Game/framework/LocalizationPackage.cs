using System.Text.Json;
using Bramble.Engine;

namespace Bramble.Game.Framework;

/// <summary>
/// The term tables by language: one JSON object per language ("Area/Key" to text) in
/// "Resources/Localization/&lt;code&gt;.json", read through a text provider (path to text, null when absent)
/// the first time the language is used. English is the shipped language: a term the current language lacks
/// falls back to its English text.
/// </summary>
public sealed class LocalizationPackage
{
    public const string DefaultLanguageCode = "en";

    private static readonly Dictionary<string, string> LanguageNames = new(StringComparer.Ordinal)
    {
        ["en"] = "English",
        ["zh-CN"] = "Chinese (Simplified)",
        ["zh-TW"] = "Chinese (Traditional)",
        ["vi"] = "Vietnamese",
        ["ja"] = "Japanese",
        ["ko"] = "Korean",
    };

    private readonly Func<string, string?> textProvider;
    private readonly Dictionary<string, Dictionary<string, string>> tables = new(StringComparer.Ordinal);

    public LocalizationPackage(Func<string, string?>? textProvider = null, string languageCode = DefaultLanguageCode)
    {
        this.textProvider = textProvider ?? ReadFromBaseDirectory;
        CurrentLanguageCode = languageCode;
    }

    /// <summary>The package the game reads; tests replace it with one over their own tables.</summary>
    public static LocalizationPackage Current { get; set; } = new();

    public string CurrentLanguageCode { get; set; }

    /// <summary>The English name of the current language ("Vietnamese"); the code itself when unknown.</summary>
    public string CurrentLanguageName =>
        LanguageNames.TryGetValue(CurrentLanguageCode, out var name) ? name : CurrentLanguageCode;

    public static string TablePath(string languageCode) => "Resources/Localization/" + languageCode + ".json";

    /// <summary>The term's text in the current language, else in English; null when neither has it.</summary>
    public string? GetTranslation(string term)
    {
        if (TableOf(CurrentLanguageCode).TryGetValue(term, out var text) && !string.IsNullOrEmpty(text))
        {
            return text;
        }

        return CurrentLanguageCode != DefaultLanguageCode && TableOf(DefaultLanguageCode).TryGetValue(term, out text)
            ? text
            : null;
    }

    private Dictionary<string, string> TableOf(string languageCode)
    {
        if (!tables.TryGetValue(languageCode, out var table))
        {
            table = Load(languageCode);
            tables[languageCode] = table;
        }

        return table;
    }

    private Dictionary<string, string> Load(string languageCode)
    {
        var path = TablePath(languageCode);

        // The code becomes part of a file path, so only a plain language tag may name a table.
        var json = languageCode.Length > 0 && languageCode.All(c => char.IsAsciiLetterOrDigit(c) || c == '-')
            ? textProvider(path)
            : null;
        if (json is null)
        {
            Log.Warning("Localization table missing: " + path);
            return new Dictionary<string, string>(StringComparer.Ordinal);
        }

        try
        {
            return Parse(json);
        }
        // ArgumentException: a text that holds a lone surrogate, which the JSON reader refuses; InvalidOperationException:
        // such a surrogate written as an escape, which it refuses to read as a term or a text.
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException)
        {
            Log.Error("Localization table unreadable: " + path + ": " + e.Message);
            return new Dictionary<string, string>(StringComparer.Ordinal);
        }
    }

    // Read as a document rather than through the serializer, whose first use builds its converters and type metadata
    // by reflection: the start-up screen reads the first table before its first frame.
    private static Dictionary<string, string> Parse(string json)
    {
        var table = new Dictionary<string, string>(StringComparer.Ordinal);
        using var document = JsonDocument.Parse(json);
        JsonElement root = document.RootElement;
        if (root.ValueKind == JsonValueKind.Null)
        {
            return table;
        }

        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new JsonException("the table is a JSON " + root.ValueKind + ", not an object");
        }

        foreach (JsonProperty term in root.EnumerateObject())
        {
            table[term.Name] = term.Value.ValueKind switch
            {
                JsonValueKind.String => term.Value.GetString()!,
                JsonValueKind.Null => string.Empty,
                _ => throw new JsonException("the term \"" + term.Name + "\" is a JSON " + term.Value.ValueKind + ", not a text"),
            };
        }

        return table;
    }

    private static string? ReadFromBaseDirectory(string path)
    {
        var full = Path.Combine(AppContext.BaseDirectory, path);
        return File.Exists(full) ? File.ReadAllText(full) : null;
    }
}
