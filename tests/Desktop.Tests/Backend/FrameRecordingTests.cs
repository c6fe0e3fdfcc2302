/*
 * Checks that a recorded frame survives saving and loading, and that its fill is measured
 * correctly. Each test builds a FrameRecording from textures, scissors and quads; a scissor limits
 * the quads added after it, so the order of the calls is part of what is recorded. The file tests
 * go through Save and Load: one expects equal contents, the other damages the saved bytes and
 * expects InvalidDataException.
 */
using System.Numerics;
using Bramble.RaylibBackend;
using Raylib_cs;

namespace Bramble.Desktop.Tests.Backend;

public sealed class FrameRecordingTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each has a folder of its own, which
    /// Dispose removes with the files saved there.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("frame-recording").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void AFrameReadsBackAsItWasRecorded()
    {
        var recording = new FrameRecording(540, 960);
        int page = recording.AddTexture("frame.bin.tex0.png", repeats: false);
        int tiled = recording.AddTexture("frame.bin.tex1.png", repeats: true);
        recording.AddScissor(0, 10, 540, 940);
        recording.AddQuad(page, blended: false, Vertex(0, 0), Vertex(540, 0), Vertex(540, 960), Vertex(0, 960));
        recording.AddQuad(tiled, blended: true, Vertex(1.5f, 2), Vertex(3, 2), Vertex(3, 4.25f), Vertex(1.5f, 4.25f));
        recording.AddQuad(-1, blended: true, Vertex(5, 5), Vertex(6, 5), Vertex(6, 6), Vertex(5, 6));
        string path = Path.Combine(_folder, "frame.bin");

        recording.Save(path);
        FrameRecording read = FrameRecording.Load(path);

        Assert.Equal((540, 960), (read.Width, read.Height));
        Assert.Equal(recording.Textures, read.Textures);
        Assert.Equal(recording.Entries, read.Entries);
        // Four entries were added, but the scissor is not a quad.
        Assert.Equal(3, read.QuadCount);
    }

    [Fact]
    public void TheFillCountsEachQuadInsideItsScissorAndTheWindow()
    {
        var recording = new FrameRecording(100, 100);
        recording.AddQuad(-1, blended: false, Vertex(0, 0), Vertex(100, 0), Vertex(100, 100), Vertex(0, 100));
        recording.AddScissor(0, 0, 100, 50);
        // A diamond half inside the scissor: its top half, a quarter of the window.
        recording.AddQuad(-1, blended: true, Vertex(50, 0), Vertex(100, 50), Vertex(50, 100), Vertex(0, 50));
        recording.AddScissor(0, 0, 100, 100);
        // Half of it lies beyond the window's right edge.
        recording.AddQuad(-1, blended: true, Vertex(80, 0), Vertex(120, 0), Vertex(120, 50), Vertex(80, 50));

        (double blended, double opaque) = recording.Fill();

        Assert.Equal(1.0, opaque, 6);
        // The diamond's top half has 2,500 of the window's 10,000 pixels, so 0.25; the last quad
        // keeps 20 x 50 = 1,000 of them, so 0.1.
        Assert.Equal(0.25 + 0.1, blended, 6);
    }

    [Theory]
    [InlineData("magic")]
    [InlineData("cut")]
    [InlineData("texture")]
    [InlineData("size")]
    public void AFileThatIsNoRecordedFrameIsRefused(string fault)
    {
        var recording = new FrameRecording(fault == "size" ? 540 : 8, 8);
        recording.AddQuad(-1, true, Vertex(0, 0), Vertex(1, 0), Vertex(1, 1), Vertex(0, 1));
        string path = Path.Combine(_folder, "bad.bin");
        recording.Save(path);
        byte[] bytes = File.ReadAllBytes(path);
        switch (fault)
        {
            case "magic":
                // Byte 0 is the length prefix, so this alters the text's first character and
                // leaves its length valid.
                bytes[1] ^= 0x20;
                break;
            case "cut":
                bytes = bytes[..^5];
                break;
            case "texture":
                // The quad's texture index follows its "not a scissor" flag, after the header and the counts.
                int at = 1 + 8 + 4 + 4 + 4 + 4 + 1;
                // No texture was added, so index 3 points at nothing, while the -1 saved here
                // would load.
                BitConverter.GetBytes(3).CopyTo(bytes, at);
                break;
            case "size":
                // The width comes straight after the magic's nine bytes.
                BitConverter.GetBytes(-540).CopyTo(bytes, 1 + 8);
                break;
        }

        File.WriteAllBytes(path, bytes);
        Assert.Throws<InvalidDataException>(() => FrameRecording.Load(path));
    }

    private static RecordedVertex Vertex(float x, float y) => new(new Vector2(x, y), new Vector2(x / 540f, y / 960f), new Color(10, 20, 30, 255));
}
