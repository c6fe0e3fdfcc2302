using System.Numerics;

namespace Bramble.Engine.UI;

/// <summary>
/// A view onto the UI's world through which a canvas drawn by a camera maps its points to the screen: the camera
/// object's local space is the screen's (canvas reference pixels, y up). Our canvases are drawn as overlays and have
/// none; a point of an overlay canvas is already a screen point.
/// </summary>
public sealed class Camera : Behaviour
{
    public Vector3 WorldToScreenPoint(Vector3 world) => Transform.InverseTransformPoint(world);

    public Vector3 ScreenToWorldPoint(Vector3 screen) => Transform.TransformPoint(screen);
}
