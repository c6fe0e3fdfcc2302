using System.Text.Json;
using System.Text.Json.Serialization;

namespace Bramble.Game.Battle.Model;

/// <summary>
/// The reconnect snapshot's JSON: every member present, null members written as null, which the other client's
/// reader expects; the project's other JSON leaves nulls out.
/// </summary>
public static class SnapshotJson
{
    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        DefaultIgnoreCondition = JsonIgnoreCondition.Never,
    };

    public static string Write(GameInfo snapshot) => JsonSerializer.Serialize(snapshot, Options);

    /// <summary>The snapshot of a text; null for the JSON null. A text that is no snapshot, or breaks a record's rules, throws <see cref="JsonException"/>.</summary>
    public static GameInfo? Read(string json)
    {
        try
        {
            return JsonSerializer.Deserialize<GameInfo>(json, Options);
        }
        catch (ArgumentException e) when (e is not ArgumentNullException)
        {
            // A lone surrogate in a text is refused by the library with another error.
            throw new JsonException(e.Message, e);
        }
    }
}
