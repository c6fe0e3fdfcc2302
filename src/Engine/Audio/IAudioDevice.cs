namespace Bramble.Engine.Audio;

/// <summary>
/// Where sound goes: the window backend plays it, the headless host keeps silent. Voices are small handles
/// that stay valid until stopped or finished; an unknown handle is ignored.
/// </summary>
public interface IAudioDevice
{
    /// <summary>Starts a clip (resource path of its file) and returns its voice, or 0 when it cannot play.</summary>
    int Play(string clipPath, float volume, float pitch, bool loop);

    void Stop(int voice);

    void SetVolume(int voice, float volume);

    void SetPitch(int voice, float pitch);

    bool IsPlaying(int voice);

    /// <summary>Called once a frame so streamed sounds keep playing.</summary>
    void Update();
}
