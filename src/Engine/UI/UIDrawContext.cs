using System.Numerics;

namespace Bramble.Engine.UI;

/// <summary>
/// What a graphic needs to add itself to a draw list: its local-to-world matrix, the canvas groups' alpha and its
/// rectangle, all worked out once by the draw pass on its way down the tree.
/// </summary>
public readonly struct UIDrawContext(Matrix4x4 localToWorld, float alpha, Rect rect = default)
{
    public Matrix4x4 LocalToWorld { get; } = localToWorld;

    /// <summary>The product of the alphas of the canvas groups above.</summary>
    public float Alpha { get; } = alpha;

    /// <summary>The graphic's rectangle in its own space (its object's <see cref="RectTransform.Rect"/>).</summary>
    public Rect Rect { get; } = rect;

    /// <summary>A local point of the graphic in world space (canvas reference pixels, y up).</summary>
    public Vector2 ToWorld(Vector2 local) => Vector2.Transform(local, LocalToWorld);

    /// <summary>How much the graphic is scaled on screen along x, for sizes such as a font's.</summary>
    public float Scale => new Vector2(LocalToWorld.M11, LocalToWorld.M12).Length();

    /// <summary>The world rotation in degrees, counter-clockwise, of the graphic's x axis.</summary>
    public float RotationDegrees => MathF.Atan2(LocalToWorld.M12, LocalToWorld.M11) * (180f / MathF.PI);

    /// <summary>
    /// The graphic's y scale relative to its x scale, signed: 1 upright, -1 mirrored. A mirror in x is a half turn
    /// with a mirror in y, so the sign lives on y and <see cref="RotationDegrees"/> carries the turn.
    /// </summary>
    public float RelativeScaleY
    {
        get
        {
            float xLengthSquared = (LocalToWorld.M11 * LocalToWorld.M11) + (LocalToWorld.M12 * LocalToWorld.M12);
            float determinant = (LocalToWorld.M11 * LocalToWorld.M22) - (LocalToWorld.M12 * LocalToWorld.M21);
            return xLengthSquared == 0f ? 0f : determinant / xLengthSquared;
        }
    }
}
