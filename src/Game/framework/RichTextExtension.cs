using System.Numerics;
using Bramble.Engine;
using Bramble.Engine.Input;
using Bramble.Engine.UI;
using Bramble.Game.Framework.Effects;

namespace Bramble.Game.Framework;

/// <summary>Taps on the links of a rich text, and its two-colour look.</summary>
public static class RichTextExtension
{
    /// <summary>
    /// The id of the link under the pointer, seen through <paramref name="camera"/> (none for a canvas drawn as an
    /// overlay, whose points are the pointer's own); null where no link is.
    /// </summary>
    public static string? GetLink(this Text text, PointerEventData eventData, Camera? camera)
    {
        var point = new Vector3(eventData.WorldPosition, 0f);
        return text.LinkAt(camera is null ? point : camera.ScreenToWorldPoint(point));
    }

    /// <summary>White text under a vertical gradient: <paramref name="startColor"/> at the top, <paramref name="endColor"/> at the bottom.</summary>
    public static void SetGradient(this Text text, Color startColor, Color endColor)
    {
        text.Color = Color.White;
        Gradient gradient = text.GameObject.GetComponent<Gradient>() ?? text.GameObject.AddComponent<Gradient>();
        gradient.direction = false;
        gradient.topColor = startColor;
        gradient.bottomColor = endColor;
    }
}
