using System.Numerics;
using Bramble.Engine.Rendering;

namespace Bramble.Engine.UI;

/// <summary>
/// Something drawn on a canvas inside its object's rectangle. It is drawn while it is enabled and its object is
/// active; <see cref="Behaviour.Enabled"/> hides the graphic alone and leaves the object (and its children) in place.
/// A graphic that is a <see cref="RaycastTarget"/> catches the pointer inside its rectangle, which is how a full-screen
/// "Mask" keeps taps from what lies behind it.
/// </summary>
public abstract class Graphic : Behaviour
{
    private Color _color = Color.White;
    private Color _tintColor = Color.White;
    private CommandCache? _commands;

    public Color Color
    {
        get => _color;
        set => SetDrawn(ref _color, value);
    }

    /// <summary>
    /// Moves on with every change of a setting that shapes the graphic's own commands, so commands kept from an earlier
    /// frame are used again only while it stands still.
    /// </summary>
    internal int DrawVersion { get; private set; }

    /// <summary>
    /// Whether the commands of the last frame may be used again while the graphic's settings, place, size and alpha
    /// are unchanged: a graphic whose picture depends on nothing else says so. Never with draw modifiers, which may
    /// change the commands from frame to frame.
    /// </summary>
    protected internal virtual bool KeepsCommands => false;

    /// <summary>Something outside the graphic its commands also depend on (a text's measurer); the kept ones count only while it is the same.</summary>
    protected internal virtual object? CommandContext => null;

    /// <summary>Notes a change that shapes the commands (for a setting stored elsewhere than through <see cref="SetDrawn{T}"/>).</summary>
    protected void CommandsChanged() => DrawVersion++;

    /// <summary>Sets a field that shapes the commands, noting the change when there is one.</summary>
    protected bool SetDrawn<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
        {
            return false;
        }

        field = value;
        DrawVersion++;
        return true;
    }

    /// <summary>Adds the graphic's commands for this frame: the kept ones when nothing they came from changed, else made afresh.</summary>
    internal void Draw(DrawList list, in UIDrawContext context)
    {
        CommandCache? cache = KeepsCommands && _modifiers.Count == 0 ? _commands ??= new CommandCache() : null;
        if (cache is not null && cache.TryReplay(list, context, DrawVersion, CommandContext))
        {
            return;
        }

        int first = list.Count;
        AddTo(list, context);
        ApplyModifiers(list, first);
        cache?.Keep(list, first);
    }

    private bool _raycastTarget = true;

    public bool RaycastTarget
    {
        get => _raycastTarget;
        set
        {
            if (_raycastTarget != value)
            {
                _raycastTarget = value;
                if (IsAttached)
                {
                    GameObject.Transform.Touch();
                }
            }
        }
    }

    private readonly List<IDrawModifier> _modifiers = [];

    /// <summary>Makes <paramref name="modifier"/> change this graphic's draw commands each frame, after those added before it.</summary>
    public void AddDrawModifier(IDrawModifier modifier)
    {
        if (!_modifiers.Contains(modifier))
        {
            _modifiers.Add(modifier);
        }
    }

    public void RemoveDrawModifier(IDrawModifier modifier) => _modifiers.Remove(modifier);

    private void ApplyModifiers(DrawList list, int first)
    {
        for (int i = 0; i < _modifiers.Count && first < list.Count; i++)
        {
            _modifiers[i].ModifyDraw(list, first);
        }
    }

    /// <summary>The tint a button puts over the colour for its state; white when no widget tints it.</summary>
    public Color TintColor
    {
        get => _tintColor;
        set => SetDrawn(ref _tintColor, value);
    }

    /// <summary>The object's UI rectangle; null when the object was not made as a UI object.</summary>
    public RectTransform? RectTransform => GameObject.RectTransform;

    /// <summary>The canvas this graphic is drawn on, or null when none is above it.</summary>
    public Canvas? Canvas => GameObject.GetComponentInParent<Canvas>();

    /// <summary>Colour times tint, with the canvas groups' alpha, as a draw command carries it.</summary>
    protected Vector4 FinalColor(Color color, in UIDrawContext context) =>
        new(color.R * TintColor.R, color.G * TintColor.G, color.B * TintColor.B, color.A * TintColor.A * context.Alpha);

    /// <summary>Adds the graphic's quads and texts to <paramref name="list"/>; called only while it is drawn.</summary>
    protected internal abstract void AddTo(DrawList list, in UIDrawContext context);

    /// <summary>True when the world point lies on the graphic.</summary>
    protected internal bool ContainsWorldPoint(Vector2 world)
    {
        if (RectTransform is not { } rect)
        {
            return false;
        }

        Vector3 local = rect.InverseTransformPoint(new Vector3(world, 0));
        return ContainsLocalPoint(new Vector2(local.X, local.Y), rect.Rect);
    }

    /// <summary>True when a point of the graphic's own space lies on it: inside its rectangle, by default.</summary>
    protected internal virtual bool ContainsLocalPoint(Vector2 local, Rect rect) => rect.Contains(local);

    /// <summary>
    /// A quad over the local rectangle <paramref name="local"/> showing the texture between <paramref name="uvMin"/>
    /// (lower-left) and <paramref name="uvMax"/> (upper-right), in draw-command uvs (v = 0 at the top of the file).
    /// </summary>
    protected static void AddQuad(DrawList list, in UIDrawContext context, string? texturePath, Rect local, Vector2 uvMin, Vector2 uvMax, Vector4 color) =>
        list.Add(new DrawCommand
        {
            Kind = DrawKind.Quad,
            TexturePath = texturePath,
            P0 = context.ToWorld(local.Min),
            P1 = context.ToWorld(new Vector2(local.Max.X, local.Min.Y)),
            P2 = context.ToWorld(local.Max),
            P3 = context.ToWorld(new Vector2(local.Min.X, local.Max.Y)),
            Uv0 = uvMin,
            Uv1 = new Vector2(uvMax.X, uvMin.Y),
            Uv2 = uvMax,
            Uv3 = new Vector2(uvMin.X, uvMax.Y),
            Color = color,
        });
}
