using System.Numerics;
using Bramble.Engine;
using Bramble.Engine.UI;

namespace Bramble.Game.Battle.Tutorial;

/// <summary>
/// The rectangular spotlight: a hole of the target's size, none at all for a dialogue (the whole screen is dimmed),
/// and one far larger than the screen when there is nothing to point at (nothing is dimmed).
/// </summary>
public sealed class RectGuide : GuideBase
{
    private const float Everywhere = 2000f;

    /// <summary>Half the hole's width and height.</summary>
    public float width;

    public float height;

    public override void Guide(Canvas? canvas, RectTransform? target, GuideContentType contentType)
    {
        base.Guide(canvas, target, contentType);
        switch (contentType)
        {
            case GuideContentType.Dialogue:
                Array.Fill(targetCorners, Vector3.Zero);
                break;
            case GuideContentType.None:
                targetCorners[0] = new Vector3(-Everywhere, -Everywhere, 0);
                targetCorners[1] = new Vector3(-Everywhere, Everywhere, 0);
                targetCorners[2] = new Vector3(Everywhere, Everywhere, 0);
                targetCorners[3] = new Vector3(Everywhere, -Everywhere, 0);
                break;
        }

        width = (targetCorners[3].X - targetCorners[0].X) / 2f;
        height = (targetCorners[1].Y - targetCorners[0].Y) / 2f;
        material?.SetFloat(CutoutMaterial.HalfWidthName, width);
        material?.SetFloat(CutoutMaterial.HalfHeightName, height);
    }
}
