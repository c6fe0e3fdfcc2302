/*
 * Checks which format and length AudioClip.Load reads from a WAV file, and which files it turns
 * down with null and a warning. AssetFixtures.Wav builds the bytes, the test writes them to a
 * temporary folder and loads them by path, then compares the clip or the captured log with the
 * row. xUnit makes a new instance of the class for each row, so folder and log start fresh.
 */
using Bramble.Engine.Assets;
using Bramble.Engine.Tests.Platform;

namespace Bramble.Engine.Tests.Assets;

/// <summary>
/// Classes in one xUnit collection do not run in parallel, so the warnings counted here are not
/// mixed with those of another class in it.
/// </summary>
[Collection(LogCapture.Collection)]
public sealed class AudioClipTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly LogCapture log = new();

    public void Dispose()
    {
        log.Dispose();
        folder.Dispose();
    }

    // Length = data bytes / (channels x bytes per sample) / sample rate.
    public static TheoryData<string, byte[], int, int, int, long, float> GoodWavs() => new()
    {
        { "mono 16-bit", AssetFixtures.Wav(1, 44100, 16, 88200), 1, 44100, 16, 44100, 1f },
        { "stereo 16-bit", AssetFixtures.Wav(2, 44100, 16, 88200), 2, 44100, 16, 22050, 0.5f },
        { "mono 8-bit, odd data", AssetFixtures.Wav(1, 8000, 8, 4001), 1, 8000, 8, 4001, 0.500125f },
        { "stereo 24-bit", AssetFixtures.Wav(2, 48000, 24, 6 * 12000), 2, 48000, 24, 12000, 0.25f },
        { "float extensible", AssetFixtures.Wav(2, 22050, 32, 8 * 22050, format: 3, extensible: true), 2, 22050, 32, 22050, 1f },
        { "odd chunk before data", AssetFixtures.Wav(1, 1000, 16, 500, chunksBeforeData: AssetFixtures.OddListChunk()), 1, 1000, 16, 250, 0.25f },
        { "data before format", AssetFixtures.Wav(1, 1000, 16, 1000, dataFirst: true), 1, 1000, 16, 500, 0.5f },
        { "cut off", AssetFixtures.Wav(1, 1000, 16, 400, declaredDataBytes: 2000), 1, 1000, 16, 200, 0.2f },
        { "empty data", AssetFixtures.Wav(1, 44100, 16, 0), 1, 44100, 16, 0, 0f },
    };

    /// <summary>
    /// Samples are counted per channel and from the bytes present. "cut off" declares 2000 bytes
    /// but holds 400, so 400 / 2 = 200 samples, or 0.2 s at 1000 Hz. The odd 4001 bytes are
    /// followed by a pad byte that must not count.
    /// </summary>
    [Theory]
    [MemberData(nameof(GoodWavs))]
    public void AClipTakesItsFormatAndLengthFromTheWavHeader(string name, byte[] content, int channels, int rate, int bits, long samples, float length)
    {
        var path = folder.File(name + ".wav");
        File.WriteAllBytes(path, content);

        var clip = AudioClip.Load(path)!;

        Assert.Equal(channels, clip.Channels);
        Assert.Equal(rate, clip.SampleRate);
        Assert.Equal(bits, clip.BitsPerSample);
        Assert.Equal(samples, clip.Samples);
        Assert.Equal(length, clip.Length, 1e-6f);
        Assert.Equal(name, clip.Name);
        // This holds for the "cut off" and "empty data" rows too: both load without a warning.
        Assert.Empty(log.Of(LogLevel.Warning));
    }

    /// <summary>
    /// The slices follow the layout: 12 bytes of RIFF header, then a 24-byte format chunk. Cutting
    /// at 36 leaves no data chunk, and cutting at 30 ends inside the format chunk. The wrong block
    /// align is 2 where two 16-bit channels need 4; the zero-channel row sets it by hand because
    /// the computed value would be 0.
    /// </summary>
    public static TheoryData<string, byte[]> BadWavs() => new()
    {
        { "empty", [] },
        { "not riff", [.. "RIFX"u8, .. AssetFixtures.Wav(1, 8000, 8, 10)[4..]] },
        { "no data chunk", AssetFixtures.Wav(1, 8000, 8, 10)[..36] },
        { "no format chunk", [.. "RIFF"u8, 12, 0, 0, 0, .. "WAVE"u8, .. "data"u8, 0, 0, 0, 0] },
        { "adpcm", AssetFixtures.Wav(1, 8000, 4, 10, format: 2) },
        { "zero channels", AssetFixtures.Wav(0, 8000, 16, 10, blockAlign: 2) },
        { "zero rate", AssetFixtures.Wav(1, 0, 16, 10) },
        { "block align wrong", AssetFixtures.Wav(2, 8000, 16, 10, blockAlign: 2) },
        { "format cut short", AssetFixtures.Wav(1, 8000, 16, 10)[..30] },
    };

    [Theory]
    [MemberData(nameof(BadWavs))]
    public void ABadWavGivesNoClip(string name, byte[] content)
    {
        var path = folder.File(name + ".wav");
        File.WriteAllBytes(path, content);

        Assert.Null(AudioClip.Load(path));
        // Exactly one warning is allowed, and it must name the file.
        Assert.Contains(path, Assert.Single(log.Of(LogLevel.Warning)), StringComparison.Ordinal);
    }
}
