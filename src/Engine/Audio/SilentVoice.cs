namespace Bramble.Engine.Audio;

/// <summary>
/// One sound a <see cref="SilentAudioDevice"/> pretends to play, and how far it has got. The device reuses a voice
/// that has ended for a later sound, so a voice is read while it plays, not kept.
/// </summary>
public sealed class SilentVoice
{
    internal SilentVoice(int id, string clipPath, float length, float volume, float pitch, bool loop, int startFrame) =>
        Start(id, clipPath, length, volume, pitch, loop, startFrame);

    public int Id { get; private set; }

    public string ClipPath { get; private set; }

    /// <summary>The clip's length in seconds.</summary>
    public float Length { get; private set; }

    public float Volume { get; internal set; }

    public float Pitch { get; internal set; }

    public bool Loop { get; private set; }

    /// <summary>Seconds of the clip played so far (real time times pitch), over all rounds of a loop.</summary>
    public float PlayedSeconds { get; internal set; }

    internal int StartFrame { get; private set; }

    [System.Diagnostics.CodeAnalysis.MemberNotNull(nameof(ClipPath))]
    internal void Start(int id, string clipPath, float length, float volume, float pitch, bool loop, int startFrame)
    {
        Id = id;
        ClipPath = clipPath;
        Length = length;
        Volume = volume;
        Pitch = pitch;
        Loop = loop;
        StartFrame = startFrame;
        PlayedSeconds = 0f;
    }
}
