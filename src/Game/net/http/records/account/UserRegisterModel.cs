namespace Bramble.Game.Net.Http.Records;

/// <summary>An account-service registration: the service's account id and the player's uid.</summary>
public sealed class UserRegisterModel
{
    public string? casId;
    public string? unionId;

    public bool IsValid => !string.IsNullOrEmpty(casId);
}
