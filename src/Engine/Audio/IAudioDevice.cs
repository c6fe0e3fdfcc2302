using Bramble.Engine.Assets;

namespace Bramble.Engine.Audio;

/// <summary>
/// Where sound goes: the window backend plays it, the headless host keeps silent. Voices are small handles
/// that stay valid until stopped or finished; an unknown handle is ignored.
/// </summary>
public interface IAudioDevice
{
    /// <summary>Starts a clip (the path of its file) and returns its voice, or 0 when it cannot play.</summary>
    int Play(string clipPath, float volume, float pitch, bool loop);

    /// <summary>Starts a loaded clip; a device that needs more than the file (its length, say) overrides this.</summary>
    int Play(AudioClip clip, float volume, float pitch, bool loop) => Play(clip.FilePath, volume, pitch, loop);

    void Stop(int voice);

    void SetVolume(int voice, float volume);

    /// <summary>Playback speed; 0 holds the voice where it is.</summary>
    void SetPitch(int voice, float pitch);

    bool IsPlaying(int voice);

    /// <summary>Called once a frame so streamed sounds keep playing.</summary>
    void Update();
}
