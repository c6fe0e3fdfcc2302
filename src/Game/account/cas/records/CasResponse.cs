using System.Text.Json;

namespace Bramble.Game.Account;

/// <summary>The account service's envelope, read tolerantly: a code given as a number or as digits.</summary>
public sealed class CasResponse
{
    public int? code;
    public JsonElement data;
    public string? msg;

    /// <summary>The envelope of a reply; throws <see cref="JsonException"/> for text that is no JSON object.</summary>
    public static CasResponse Parse(string text)
    {
        try
        {
            return ParseObject(text);
        }
        catch (InvalidOperationException e)
        {
            // A text member escaping half of a surrogate pair ("\uD800") reads as no text at all.
            throw new JsonException("Reply holds a text that is not valid: " + e.Message, e);
        }
    }

    private static CasResponse ParseObject(string text)
    {
        using JsonDocument document = JsonDocument.Parse(text);
        JsonElement root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new JsonException("Reply is not a JSON object");
        }

        var response = new CasResponse();
        if (root.TryGetProperty("code", out JsonElement code))
        {
            response.code = code.ValueKind switch
            {
                JsonValueKind.Number when code.TryGetInt32(out int n) => n,
                JsonValueKind.String when int.TryParse(code.GetString(), System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out int n) => n,
                JsonValueKind.Null => null,
                _ => throw new JsonException("Reply code is not a number"),
            };
        }

        if (root.TryGetProperty("msg", out JsonElement msg))
        {
            response.msg = msg.ValueKind == JsonValueKind.String ? msg.GetString() : msg.GetRawText();
        }

        if (root.TryGetProperty("data", out JsonElement data))
        {
            response.data = data.Clone();
        }

        return response;
    }

    /// <summary>"data"."requestToken" when both are there and the token is a text.</summary>
    public string? RequestToken =>
        data.ValueKind == JsonValueKind.Object && data.TryGetProperty("requestToken", out JsonElement token) && token.ValueKind == JsonValueKind.String
            ? token.GetString()
            : null;
}
