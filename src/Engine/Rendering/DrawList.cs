using System.Numerics;

namespace Bramble.Engine.Rendering;

/// <summary>The commands of one frame in drawing order; reused from frame to frame so drawing allocates nothing.</summary>
public sealed class DrawList
{
    private DrawCommand[] _items = new DrawCommand[256];

    public int Count { get; private set; }

    public ReadOnlySpan<DrawCommand> Items => _items.AsSpan(0, Count);

    /// <summary>The command at <paramref name="index"/>, to change in place (draw modifiers do).</summary>
    public ref DrawCommand this[int index]
    {
        get
        {
            ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)index, (uint)Count, nameof(index));
            return ref _items[index];
        }
    }

    public void Clear() => Count = 0;

    /// <summary>Drops the commands from <paramref name="count"/> on, so a draw modifier can add them again in other pieces.</summary>
    public void Truncate(int count)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThan((uint)count, (uint)Count, nameof(count));
        Count = count;
    }

    public void Add(in DrawCommand command)
    {
        if (Count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
        }

        _items[Count++] = command;
    }

    public void AddRange(ReadOnlySpan<DrawCommand> commands)
    {
        if (Count + commands.Length > _items.Length)
        {
            Array.Resize(ref _items, Math.Max(_items.Length * 2, Count + commands.Length));
        }

        commands.CopyTo(_items.AsSpan(Count));
        Count += commands.Length;
    }

    /// <summary>An axis-aligned quad showing the whole texture (or a solid colour when the path is null).</summary>
    public void AddRect(string? texturePath, Vector2 min, Vector2 max, Vector4 color) =>
        Add(new DrawCommand
        {
            Kind = DrawKind.Quad,
            TexturePath = texturePath,
            P0 = min,
            P1 = new Vector2(max.X, min.Y),
            P2 = max,
            P3 = new Vector2(min.X, max.Y),
            Uv0 = new Vector2(0, 1),
            Uv1 = new Vector2(1, 1),
            Uv2 = new Vector2(1, 0),
            Uv3 = new Vector2(0, 0),
            Color = color,
        });

    /// <summary>A run of text from <paramref name="origin"/>, turned by <paramref name="rotation"/> degrees and scaled by <paramref name="scale"/> (see <see cref="DrawCommand.Scale"/>).</summary>
    public void AddText(string text, string? fontPath, float fontSize, Vector2 origin, Vector4 color, float rotation = 0f, Vector2? scale = null) =>
        Add(new DrawCommand
        {
            Kind = DrawKind.Text,
            Text = text,
            FontPath = fontPath,
            FontSize = fontSize,
            Origin = origin,
            Color = color,
            Rotation = rotation,
            Scale = scale ?? Vector2.One,
        });

    public void SetClip(Vector4? clip) => Add(new DrawCommand { Kind = DrawKind.Clip, Clip = clip });
}
