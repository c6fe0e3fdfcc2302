namespace Bramble.Game.Framework;

/// <summary>A colour as four channels in 0..1.</summary>
public readonly record struct ColorRgba(float R, float G, float B, float A);
