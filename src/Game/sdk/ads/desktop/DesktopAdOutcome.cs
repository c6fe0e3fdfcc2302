using System.Text.Json.Serialization;

namespace Bramble.Game.Sdk.Ads.Desktop;

/// <summary>How the desktop ad client behaves, so the game's failure paths can be tried without an ad service.</summary>
[JsonConverter(typeof(JsonStringEnumConverter<DesktopAdOutcome>))]
public enum DesktopAdOutcome
{
    /// <summary>Videos load and play.</summary>
    Normal,

    /// <summary>Videos load, but showing one fails with an error and no close.</summary>
    Fail,

    /// <summary>No video is ever in stock.</summary>
    OutOfStock,
}
