using System.Globalization;

namespace Bramble.App;

/// <summary>A tap the window run plays by itself: the object at <see cref="Path"/> (from a scene root) is pressed at frame <see cref="Frame"/> and released in the next.</summary>
public sealed record ScriptedTap(string Path, int Frame)
{
    /// <summary>"PATH@FRAME", such as "Canvas/MainView/Bg/PanelList/BattleView/Bg/Bottom/PVPBtn@200".</summary>
    /// <exception cref="FormatException">No path, or no whole frame number above 0 after the last "@".</exception>
    public static ScriptedTap Parse(string text)
    {
        int at = text.LastIndexOf('@');
        if (at <= 0 || !int.TryParse(text.AsSpan(at + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int frame) || frame <= 0)
        {
            throw new FormatException($"--tap takes PATH@FRAME with a frame above 0, not \"{text}\".");
        }

        return new ScriptedTap(text[..at], frame);
    }
}
