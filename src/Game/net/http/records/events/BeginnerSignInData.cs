using System.Text.Json.Serialization;

namespace Bramble.Game.Net.Http.Records;

/// <summary>The newcomer sign-in list.</summary>
public sealed class BeginnerSignInData
{
    [JsonPropertyName("list")]
    public List<BeginnerSignInInfo> List = [];

    /// <summary>1 when today's sign-in is open.</summary>
    [JsonPropertyName("signAble")]
    public int SignAble;
}
