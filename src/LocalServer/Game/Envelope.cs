using System.Text.Json;

namespace Bramble.LocalServer.Game;

/// <summary>The answer of every game-server operation: {"c": code, "m": message, "d": data}.</summary>
public static class Envelope
{
    private static readonly JsonSerializerOptions Options = new();

    public static IResult Ok(object? data) => Json(ServerCode.Ok, "ok", data);

    public static IResult Failure(int code, string message) => Json(code, message, null);

    private static IResult Json(int code, string message, object? data) =>
        Results.Text(JsonSerializer.Serialize(new { c = code, m = message, d = data }, Options), "application/json");
}
