/*
 * Brings back the sign-in list along with diamond and coin numbers.
 */
using System.Text.Json.Serialization;

namespace Bramble.Game.Net.Http.Records;

/// <summary>The answer of a newcomer sign-in.</summary>
public sealed class BeginnerSignInResult
{
    [JsonPropertyName("signIn")]
    public BeginnerSignInData? SignInData;

    [JsonPropertyName("diamond")]
    public int Diamond;

    [JsonPropertyName("coin")]
    public int Coin;

    /// <summary>
    /// Nullable, so a missing key stays null and differs from a sent 0.
    /// </summary>
    [JsonPropertyName("addDiamond")]
    public int? AddDiamond;

    [JsonPropertyName("addCoin")]
    public int? AddCoin;
}
