using System.Globalization;
using System.Numerics;
using Bramble.Engine;
using Bramble.Engine.Rendering;
using Bramble.Engine.UI;

namespace Bramble.Game.Framework.Effects;

/// <summary>
/// Runs a moving band of light across an image through the flow-light shader; the sign-in screens add it to the
/// items they highlight. The band's motion is the shader's function of the game clock and the speed.
/// </summary>
public sealed class ImageFlow : Behaviour, IDrawModifier
{
    public const string ShaderName = "Custom/UI/Flowlight";

    public Color color = HexToColor("A7FFD8");
    public float power = 0.3f;
    public float speed = 0.45f;
    public float largeWidth = 0.11f;
    public float littleWidth = 0.11f;
    public float length = 0.1f;
    public float skewRadio = 0.25f;
    public float widthRate = 1f;
    public float heightRate = 1f;
    public float xOffsetRate;
    public float yOffsetRate;
    public float moveTime;
    public float endMoveTime;
    public float canvasGroupAlpha = 1f;

    private Image? image;
    private CanvasGroup? group;
    private bool timedRun;

    /// <summary>The shader's properties; null while the image does not carry the effect.</summary>
    public FlowlightEffect? imageMat { get; private set; }

    protected override void OnEnable()
    {
        group = GameObject.GetComponentInParent<CanvasGroup>();
        image = GameObject.GetComponent<Graphic>() as Image;
        if (image is null)
        {
            return;
        }

        imageMat = new FlowlightEffect();
        if (image.Sprite is { } sprite)
        {
            widthRate = (float)sprite.Rect.Width / sprite.Texture.Width;
            heightRate = (float)sprite.Rect.Height / sprite.Texture.Height;
            xOffsetRate = (float)sprite.Rect.X / sprite.Texture.Width;
            yOffsetRate = (float)sprite.Rect.Y / sprite.Texture.Height;
        }

        image.AddDrawModifier(this);
        SetProperties();
    }

    protected override void OnDisable()
    {
        image?.RemoveDrawModifier(this);
        timedRun = false;
    }

    protected override void Update()
    {
        if (imageMat is null)
        {
            return;
        }

        moveTime = Time.GameTime;
        canvasGroupAlpha = group?.Alpha ?? 1f;
        SetProperties();
        if (timedRun)
        {
            RunTimed();
        }
    }

    /// <summary>For an animation event: the band runs from time 0 until <paramref name="time"/>, then leaves the image.</summary>
    public void OnWaitAnim(float time)
    {
        if (image is null || imageMat is null)
        {
            return;
        }

        endMoveTime = time;
        image.AddDrawModifier(this);
        moveTime = 0;
        timedRun = true;
    }

    public void ModifyDraw(DrawList list, int first)
    {
        for (int i = first; i < list.Count; i++)
        {
            ref DrawCommand quad = ref list[i];
            if (quad.Kind == DrawKind.Quad)
            {
                quad.Effect = imageMat;
            }
        }
    }

    /// <summary>A colour from hex digits ("#" and "0x" ignored): three pairs, and alpha from a fourth when the text has exactly eight.</summary>
    public static Color HexToColor(string hex)
    {
        hex = hex.Replace("0x", "", StringComparison.Ordinal).Replace("#", "", StringComparison.Ordinal);
        byte Pair(int at) => byte.Parse(hex.AsSpan(at, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        byte alpha = hex.Length == 8 ? Pair(6) : (byte)255;
        return new Color(Pair(0) / 255f, Pair(2) / 255f, Pair(4) / 255f, alpha / 255f);
    }

    private void RunTimed()
    {
        if (moveTime < endMoveTime)
        {
            moveTime += Time.DeltaTime;
            SetProperties();
            return;
        }

        image?.RemoveDrawModifier(this);
        timedRun = false;
    }

    private void SetProperties()
    {
        length = Math.Clamp(length, 0, 0.5f);
        skewRadio = Math.Clamp(skewRadio, 0, 1);
        var m = imageMat!;
        m.Color = new Vector4(color.R, color.G, color.B, color.A);
        m.Alpha = canvasGroupAlpha;
        m.Power = power;
        m.MoveSpeed = speed;
        m.LargeWidth = largeWidth;
        m.LittleWidth = littleWidth;
        m.SkewRadio = skewRadio;
        m.Length = length;
        m.MoveTime = moveTime;
        m.WidthRate = widthRate;
        m.HeightRate = heightRate;
        m.XOffset = xOffsetRate;
        m.YOffset = yOffsetRate;
    }
}
