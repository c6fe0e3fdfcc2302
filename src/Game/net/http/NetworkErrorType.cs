namespace Bramble.Game.Net.Http;

/// <summary>The codes of a failed server call: the client's own (negative) and the server's.</summary>
public enum NetworkErrorType
{
    Unknown = -1,

    /// <summary>A failure that is not a coded server failure.</summary>
    HttpError = -2,

    /// <summary>Transport failure, time-out, HTTP error status, unreadable answer or data.</summary>
    ParseError = -3,

    /// <summary>The server refused the request as it stands (such as an avatar the player does not own).</summary>
    BadRequest = 400,
    AmountNotEnough = 1001,
    DiamondNotEnough = 1002,
    SignFailed = 1003,

    /// <summary>The server uses one code for both; the toast always shows the gashapon text.</summary>
#pragma warning disable CA1069 // The server gives both meanings one number.
    GashaponNumberEndNotEnter = 1003,
#pragma warning restore CA1069
    AppVersionFailed = 1004,
    SevenDayFailed = 10008,
    ActivityNotEnterTime = 10010,
    CDKEYNotEnter = 10011,
    OrderFailed = 100014,
}
