namespace Bramble.Game.Sdk.Ads.Kivads;

/// <summary>A native ad's constructor arguments as they reach the platform client; the template is a <see cref="KivadsTemplate"/> kind.</summary>
public sealed record KivNativeArgs(string AdUnitId, int TmpType, int X, int Y, int Width);
