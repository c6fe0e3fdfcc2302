using Bramble.Game.Framework.Config;

namespace Bramble.Game.Sdk.Ads.Kivads;

/// <summary>
/// The ad service's credentials per platform, from the build's settings ("KivConfig"). None of them is ever logged.
/// </summary>
public sealed record KivConfig
{
    public string kivadsApiToken_droid { get; init; } = "d3v7a1p9t0k4e8n2";

    public string kivadsAppKey_droid { get; init; } = "d3v7a1p9k3y5a6p8";

    public string kivadsApiToken_iOS { get; init; } = "d3v7i0s9t0k4e8n2";

    public string kivadsAppKey_iOS { get; init; } = "d3v7i0s9k3y5a6p8";

    /// <summary>The record packed with this build.</summary>
    public static KivConfig Load() => GameSettings.Current.KivConfig;

    /// <summary>Says nothing of the values: the generated text would print the credentials.</summary>
    public override string ToString() => nameof(KivConfig);
}
