namespace Bramble.Game.Framework.Config;

/// <summary>The addresses and service ids of one server environment.</summary>
public sealed record EnvironmentSettings
{
    public string PlatformHost { get; init; } = string.Empty;

    public string PlatformSocketHost { get; init; } = string.Empty;

    /// <summary>The account service's base address, scheme and host without a trailing "/".</summary>
    public string CasHost { get; init; } = string.Empty;

    /// <summary>Port of the socket fallback address, which itself carries none.</summary>
    public int PlatformSocketPort { get; init; }

    /// <summary>Credential: never logged or shown.</summary>
    public string AgoraId { get; init; } = string.Empty;

    /// <summary>Credential: never logged or shown.</summary>
    public string ImAppKey { get; init; } = string.Empty;

    /// <summary>Names the host only: the generated record text would print the credentials.</summary>
    public override string ToString() => "EnvironmentSettings(" + PlatformHost + ")";
}
