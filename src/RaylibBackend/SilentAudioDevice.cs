using Bramble.Engine.Audio;

namespace Bramble.RaylibBackend;

/// <summary>The device of a machine without sound: nothing plays, and every voice is unknown.</summary>
internal sealed class SilentAudioDevice : IAudioDevice
{
    public int Play(string clipPath, float volume, float pitch, bool loop) => 0;

    public void Stop(int voice)
    {
    }

    public void SetVolume(int voice, float volume)
    {
    }

    public void SetPitch(int voice, float pitch)
    {
    }

    public bool IsPlaying(int voice) => false;

    public void Update()
    {
    }
}
