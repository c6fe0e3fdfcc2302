namespace Bramble.Engine.Assets;

/// <summary>A rectangle of whole pixels, x and y from the lower left (the UI's y-up convention).</summary>
public readonly record struct PixelRect(int X, int Y, int Width, int Height);
