namespace Bramble.Engine.Audio;

/// <summary>One sound a <see cref="SilentAudioDevice"/> pretends to play, and how far it has got.</summary>
public sealed class SilentVoice
{
    internal SilentVoice(int id, string clipPath, float length, float volume, float pitch, bool loop, int startFrame)
    {
        Id = id;
        ClipPath = clipPath;
        Length = length;
        Volume = volume;
        Pitch = pitch;
        Loop = loop;
        StartFrame = startFrame;
    }

    public int Id { get; }

    public string ClipPath { get; }

    /// <summary>The clip's length in seconds.</summary>
    public float Length { get; }

    public float Volume { get; internal set; }

    public float Pitch { get; internal set; }

    public bool Loop { get; }

    /// <summary>Seconds of the clip played so far (real time times pitch), over all rounds of a loop.</summary>
    public float PlayedSeconds { get; internal set; }

    internal int StartFrame { get; }
}
