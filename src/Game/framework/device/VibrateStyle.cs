namespace Bramble.Game.Framework.Device;

/// <summary>How long a vibration lasts: the value is its length in milliseconds.</summary>
public enum VibrateStyle
{
    Light = 20,
    Medium = 40,
    Heavy = 60,
}
