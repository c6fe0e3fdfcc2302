namespace Bramble.Game.Sdk.Pay.Ios;

/// <summary>A placement's cached material on the native side.</summary>
public sealed class IOSMat
{
    public string? hash;
    public string? path;
}
