using System.Numerics;
using Bramble.Engine.Assets;
using Bramble.Engine.Rendering;
using Bramble.Engine.UI;

namespace Bramble.Engine.Skeleton;

/// <summary>
/// Shows one skeleton on a canvas: the current frame of track 0, after the skin's swaps and tint, stretched over the
/// object's rectangle like an image. The view advances its animation state every update by the frame's game time
/// times <see cref="TimeScale"/>, so a time scale of 0 holds it. It never catches the pointer. Frames are sprite
/// paths under "Images/".
/// </summary>
public sealed class SkeletonGraphic : Graphic
{
    private const string ImageFolder = "Images/";

    private readonly Dictionary<string, Sprite?> _sprites = new(StringComparer.Ordinal);
    private SkeletonData? _data;

    public SkeletonGraphic()
    {
        RaycastTarget = false;
    }

    /// <summary>The skeleton shown; setting it does not rebuild the view until <see cref="Initialize"/>.</summary>
    public SkeletonData? SkeletonData
    {
        get => _data;
        set
        {
            if (!ReferenceEquals(_data, value))
            {
                _data = value;
                _sprites.Clear();
            }
        }
    }

    /// <summary>The animation a fresh view starts by itself on track 0, with that animation's own loop flag; empty for none.</summary>
    public string StartingAnimation { get; set; } = string.Empty;

    /// <summary>The skin a fresh view wears; empty for none.</summary>
    public string InitialSkinName { get; set; } = string.Empty;

    /// <summary>Speed of this view on top of its animation state's own time scale.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>The shown skeleton with its skin and state; null while the view is cleared.</summary>
    public SkeletonInstance? Skeleton { get; private set; }

    /// <summary>The animation state of the shown skeleton; null while the view is cleared.</summary>
    public AnimationState? AnimationState => Skeleton?.State;

    public bool IsValid => Skeleton is not null;

    /// <summary>Loads skeleton data by resource path ("Skeletons/Tower/Tower1/Tower1_SkeletonData") and re-initialises; false when it is missing.</summary>
    public bool SetSkeletonData(string resourcePath)
    {
        SkeletonData? data = Resources.Load<SkeletonData>(resourcePath);
        if (data is null)
        {
            return false;
        }

        SkeletonData = data;
        Initialize(overwrite: true);
        return true;
    }

    /// <summary>
    /// Builds a fresh skeleton and animation state from <see cref="SkeletonData"/> (handlers of the old state are
    /// dropped with it), wears the initial skin and starts the starting animation. Without <paramref name="overwrite"/>
    /// a view that already shows a skeleton is left alone.
    /// </summary>
    public void Initialize(bool overwrite)
    {
        if (Skeleton is not null && !overwrite)
        {
            return;
        }

        if (_data is null)
        {
            Skeleton = null;
            return;
        }

        Skeleton = new SkeletonInstance(_data);
        if (InitialSkinName.Length > 0)
        {
            Skeleton.SetSkin(InitialSkinName);
        }

        if (StartingAnimation.Length > 0 && _data.FindAnimation(StartingAnimation) is { } start)
        {
            Skeleton.State.SetAnimation(0, StartingAnimation, start.Loop);
        }
    }

    /// <summary>
    /// Shows a skeleton this view built earlier, with its data, state and skin as they stand, instead of building a new
    /// one: a pooled view that shows many skeletons keeps one of each.
    /// </summary>
    public void Show(SkeletonInstance skeleton)
    {
        SkeletonData = skeleton.Data;
        Skeleton = skeleton;
    }

    /// <summary>Drops the skeleton and its state: the view draws nothing until it is initialised again.</summary>
    public void Clear() => Skeleton = null;

    /// <summary>Wears the named skin; an unknown name is logged and changes nothing.</summary>
    public bool SetSkin(string skinName) => Skeleton?.SetSkin(skinName) ?? false;

    protected override void Awake() => Initialize(overwrite: false);

    protected override void Update()
    {
        Skeleton?.State.Update(Time.DeltaTime * TimeScale);
    }

    protected internal override void AddTo(DrawList list, in UIDrawContext context)
    {
        if (Skeleton is not { } skeleton || RectTransform is null || skeleton.CurrentImage() is not { } image
            || SpriteOf(image) is not { } sprite)
        {
            return;
        }

        float alpha = skeleton.State.GetCurrent(0)?.Alpha ?? 1f;
        Color color = Color;
        if (skeleton.Skin?.Tint is { } tint)
        {
            color = new Color(color.R * tint.R / 255f, color.G * tint.G / 255f, color.B * tint.B / 255f, color.A * tint.A / 255f);
        }

        color = color with { A = color.A * alpha };
        Texture texture = sprite.Texture;
        PixelRect r = sprite.Rect;
        var uvMin = new Vector2((float)r.X / texture.Width, 1f - ((float)r.Y / texture.Height));
        var uvMax = new Vector2((float)(r.X + r.Width) / texture.Width, 1f - ((float)(r.Y + r.Height) / texture.Height));
        AddQuad(list, context, texture.FilePath, context.Rect, uvMin, uvMax, FinalColor(color, context));
    }

    protected internal override bool ContainsLocalPoint(Vector2 local, Rect rect) => false;

    // Frames change several times a second; each path is looked up once, a missing one included.
    private Sprite? SpriteOf(string image)
    {
        if (!_sprites.TryGetValue(image, out Sprite? sprite))
        {
            sprite = Resources.Load<Sprite>(ImageFolder + image);
            _sprites[image] = sprite;
        }

        return sprite;
    }
}
