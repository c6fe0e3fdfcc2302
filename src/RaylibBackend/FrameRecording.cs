using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Bramble.RaylibBackend;

/// <summary>One corner of a recorded quad: where it lands in the window, its texture coordinates on the texture, its colour.</summary>
public readonly record struct RecordedVertex(Vector2 Position, Vector2 Uv, Color Color);

/// <summary>
/// One drawn frame as the GPU was given it: every quad (glyphs included) with its texture, its blending and its four
/// corners in window pixels, and every scissor change, in order, with the textures saved as PNGs beside the file. A
/// program that replays it with plain raylib calls fills the same pixels without the engine, which is the floor the
/// game's frame is measured against. Shader effects are not kept: their quads are recorded as plain ones.
/// </summary>
public sealed class FrameRecording
{
    private const string Magic = "BWFRAME1";

    private readonly List<Entry> _entries = [];
    private readonly List<RecordedTexture> _textures = [];

    public FrameRecording(int width, int height)
    {
        Width = width;
        Height = height;
    }

    public int Width { get; }

    public int Height { get; }

    public IReadOnlyList<Entry> Entries => _entries;

    public IReadOnlyList<RecordedTexture> Textures => _textures;

    public int QuadCount => _entries.Count(e => e.Scissor is null);

    /// <summary>
    /// The pixels the frame's quads cover, each inside the scissor it was drawn under and the window, in screens (the
    /// window's pixels), blended and opaque apart: what a software rasteriser fills, a pixel covered twice counted twice.
    /// </summary>
    public (double Blended, double Opaque) Fill()
    {
        double blended = 0, opaque = 0;
        var clip = new Rectangle(0, 0, Width, Height);
        Span<Vector2> polygon = stackalloc Vector2[16];
        Span<Vector2> scratch = stackalloc Vector2[16];
        foreach (Entry entry in _entries)
        {
            if (entry.Scissor is { } scissor)
            {
                clip = scissor;
                continue;
            }

            polygon[0] = entry.V0.Position;
            polygon[1] = entry.V1.Position;
            polygon[2] = entry.V2.Position;
            polygon[3] = entry.V3.Position;
            int count = 4;
            float left = Math.Max(clip.X, 0), top = Math.Max(clip.Y, 0);
            float right = Math.Min(clip.X + clip.Width, Width), bottom = Math.Min(clip.Y + clip.Height, Height);
            count = ClipPolygon(polygon, count, scratch, p => p.X - left);
            count = ClipPolygon(polygon, count, scratch, p => right - p.X);
            count = ClipPolygon(polygon, count, scratch, p => p.Y - top);
            count = ClipPolygon(polygon, count, scratch, p => bottom - p.Y);
            double area = Area(polygon[..count]);
            if (entry.Blended)
            {
                blended += area;
            }
            else
            {
                opaque += area;
            }
        }

        double screen = (double)Width * Height;
        return (blended / screen, opaque / screen);
    }

    /// <summary>Keeps the part of a convex polygon where <paramref name="inside"/> is not negative; returns its corner count.</summary>
    private static int ClipPolygon(Span<Vector2> polygon, int count, Span<Vector2> scratch, Func<Vector2, float> inside)
    {
        int kept = 0;
        for (int i = 0; i < count; i++)
        {
            Vector2 from = polygon[(i + count - 1) % count];
            Vector2 to = polygon[i];
            float a = inside(from), b = inside(to);
            if ((a >= 0) != (b >= 0))
            {
                scratch[kept++] = Vector2.Lerp(from, to, a / (a - b));
            }

            if (b >= 0)
            {
                scratch[kept++] = to;
            }
        }

        scratch[..kept].CopyTo(polygon);
        return kept;
    }

    private static double Area(ReadOnlySpan<Vector2> polygon)
    {
        double twice = 0;
        for (int i = 0; i < polygon.Length; i++)
        {
            Vector2 a = polygon[(i + polygon.Length - 1) % polygon.Length];
            Vector2 b = polygon[i];
            twice += ((double)a.X * b.Y) - ((double)b.X * a.Y);
        }

        return Math.Abs(twice) / 2;
    }

    /// <summary>A quad on <paramref name="texture"/> (an index into <see cref="Textures"/>, -1 for raylib's white one), corners in drawing order.</summary>
    public readonly record struct Entry(int Texture, bool Blended, RecordedVertex V0, RecordedVertex V1, RecordedVertex V2, RecordedVertex V3, Rectangle? Scissor = null);

