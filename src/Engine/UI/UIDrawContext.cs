using System.Numerics;

namespace Bramble.Engine.UI;

/// <summary>What a graphic needs to add itself to a draw list: its local-to-world matrix and the canvas groups' alpha.</summary>
public readonly struct UIDrawContext(Matrix4x4 localToWorld, float alpha)
{
    public Matrix4x4 LocalToWorld { get; } = localToWorld;

    /// <summary>The product of the alphas of the canvas groups above.</summary>
    public float Alpha { get; } = alpha;

    /// <summary>A local point of the graphic in world space (canvas reference pixels, y up).</summary>
    public Vector2 ToWorld(Vector2 local) => Vector2.Transform(local, LocalToWorld);

    /// <summary>How much the graphic is scaled on screen along x, for sizes such as a font's.</summary>
    public float Scale => new Vector2(LocalToWorld.M11, LocalToWorld.M12).Length();
}
