namespace Bramble.ArtGen.Manifest;

/// <summary>One sound of the manifest after expansion: tones and note lines mixed into one mono WAV file.</summary>
internal sealed record SoundSpec
{
    /// <summary>Clip path under the audio folder, without extension.</summary>
    public string Path { get; init; } = "";

    public int SampleRate { get; init; } = 22050;

    /// <summary>Playing time in seconds; the end of the last tone when left out. A loop names its exact length.</summary>
    public float? Length { get; init; }

    /// <summary>Scale applied to the whole mix.</summary>
    public float Volume { get; init; } = 0.8f;

    public ToneSpec[] Tones { get; init; } = [];

    public VoiceSpec[] Voices { get; init; } = [];
}

/// <summary>A single tone: a wave from one pitch gliding to another, shaped by a quick rise and a fall to silence.</summary>
internal sealed record ToneSpec
{
    /// <summary>sine, triangle, square, saw or noise.</summary>
    public string Wave { get; init; } = "sine";

    /// <summary>Pitch in hertz at the start.</summary>
    public float Freq { get; init; } = 440f;

    /// <summary>Pitch in hertz at the end; the start pitch when left out.</summary>
    public float? To { get; init; }

    /// <summary>Start time in seconds.</summary>
    public float At { get; init; }

    /// <summary>Duration in seconds.</summary>
    public float Len { get; init; } = 0.1f;

    public float Vol { get; init; } = 0.5f;

    /// <summary>Seconds to rise to full volume.</summary>
    public float Attack { get; init; } = 0.005f;
}

/// <summary>
/// A line of notes, one token a step: a note name with its octave ("C4", "F#3", "Bb5"), "-" to hold the note before
/// for one more step, or "." for a rest.
/// </summary>
internal sealed record VoiceSpec
{
    public string Wave { get; init; } = "triangle";

    public float Vol { get; init; } = 0.2f;

    /// <summary>Seconds per token.</summary>
    public float Step { get; init; } = 0.25f;

    /// <summary>Start time of the first token in seconds.</summary>
    public float At { get; init; }

    public string Notes { get; init; } = "";
}
