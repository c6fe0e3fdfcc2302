namespace Bramble.Game.Account;

/// <summary>The request-token action.</summary>
public enum RtEnum
{
    Device = 0,
}
