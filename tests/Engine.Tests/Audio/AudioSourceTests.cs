/*
 * Exercises an audio source against the silent device of a test world, which records voices
 * instead of playing sound. Frames last 0.1 s, so the number of steps decides how far a voice has
 * played. The constructor writes both WAV files before loading them as clips, then adds the source
 * to a new object. The tests drive the source and read the outcome from the device's voice list
 * and play log.
 */
using Bramble.Engine.Assets;
using Bramble.Engine.Audio;
using Bramble.Engine.Tests.Assets;
using Bramble.Engine.Tests.Core;

namespace Bramble.Engine.Tests.Audio;

public sealed class AudioSourceTests : IDisposable
{
    private readonly TestWorld _world = new(frameDelta: 0.1f);
    private readonly AudioSource _source;
    private readonly AudioClip _click;
    private readonly AudioClip _music;

    public AudioSourceTests()
    {
        // 8-bit mono at 1000 Hz: 500 bytes play for 0.5 s, 3000 for 3 s.
        File.WriteAllBytes(Path.Combine(_world.Root, "Click.wav"), AssetFixtures.Wav(1, 1000, 8, 500));
        File.WriteAllBytes(Path.Combine(_world.Root, "Music.wav"), AssetFixtures.Wav(1, 1000, 8, 3000));
        _click = Resources.Load<AudioClip>("Click")!;
        _music = Resources.Load<AudioClip>("Music")!;
        _source = new GameObject("Entry").AddComponent<AudioSource>();
    }

    private SilentAudioDevice Device => (SilentAudioDevice)_world.Engine.Audio;

    public void Dispose() => _world.Dispose();

    [Fact]
    public void OneShotsOverlapAndEachEndsAfterItsClipLength()
    {
        // The first shot has played 0.2 s when the second starts. Three more frames bring it to
        // 0.5 s and end it, while the second, at 0.3 s, needs two more.
        _source.PlayOneShot(_click);
        _world.Step(2);
        _source.PlayOneShot(_click, 0.5f);

        Assert.Equal(2, Device.Voices.Count);
        Assert.Equal([1f, 0.5f], Device.Voices.Select(v => v.Volume));
        _world.Step(3);
        Assert.Single(Device.Voices);
        Assert.True(_source.IsPlaying);
        _world.Step(2);
        Assert.False(_source.IsPlaying);
        Assert.Equal(["Click.wav", "Click.wav"], Device.PlayLog.Select(Path.GetFileName));
    }

    [Fact]
    public void MuteSilencesEveryVoiceAndPitchZeroHoldsThem()
    {
        _source.Clip = _music;
        _source.Loop = true;
        _source.Volume = 0.8f;
        _source.Play();
        _source.PlayOneShot(_click);

        _source.Mute = true;
        Assert.All(Device.Voices, v => Assert.Equal(0f, v.Volume));
        _source.Mute = false;
        _source.Pitch = 0f;
        // Twenty frames are 2 s, four times the click's length, so a voice that still advanced at
        // pitch zero would have ended here.
        _world.Step(20);

        Assert.Equal(2, Device.Voices.Count);
        Assert.All(Device.Voices, v => Assert.Equal(0f, v.PlayedSeconds));
        // The clip was played before the one-shot, so its voice is at index 0.
        Assert.Equal(0.8f, Device.Voices[0].Volume);
        Assert.Equal(3f, _source.ClipLength);

        _source.Pitch = 1f;
        // Four seconds outlast the 3 s music, so it still plays only because it loops, while the
        // click has ended.
        _world.Step(40);
        Assert.True(_source.IsPlaying);
        Assert.Single(Device.Voices);

        _source.Enabled = false;
        Assert.Empty(Device.Voices);
    }
}
