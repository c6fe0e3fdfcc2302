namespace Bramble.Game.Sdk.Ads.Kivads;

/// <summary>The outcome of one request, as the native request-finished event reports it.</summary>
public sealed class KivEvent : AdBase
{
    /// <summary>A <see cref="ZorvidStatus"/> value, or any other code the service sends, passed on unchanged.</summary>
    public int code;

    public string? message;
}
