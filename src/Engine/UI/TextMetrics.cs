namespace Bramble.Engine.UI;

/// <summary>What laying out a text gives: its lines, its characters (tags removed), how many fit the box, and its size.</summary>
public readonly record struct TextMetrics(int LineCount, int CharacterCount, int VisibleCharacterCount, float Width, float Height);
