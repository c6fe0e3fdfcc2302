namespace Bramble.Game.Net.Http.Records;

/// <summary>An order the local game server issued to the desktop pay store.</summary>
public sealed class LocalPayOrder
{
    public string? orderNum;
}
