using System.Numerics;

namespace Bramble.Engine.UI;

/// <summary>
/// A material that leaves a clear rectangle in the image it is put on: the image is drawn, and catches the pointer,
/// everywhere in its rectangle except inside the hole. The hole is given in the space of the image's root canvas
/// (reference pixels, origin at the canvas's centre): its centre in "_Center" (x, y) and its half-width and
/// half-height in "_SliderX" and "_SliderY". A hole of no size cuts nothing; one larger than the image clears it all.
/// Only plain quads are drawn, so the backend needs no shader.
/// </summary>
public sealed class CutoutMaterial
{
    public const string CenterName = "_Center";
    public const string HalfWidthName = "_SliderX";
    public const string HalfHeightName = "_SliderY";

    private Vector4 _center;
    private float _halfWidth;
    private float _halfHeight;

    /// <summary>Raised on every change of a parameter, so the images using the material redraw and re-test hits.</summary>
    internal event Action? Changed;

    public Vector2 Center => new(_center.X, _center.Y);

    public Vector2 HalfSize => new(_halfWidth, _halfHeight);

    /// <summary>
    /// True when the hole has an area and a place; a hole of no size, or one centred at no finite point, leaves the
    /// image whole.
    /// </summary>
    public bool HasHole => _halfWidth > 0f && _halfHeight > 0f && float.IsFinite(_center.X) && float.IsFinite(_center.Y);

    /// <summary>The vector parameter <paramref name="name"/>; zero for a name the material does not have.</summary>
    public Vector4 GetVector(string name) => name == CenterName ? _center : Vector4.Zero;

    public void SetVector(string name, Vector4 value)
    {
        if (name == CenterName && value != _center)
        {
            _center = value;
            Changed?.Invoke();
        }
    }

    /// <summary>The number parameter <paramref name="name"/>; zero for a name the material does not have.</summary>
    public float GetFloat(string name) => name switch
    {
        HalfWidthName => _halfWidth,
        HalfHeightName => _halfHeight,
        _ => 0f,
    };

    public void SetFloat(string name, float value)
    {
        float clean = float.IsFinite(value) ? Math.Max(0f, value) : 0f;
        switch (name)
        {
            case HalfWidthName when clean != _halfWidth:
                _halfWidth = clean;
                break;
            case HalfHeightName when clean != _halfHeight:
                _halfHeight = clean;
                break;
            default:
                return;
        }

        Changed?.Invoke();
    }
}
