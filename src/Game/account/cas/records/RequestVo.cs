namespace Bramble.Game.Account;

/// <summary>The app's client credentials; held in memory only, never serialised or logged.</summary>
public sealed record RequestVo(string ClientId, string ClientSecret)
{
    public override string ToString() => "RequestVo(" + ClientId + ")";
}
