using System.Numerics;
using Bramble.Engine.Assets;
using Bramble.Engine.Rendering;

namespace Bramble.Engine.UI;

/// <summary>
/// A sprite (or, without one, a solid colour) in the rectangle: stretched, nine-sliced by the sprite's border, or
/// filled in part. Every form is made of plain quads with matching uvs, so the backend needs no special shapes.
/// </summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;
    private CutoutMaterial? _material;
    private Sprite? _sprite;
    private ImageType _imageType;
    private FillMethod _fillMethod;
    private FillOrigin _fillOrigin;
    private bool _fillClockwise = true;

    public Sprite? Sprite
    {
        get => _sprite;
        set => SetDrawn(ref _sprite, value);
    }

    /// <summary>Simple, sliced or filled (named so, not "Type", because templates use "type" for the component class).</summary>
    public ImageType ImageType
    {
        get => _imageType;
        set => SetDrawn(ref _imageType, value);
    }

    public FillMethod FillMethod
    {
        get => _fillMethod;
        set => SetDrawn(ref _fillMethod, value);
    }

    public FillOrigin FillOrigin
    {
        get => _fillOrigin;
        set => SetDrawn(ref _fillOrigin, value);
    }

    /// <summary>Radial fills sweep clockwise (true) or counter-clockwise.</summary>
    public bool FillClockwise
    {
        get => _fillClockwise;
        set => SetDrawn(ref _fillClockwise, value);
    }

    /// <summary>How much of a filled image shows, 0 to 1.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => SetDrawn(ref _fillAmount, float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f));
    }

    /// <summary>An image with a cut-out depends on its material's hole, which moves in the root canvas's space: it is made afresh each frame.</summary>
    protected internal override bool KeepsCommands => _material is null;

    /// <summary>
    /// A material that cuts a clear hole out of the image (a tutorial's spotlight); null draws the whole image. With a
    /// hole the image is drawn as a simple one around it, and a press inside the hole passes through to what lies below.
    /// </summary>
    public CutoutMaterial? Material
    {
        get => _material;
        set
        {
            if (ReferenceEquals(_material, value))
            {
                return;
            }

            if (_material is not null)
            {
                _material.Changed -= OnMaterialChanged;
            }

            _material = value;
            if (value is not null)
            {
                value.Changed += OnMaterialChanged;
            }

            OnMaterialChanged();
        }
    }

    /// <summary>Sizes the rectangle to the sprite's own width and height.</summary>
    public void SetNativeSize()
    {
        if (Sprite is not null && RectTransform is { } rect)
        {
            rect.SetSize(Sprite.Size);
        }
    }

    protected internal override void AddTo(DrawList list, in UIDrawContext context)
    {
        if (RectTransform is null)
        {
            return;
        }

        Vector4 color = FinalColor(Color, context);
        if (color.W <= 0f)
        {
            return;
        }

        Rect rect = context.Rect;
        if (TryGetHole(rect, out Rect hole))
        {
            AddAroundHole(list, context, rect, hole, color);
            return;
        }

        switch (ImageType)
        {
            case ImageType.Sliced when Sprite is { Border.IsZero: false }:
                AddSliced(list, context, rect, color);
                break;
            case ImageType.Filled:
                AddFilled(list, context, rect, color);
                break;
            default:
                AddPart(list, context, rect, rect, color);
                break;
        }
    }

    /// <summary>
    /// Outside the hole only: a press in the hole is not on the image. A hole clipped to nothing (beside the image) is
    /// drawn over, so it takes the press as well.
    /// </summary>
    protected internal override bool ContainsLocalPoint(Vector2 local, Rect rect) =>
        rect.Contains(local) && !(TryGetHole(rect, out Rect hole) && hole.Width > 0f && hole.Height > 0f && hole.Contains(local));

    protected override void OnDestroy()
    {
        if (_material is not null)
        {
            _material.Changed -= OnMaterialChanged;
        }
    }

    private void OnMaterialChanged()
    {
        if (IsAttached)
        {
            GameObject.Transform.Touch();
        }
    }

    /// <summary>
    /// The material's hole in the image's own space, clipped to <paramref name="rect"/>; false when there is no
    /// material, no canvas above to place the hole in, or the hole has no size.
    /// </summary>
    private bool TryGetHole(Rect rect, out Rect hole)
    {
        hole = default;
        if (_material is not { HasHole: true } material || RectTransform is not { } own
            || Canvas?.RootCanvas.GameObject.RectTransform is not { } canvas)
        {
            return false;
        }

        Vector2 centre = material.Center;
        Vector2 half = material.HalfSize;
        Vector3 a = own.InverseTransformPoint(canvas.TransformPoint(new Vector3(centre - half, 0)));
        Vector3 b = own.InverseTransformPoint(canvas.TransformPoint(new Vector3(centre + half, 0)));
        float minX = Math.Max(Math.Min(a.X, b.X), rect.X);
        float minY = Math.Max(Math.Min(a.Y, b.Y), rect.Y);
        float maxX = Math.Min(Math.Max(a.X, b.X), rect.Max.X);
        float maxY = Math.Min(Math.Max(a.Y, b.Y), rect.Max.Y);
        hole = new Rect(minX, minY, Math.Max(0f, maxX - minX), Math.Max(0f, maxY - minY));
        return true;
    }

    /// <summary>The image as up to four bands around the hole: below, above, then left and right of it.</summary>
    private void AddAroundHole(DrawList list, in UIDrawContext context, Rect rect, Rect hole, Vector4 color)
    {
        if (hole.Width <= 0f || hole.Height <= 0f)
        {
            AddPart(list, context, rect, rect, color);
            return;
        }

        AddPart(list, context, rect, new Rect(rect.X, rect.Y, rect.Width, hole.Y - rect.Y), color);
        AddPart(list, context, rect, new Rect(rect.X, hole.Max.Y, rect.Width, rect.Max.Y - hole.Max.Y), color);
        AddPart(list, context, rect, new Rect(rect.X, hole.Y, hole.X - rect.X, hole.Height), color);
        AddPart(list, context, rect, new Rect(hole.Max.X, hole.Y, rect.Max.X - hole.Max.X, hole.Height), color);
    }

    /// <summary>The part <paramref name="part"/> of the rectangle <paramref name="whole"/>, showing the matching part of the sprite.</summary>
    private void AddPart(DrawList list, in UIDrawContext context, Rect whole, Rect part, Vector4 color)
    {
        if (part.Width <= 0f || part.Height <= 0f)
        {
            return;
        }

        AddQuad(list, context, Sprite?.Texture.FilePath, part, UvAt(whole, part.Min), UvAt(whole, part.Max), color);
    }

    private void AddSliced(DrawList list, in UIDrawContext context, Rect rect, Vector4 color)
    {
        Sprite sprite = Sprite!;
        SpriteBorder b = sprite.Border;

        // Borders wider than the rectangle shrink in proportion, so the two edges meet instead of overlapping.
        float shrinkX = b.Left + b.Right > rect.Width ? rect.Width / (b.Left + b.Right) : 1f;
        float shrinkY = b.Bottom + b.Top > rect.Height ? rect.Height / (b.Bottom + b.Top) : 1f;
        Span<float> xs = [rect.X, rect.X + (b.Left * shrinkX), rect.Max.X - (b.Right * shrinkX), rect.Max.X];
        Span<float> ys = [rect.Y, rect.Y + (b.Bottom * shrinkY), rect.Max.Y - (b.Top * shrinkY), rect.Max.Y];
        Span<float> us = [0f, b.Left, sprite.Rect.Width - b.Right, sprite.Rect.Width];
        Span<float> vs = [0f, b.Bottom, sprite.Rect.Height - b.Top, sprite.Rect.Height];
        for (int row = 0; row < 3; row++)
        {
            for (int column = 0; column < 3; column++)
            {
                var part = new Rect(xs[column], ys[row], xs[column + 1] - xs[column], ys[row + 1] - ys[row]);
                if (part.Width <= 0f || part.Height <= 0f)
                {
                    continue;
                }

                AddQuad(list, context, sprite.Texture.FilePath, part,
                    SpriteUv(us[column], vs[row]), SpriteUv(us[column + 1], vs[row + 1]), color);
            }
        }
    }

    private void AddFilled(DrawList list, in UIDrawContext context, Rect rect, Vector4 color)
    {
        float amount = FillAmount;
        if (amount <= 0f)
        {
            return;
        }

        switch (FillMethod)
        {
            case FillMethod.Horizontal:
                float width = rect.Width * amount;
                float x = FillOrigin == FillOrigin.Right ? rect.Max.X - width : rect.X;
                AddPart(list, context, rect, new Rect(x, rect.Y, width, rect.Height), color);
                break;
            case FillMethod.Vertical:
                float height = rect.Height * amount;
                float y = FillOrigin == FillOrigin.Top ? rect.Max.Y - height : rect.Y;
                AddPart(list, context, rect, new Rect(rect.X, y, rect.Width, height), color);
                break;
            default:
                RadialFill.Add(this, list, context, rect, color);
                break;
        }
    }

    /// <summary>The draw-command uv of a point of the rectangle, the sprite being stretched over the whole of it.</summary>
    internal Vector2 UvAt(Rect whole, Vector2 point)
    {
        float fx = whole.Width == 0f ? 0f : (point.X - whole.X) / whole.Width;
        float fy = whole.Height == 0f ? 0f : (point.Y - whole.Y) / whole.Height;
        return Sprite is null ? new Vector2(fx, 1f - fy) : SpriteUv(fx * Sprite.Rect.Width, fy * Sprite.Rect.Height);
    }

    /// <summary>A point of the sprite in its own pixels (from its lower-left) as a uv of its texture.</summary>
    private Vector2 SpriteUv(float px, float py)
    {
        if (Sprite is null)
        {
            return Vector2.Zero;
        }

        Texture texture = Sprite.Texture;
        return new Vector2((Sprite.Rect.X + px) / texture.Width, 1f - ((Sprite.Rect.Y + py) / texture.Height));
    }
}
