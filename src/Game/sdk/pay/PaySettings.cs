namespace Bramble.Game.Sdk.Pay;

/// <summary>The pay service's settings ("Pay" in the settings file).</summary>
public sealed record PaySettings
{
    /// <summary>The pay service's application id, given at the SDK's start.</summary>
    public string AppId { get; init; } = "e5d4c3b2a1f0e9d8c7b6a59483726150";
}
