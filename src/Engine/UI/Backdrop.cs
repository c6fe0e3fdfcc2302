using System.Numerics;
using Bramble.Engine.Rendering;

namespace Bramble.Engine.UI;

/// <summary>
/// Draws its object's image (a full-screen background, drawn before everything over it) only where no
/// <see cref="Occluder"/> of its canvas covers it: each of the image's upright quads is cut into the bands around the
/// covered rectangles, with the uvs the whole quad gave those points, so the picture is the same and the backend fills
/// fewer pixels. The occluders are those under the root canvas when it is first drawn.
/// </summary>
public sealed class Backdrop : Behaviour, IDrawModifier
{
    private readonly List<Occluder> _occluders = [];
    private bool _collected;
    private Image? _image;
    private Canvas? _canvas;
    private DrawCommand[] _source = new DrawCommand[16];
    private Rect[] _covers = new Rect[64];
    private int _coverCount;
    private Rect[] _cut = new Rect[64];
    private float[] _ys = new float[128];
    private float[] _from = new float[64];
    private float[] _to = new float[64];
    private float[] _gaps = new float[128];
    private float[] _pending = new float[128];

    protected override void OnEnable()
    {
        _image = GetComponent<Image>();
        _image?.AddDrawModifier(this);
    }

    protected override void OnDisable() => _image?.RemoveDrawModifier(this);

    public void ModifyDraw(DrawList list, int first)
    {
        _canvas ??= GameObject.GetComponentInParent<Canvas>();
        if (_canvas is null)
        {
            return;
        }

        if (!_collected)
        {
            _collected = true;
            _canvas.RootCanvas.GameObject.GetComponentsInChildren(_occluders, includeInactive: true);
        }

        _coverCount = 0;
        foreach (Occluder occluder in _occluders)
        {
            if (occluder.TryGetCover(_canvas, out Rect cover))
            {
                Grow(ref _covers, _coverCount + 1);
                _covers[_coverCount++] = cover;
            }
        }

        if (_coverCount == 0)
        {
            return;
        }

        int count = list.Count - first;
        Grow(ref _source, count);
        list.Items[first..].CopyTo(_source);
        list.Truncate(first);
        for (int i = 0; i < count; i++)
        {
            Cut(list, in _source[i]);
        }
    }

    // One quad, less the covered rectangles: bands between their edges, each band's gaps between the rectangles that
    // span it, and a band with the same gaps as the one below extending that one, so a grid of seats costs few quads.
    private void Cut(DrawList list, in DrawCommand quad)
    {
        if (!IsUpright(quad, out Rect whole) || quad.Effect is not null || quad.Corners is not null)
        {
            list.Add(quad);
            return;
        }

        int cuts = 0;
        for (int i = 0; i < _coverCount; i++)
        {
            Rect c = _covers[i];
            float x0 = Math.Max(c.X, whole.X), x1 = Math.Min(c.Max.X, whole.Max.X);
            float y0 = Math.Max(c.Y, whole.Y), y1 = Math.Min(c.Max.Y, whole.Max.Y);
            if (x1 > x0 && y1 > y0)
            {
                Grow(ref _cut, cuts + 1);
                _cut[cuts++] = new Rect(x0, y0, x1 - x0, y1 - y0);
            }
        }

        if (cuts == 0)
        {
            list.Add(quad);
            return;
        }

        Grow(ref _ys, (2 * cuts) + 2);
        int ys = 0;
        _ys[ys++] = whole.Y;
        _ys[ys++] = whole.Max.Y;
        for (int i = 0; i < cuts; i++)
        {
            _ys[ys++] = _cut[i].Y;
            _ys[ys++] = _cut[i].Max.Y;
        }

        _ys.AsSpan(0, ys).Sort();
        Grow(ref _from, cuts);
        Grow(ref _to, cuts);
        Grow(ref _gaps, (2 * cuts) + 2);
        Grow(ref _pending, (2 * cuts) + 2);
        int pending = -1;
        float pendingBottom = 0f, pendingTop = 0f;
        for (int band = 0; band + 1 < ys; band++)
        {
            float bottom = _ys[band], top = _ys[band + 1];
            if (top <= bottom)
            {
                continue;
            }

            int gaps = Gaps(whole, bottom, top, cuts);
            if (pending >= 0 && pendingTop == bottom && _gaps.AsSpan(0, gaps).SequenceEqual(_pending.AsSpan(0, pending)))
            {
                pendingTop = top;
                continue;
            }

            Emit(list, quad, whole, pending, pendingBottom, pendingTop);
            _gaps.AsSpan(0, gaps).CopyTo(_pending);
            pending = gaps;
            pendingBottom = bottom;
            pendingTop = top;
        }

        Emit(list, quad, whole, pending, pendingBottom, pendingTop);
    }

