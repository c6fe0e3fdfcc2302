namespace Bramble.Game.Account;

/// <summary>A request token; the client puts the enciphered visitor code in the same field.</summary>
public sealed class ReqToken
{
    public string? RequestToken;
}
