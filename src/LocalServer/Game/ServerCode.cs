namespace Bramble.LocalServer.Game;

/// <summary>The envelope codes this server answers with; the client names the ones it shows texts for.</summary>
public static class ServerCode
{
    public const int Ok = 200;
    public const int BadRequest = 400;

    /// <summary>The request names no account, or one this device may not act for.</summary>
    public const int NotAuthorised = 401;
    public const int UnknownOperation = 404;
    public const int AmountNotEnough = 1001;
    public const int DiamondNotEnough = 1002;
    public const int SignFailed = 1003;

    /// <summary>The same number as a failed signature; the client shows the gashapon text for both.</summary>
    public const int GashaponDrawsUsedUp = 1003;
    public const int AppVersionFailed = 1004;
    public const int CDKEYNotEnter = 10011;
    public const int OrderFailed = 100014;
}
