using System.Text.Json.Serialization;

namespace Bramble.Game.Net.Http.Records;

/// <summary>One mail, with its attachment (empty for a plain mail).</summary>
public sealed class MailListModel
{
    [JsonPropertyName("id")]
    public int id;

    [JsonPropertyName("playerId")]
    public int playerId;

    /// <summary>1 once read.</summary>
    [JsonPropertyName("isRead")]
    public int isRead;

    /// <summary>The sending date, "-"-separated.</summary>
    [JsonPropertyName("createDate")]
    public string createDate = string.Empty;

    /// <summary>1 once the attachment was claimed.</summary>
    [JsonPropertyName("isReceive")]
    public int isReceive;

    /// <summary>Days until the mail expires.</summary>
    [JsonPropertyName("backCount")]
    public int backCount;

    [JsonPropertyName("contentList")]
    public List<MailRewardModel> contentList = [];

    [JsonPropertyName("title")]
    public string? title;

    [JsonPropertyName("content")]
    public string? content;

    [JsonPropertyName("sender")]
    public string? sender;

    public string[] _Time => SplitTime(createDate, 0);

    public bool HasAttachment => contentList is { Count: > 0 };

    /// <summary>The parts of a date text; every kind splits at "-".</summary>
    public static string[] SplitTime(string? text, int kind) => (text ?? string.Empty).Split('-');
}
