using System.Numerics;
using Bramble.Engine;
using Bramble.Engine.UI;

namespace Bramble.Game.Framework.Widgets;

/// <summary>Sizes a background to cover its canvas at the picture's aspect ratio, cutting off what overhangs.</summary>
public sealed class BGScaler : Behaviour
{
    /// <summary>The picture's size; the backgrounds are drawn 1028 wide.</summary>
    public Vector2 textureOriginSize = new(1028, 1920);

    protected override void Start()
    {
        if (GameObject.RectTransform is not { } rect || GameObject.GetComponentInParent<Canvas>()?.GameObject.RectTransform is not { } canvas)
        {
            return;
        }

        var (cw, ch) = (canvas.Rect.Width, canvas.Rect.Height);
        var (tw, th) = (textureOriginSize.X, textureOriginSize.Y);
        float width;
        float height;
        if (tw / th > cw / ch)
        {
            height = MathF.Ceiling(ch);
            width = MathF.Ceiling(tw * height / th);
        }
        else
        {
            width = MathF.Ceiling(cw);
            height = MathF.Ceiling(th * width / tw);
        }

        rect.SetSize(new Vector2(width, height));
    }
}