    // The uncovered stretches of the band as pairs of x in _gaps; returns how many numbers it wrote.
    private int Gaps(Rect whole, float bottom, float top, int cuts)
    {
        int spans = 0;
        for (int i = 0; i < cuts; i++)
        {
            if (_cut[i].Y <= bottom && _cut[i].Max.Y >= top)
            {
                _from[spans] = _cut[i].X;
                _to[spans++] = _cut[i].Max.X;
            }
        }

        _from.AsSpan(0, spans).Sort(_to.AsSpan(0, spans));
        int gaps = 0;
        float x = whole.X;
        for (int i = 0; i < spans; i++)
        {
            if (_from[i] > x)
            {
                _gaps[gaps++] = x;
                _gaps[gaps++] = _from[i];
            }

            x = Math.Max(x, _to[i]);
        }

        if (x < whole.Max.X)
        {
            _gaps[gaps++] = x;
            _gaps[gaps++] = whole.Max.X;
        }

        return gaps;
    }

    private void Emit(DrawList list, in DrawCommand quad, Rect whole, int gaps, float bottom, float top)
    {
        for (int i = 0; i + 1 < gaps; i += 2)
        {
            list.Add(Piece(quad, whole, new Rect(_pending[i], bottom, _pending[i + 1] - _pending[i], top - bottom)));
        }
    }

    // The part of the quad over the rectangle, its uvs where the whole quad had them (a quad's uvs are linear across it).
    private static DrawCommand Piece(in DrawCommand quad, Rect whole, Rect part)
    {
        DrawCommand piece = quad;
        piece.P0 = part.Min;
        piece.P1 = new Vector2(part.Max.X, part.Y);
        piece.P2 = part.Max;
        piece.P3 = new Vector2(part.X, part.Max.Y);
        piece.Uv0 = UvAt(quad, whole, piece.P0);
        piece.Uv1 = UvAt(quad, whole, piece.P1);
        piece.Uv2 = UvAt(quad, whole, piece.P2);
        piece.Uv3 = UvAt(quad, whole, piece.P3);
        return piece;
    }

    private static Vector2 UvAt(in DrawCommand quad, Rect whole, Vector2 point) => new(
        float.Lerp(quad.Uv0.X, quad.Uv2.X, (point.X - whole.X) / whole.Width),
        float.Lerp(quad.Uv0.Y, quad.Uv2.Y, (point.Y - whole.Y) / whole.Height));

    // A quad from its lower-left corner round to its upper-left, sides upright, with uvs that follow the sides.
    private static bool IsUpright(in DrawCommand quad, out Rect whole)
    {
        whole = new Rect(quad.P0.X, quad.P0.Y, quad.P2.X - quad.P0.X, quad.P2.Y - quad.P0.Y);
        return quad.Kind == DrawKind.Quad && whole.Width > 0f && whole.Height > 0f
            && quad.P1 == new Vector2(quad.P2.X, quad.P0.Y) && quad.P3 == new Vector2(quad.P0.X, quad.P2.Y)
            && quad.Uv1 == new Vector2(quad.Uv2.X, quad.Uv0.Y) && quad.Uv3 == new Vector2(quad.Uv0.X, quad.Uv2.Y);
    }

    private static void Grow<T>(ref T[] buffer, int needed)
    {
        if (buffer.Length < needed)
        {
            Array.Resize(ref buffer, Math.Max(needed, buffer.Length * 2));
        }
    }
}
