using System.Numerics;
using Bramble.Engine;
using Bramble.Engine.UI;

namespace Bramble.Game.Battle.Tutorial;

/// <summary>
/// The spotlight on the mask image: where its hole is centred, in the space of the mask's root canvas (origin at its
/// centre), worked out from the target's corners and written to the mask image's material.
/// </summary>
public class GuideBase : Behaviour
{
    public const string TargetMissingError = "强/弱引导 镂空目标物体未找到";

    /// <summary>The material of the mask image, taken at each pointing.</summary>
    public CutoutMaterial? material;

    public Vector3 center;

    public RectTransform? target;

    /// <summary>The target's corners in canvas space: lower-left, upper-left, upper-right, lower-right.</summary>
    public Vector3[] targetCorners = new Vector3[4];

    /// <summary>The hole's centre as the material holds it; zero without a material.</summary>
    public Vector3 Center => material is null ? Vector3.Zero : new Vector3(material.Center, 0);

    public virtual void Guide(Canvas? canvas, RectTransform? target, GuideContentType contentType)
    {
        material = GetComponent<Image>()?.Material;
        this.target = target;
        switch (contentType)
        {
            case GuideContentType.None:
            case GuideContentType.Dialogue:
                center = Vector3.Zero;
                break;
            case GuideContentType.StrongGuide:
            case GuideContentType.WeakGuide:
                if (target is null)
                {
                    Log.Error(TargetMissingError);
                    break;
                }

                TakeCorners(canvas, target);
                center = new Vector3(
                    targetCorners[0].X + ((targetCorners[3].X - targetCorners[0].X) / 2f),
                    targetCorners[0].Y + ((targetCorners[1].Y - targetCorners[0].Y) / 2f),
                    0f);
                break;
        }

        material?.SetVector(CutoutMaterial.CenterName, new Vector4(center.X, center.Y, center.Z, 0f));
    }

    /// <summary>The target's world corners carried to the screen and from there into the root canvas's rectangle.</summary>
    private void TakeCorners(Canvas? canvas, RectTransform target)
    {
        Span<Vector3> world = stackalloc Vector3[4];
        target.GetWorldCorners(world);
        RectTransform? canvasRect = canvas?.RootCanvas.GameObject.RectTransform;
        for (int i = 0; i < 4; i++)
        {
            Vector2 screen = ScreenPoints.WorldToScreen(world[i]);
            Vector2 local = canvasRect is null ? ScreenPoints.ScreenToWorld(screen) : ScreenPoints.ScreenToLocalInRectangle(canvasRect, screen);
            targetCorners[i] = new Vector3(local, 0f);
        }
    }
}