    /// <summary>A texture of the frame: its PNG's file name beside the recording, and whether it wraps around.</summary>
    public readonly record struct RecordedTexture(string File, bool Repeats);

    public void AddQuad(int texture, bool blended, in RecordedVertex v0, in RecordedVertex v1, in RecordedVertex v2, in RecordedVertex v3) =>
        _entries.Add(new Entry(texture, blended, v0, v1, v2, v3));

    public void AddScissor(int x, int y, int width, int height) =>
        _entries.Add(new Entry(-1, true, default, default, default, default, new Rectangle(x, y, width, height)));

    public int AddTexture(string file, bool repeats)
    {
        _textures.Add(new RecordedTexture(file, repeats));
        return _textures.Count - 1;
    }

    public void Save(string path)
    {
        using var writer = new BinaryWriter(File.Create(path), Encoding.UTF8);
        writer.Write(Magic);
        writer.Write(Width);
        writer.Write(Height);
        writer.Write(_textures.Count);
        foreach (RecordedTexture texture in _textures)
        {
            writer.Write(texture.File);
            writer.Write(texture.Repeats);
        }

        writer.Write(_entries.Count);
        foreach (Entry entry in _entries)
        {
            writer.Write(entry.Scissor is not null);
            if (entry.Scissor is { } scissor)
            {
                writer.Write((int)scissor.X);
                writer.Write((int)scissor.Y);
                writer.Write((int)scissor.Width);
                writer.Write((int)scissor.Height);
                continue;
            }

            writer.Write(entry.Texture);
            writer.Write(entry.Blended);
            Write(writer, entry.V0);
            Write(writer, entry.V1);
            Write(writer, entry.V2);
            Write(writer, entry.V3);
        }
    }

    /// <exception cref="InvalidDataException">The file is not a frame recording, or is cut short.</exception>
    public static FrameRecording Load(string path)
    {
        try
        {
            using var reader = new BinaryReader(File.OpenRead(path), Encoding.UTF8);
            if (reader.ReadString() != Magic)
            {
                throw new InvalidDataException($"{path} is not a recorded frame.");
            }

            var recording = new FrameRecording(Positive(reader.ReadInt32()), Positive(reader.ReadInt32()));
            int textures = Count(reader.ReadInt32());
            for (int i = 0; i < textures; i++)
            {
                recording.AddTexture(Path.GetFileName(reader.ReadString()), reader.ReadBoolean());
            }

            int entries = Count(reader.ReadInt32());
            for (int i = 0; i < entries; i++)
            {
                if (reader.ReadBoolean())
                {
                    recording.AddScissor(reader.ReadInt32(), reader.ReadInt32(), reader.ReadInt32(), reader.ReadInt32());
                    continue;
                }

                int texture = reader.ReadInt32();
                if (texture < -1 || texture >= textures)
                {
                    throw new InvalidDataException($"{path} names a texture it does not hold.");
                }

                bool blended = reader.ReadBoolean();
                recording.AddQuad(texture, blended, Read(reader), Read(reader), Read(reader), Read(reader));
            }

            return recording;
        }
        catch (EndOfStreamException)
        {
            throw new InvalidDataException($"{path} is cut short.");
        }
    }

    private static int Positive(int value) => value > 0 && value <= 16384 ? value : throw new InvalidDataException("A recorded frame's size is out of range.");

    private static int Count(int value) => value >= 0 && value <= 10_000_000 ? value : throw new InvalidDataException("A recorded frame's count is out of range.");

    private static void Write(BinaryWriter writer, in RecordedVertex vertex)
    {
        writer.Write(vertex.Position.X);
        writer.Write(vertex.Position.Y);
        writer.Write(vertex.Uv.X);
        writer.Write(vertex.Uv.Y);
        writer.Write(vertex.Color.R);
        writer.Write(vertex.Color.G);
        writer.Write(vertex.Color.B);
        writer.Write(vertex.Color.A);
    }

    private static RecordedVertex Read(BinaryReader reader) => new(
        new Vector2(reader.ReadSingle(), reader.ReadSingle()),
        new Vector2(reader.ReadSingle(), reader.ReadSingle()),
        new Color(reader.ReadByte(), reader.ReadByte(), reader.ReadByte(), reader.ReadByte()));
}
