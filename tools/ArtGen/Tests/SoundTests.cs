/*
 * Checks the sound side of the generator at three levels: note names turned into pitches, a
 * SoundSpec rendered to samples, and whole manifests written as WAV files. The files are read back
 * through the engine's AudioClip, so they are judged by what the game's own loader makes of them.
 * Tests that write use a temporary folder, which Dispose removes after each case.
 */
using Bramble.ArtGen.Audio;
using Bramble.ArtGen.Manifest;
using Bramble.Engine.Assets;

namespace Bramble.ArtGen.Tests;

public sealed class SoundTests : IDisposable
{
    /// <summary>
    /// Web defaults match property names without regard to case, so "sampleRate" in the JSON fills
    /// SampleRate.
    /// </summary>
    private static readonly System.Text.Json.JsonSerializerOptions Web = new(System.Text.Json.JsonSerializerDefaults.Web);

    private readonly string _root = Path.Combine(Path.GetTempPath(), "artgen-sound-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_root))
        {
            Directory.Delete(_root, recursive: true);
        }
    }

    /// <summary>
    /// Pitches count semitones from A4 at 440 Hz: C#5 is 4 above, 440 * 2^(4/12) = 554.37, and Bb3
    /// is 11 below, 440 * 2^(-11/12) = 233.08.
    /// </summary>
    [Theory]
    [InlineData("A4", 440f)]
    [InlineData("A5", 880f)]
    [InlineData("C4", 261.63f)]
    [InlineData("C#5", 554.37f)]
    [InlineData("Bb3", 233.08f)]
    public void NotesNameTheirEqualTemperedPitch(string note, float hertz) =>
        Assert.Equal(hertz, SoundSynth.Pitch("s", note), 0.01f);

    /// <summary>
    /// A letter that is no note, a missing octave, an octave outside the accepted range, and a
    /// sharp without a letter.
    /// </summary>
    [Theory]
    [InlineData("H4")]
    [InlineData("C")]
    [InlineData("C9")]
    [InlineData("#4")]
    public void ABadNoteIsRefused(string note) =>
        Assert.Throws<FormatException>(() => SoundSynth.Pitch("s", note));

    [Fact]
    public void GeneratedSoundsAreWavClipsOfTheirLengthWrittenAgainByteForByte()
    {
        const string manifest = """
            { "sets": { "tunes": [ { "tune": "Loop_A" }, { "tune": "Loop_B" } ] },
              "sounds": [
                { "path": "UI_Click", "tones": [ { "wave": "square", "freq": 1200, "to": 800, "len": 0.05 },
                                                 { "wave": "noise", "freq": 3000, "len": 0.03, "at": 0.01 } ] },
                { "forEach": ["tunes"], "path": "{tune}", "sampleRate": 11025, "length": 2,
                  "voices": [ { "wave": "triangle", "step": 0.25, "notes": "C5 - E5 . G5 - - ." } ] } ] }
            """;
        var audio = Path.Combine(_root, "Audio");
        var generator = new Generator(Path.Combine(_root, "Images"), Path.Combine(_root, "Skeletons"), audioFolder: audio);

        // One click plus one sound for each of the two tunes.
        Assert.Equal(3, generator.Run(manifest).Sounds);
        var first = File.ReadAllBytes(Path.Combine(audio, "UI_Click.wav"));
        File.WriteAllText(Path.Combine(audio, "Stale.wav"), "old");
        generator.Run(manifest);

        Assert.Equal(first, File.ReadAllBytes(Path.Combine(audio, "UI_Click.wav")));
        Assert.False(File.Exists(Path.Combine(audio, "Stale.wav")));
        var click = AudioClip.Load(Path.Combine(audio, "UI_Click.wav"))!;
        Assert.Equal((1, 22050, 16), (click.Channels, click.SampleRate, click.BitsPerSample));
        // The square tone ends at 0.05 and the noise at 0.01 + 0.03 = 0.04, so the later end plus
        // a tail of 0.02 gives 0.07.
        Assert.Equal(0.07f, click.Length, 0.001f); // the last tone's end and a short tail
        var loop = AudioClip.Load(Path.Combine(audio, "Loop_B.wav"))!;
        // Eight steps of 0.25 fill the stated length of 2 exactly, and the length carries no added
        // tail.
        Assert.Equal((11025, 2f), (loop.SampleRate, loop.Length));
    }

    [Fact]
    public void TonesFadeToSilenceAndStayWithinFullScale()
    {
        var samples = SoundSynth.Render(new SoundSpec
        {
            Path = "s", Volume = 1f,
            Tones = [new ToneSpec { Wave = "square", Freq = 500, Len = 0.2f, Vol = 1f }, new ToneSpec { Wave = "saw", Freq = 300, Len = 0.2f, Vol = 1f }],
        });

        // The samples are widened to int first because Math.Abs throws on the lowest short, which
        // a loud mix could reach.
        Assert.True(samples.Max(s => Math.Abs((int)s)) > 20000);
        // At 22050 samples a second, 0.2 seconds are 4410 samples, so index 4409 is the last one
        // of both tones.
        Assert.True(Math.Abs((int)samples[4409]) < 200, "the end of a tone is near silence, so it does not click");
        Assert.Equal(0, samples[^1]);
    }

    [Theory]
    [InlineData("""{ "path": "s", "tones": [ { "wave": "organ", "len": 0.1 } ] }""", "unknown wave")]
    [InlineData("""{ "path": "s", "tones": [ { "len": 0 } ] }""", "positive length")]
    [InlineData("""{ "path": "s", "length": 90 }""", "out of range")]
    [InlineData("""{ "path": "s", "sampleRate": 96000 }""", "out of range")]
    public void BadSoundFailsWithTheReason(string sound, string message)
    {
        // Parsing accepts these values; it is Render that has to refuse them, which is why it
        // alone sits inside the assertion.
        var spec = System.Text.Json.JsonSerializer.Deserialize<SoundSpec>(sound, Web)!;

        var error = Assert.Throws<FormatException>(() => SoundSynth.Render(spec));

        Assert.Contains(message, error.Message, StringComparison.Ordinal);
    }
}
