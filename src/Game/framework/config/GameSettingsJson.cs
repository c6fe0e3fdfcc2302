using System.Text.Json;
using System.Text.Json.Serialization;

namespace Bramble.Game.Framework.Config;

/// <summary>
/// The settings' JSON contract, generated when the game is built: read through reflection, the settings cost the start
/// about 0.2 s of metadata before the first frame.
/// </summary>
[JsonSourceGenerationOptions(
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true,

    // A null where a text or a section belongs would reach the network code as a missing address or key.
    RespectNullableAnnotations = true,
    Converters = [typeof(JsonStringEnumConverter<GameEnvType>)])]
[JsonSerializable(typeof(GameSettings))]
internal sealed partial class GameSettingsJson : JsonSerializerContext;
