/*
 * Turns a SoundSpec into samples in three passes. Notes expands each voice's note string into
 * tones, which join the explicit ones; Add then sums every tone into one shared float buffer,
 * shaped by Envelope; and Render finally scales that buffer and clamps it to 16 bits. Input that
 * fails a check ends in a FormatException naming the sound's path.
 */
using Bramble.ArtGen.Manifest;

namespace Bramble.ArtGen.Audio;

/// <summary>
/// Mixes a manifest sound into 16-bit samples. Noise comes from a fixed-seed generator and every step is plain
/// arithmetic, so the same sound always gives the same bytes.
/// </summary>
internal static class SoundSynth
{
    private const float Release = 0.6f; // share of a tone spent fading out

    public static short[] Render(SoundSpec spec)
    {
        if (spec.SampleRate is < 8000 or > 48000)
        {
            throw new FormatException($"sound '{spec.Path}': a sample rate of {spec.SampleRate} is out of range");
        }

        // A tone's place in this list sets its noise seed, so reordering tones changes how noise
        // sounds. ToList also runs the lazy Notes here, so a bad note fails before any mixing.
        var tones = spec.Tones.Concat(spec.Voices.SelectMany(v => Notes(spec.Path, v))).ToList();
        // Without a set length the sound ends 0.02 s after its last tone: tones ending at 0.5 s
        // give 0.52 s. A set length may be shorter, and Add then cuts tones off at the buffer's
        // end.
        var length = spec.Length ?? (tones.Count == 0 ? 0.05f : tones.Max(t => t.At + t.Len) + 0.02f);
        if (length is <= 0f or > 60f)
        {
            throw new FormatException($"sound '{spec.Path}': a length of {length} s is out of range");
        }

        var mix = new float[(int)MathF.Round(length * spec.SampleRate)];
        for (var i = 0; i < tones.Count; i++)
        {
            Add(mix, tones[i], spec.SampleRate, seed: (uint)(i + 1) * 2654435761u, spec.Path);
        }

        var samples = new short[mix.Length];
        for (var i = 0; i < mix.Length; i++)
        {
            // Overlapping tones can sum past full scale. A mix of 1.5 at volume 1 gives about
            // 49150, which is held at 32767 where a bare cast would not keep it in range.
            samples[i] = (short)Math.Clamp(MathF.Round(mix[i] * spec.Volume * short.MaxValue), short.MinValue, short.MaxValue);
        }

        return samples;
    }

    private static void Add(float[] mix, ToneSpec tone, int rate, uint seed, string path)
    {
        if (tone.Len <= 0f || tone.At < 0f || tone.Freq <= 0f)
        {
            throw new FormatException($"sound '{path}': a tone needs a positive length and pitch");
        }

        var start = (int)MathF.Round(tone.At * rate);
        var count = (int)MathF.Round(tone.Len * rate);
        var to = tone.To ?? tone.Freq;
        var phase = 0.0;
        var noise = seed;
        var held = 0f;
        for (var i = 0; i < count && start + i < mix.Length; i++)
        {
            var t = i / (float)count;
            var freq = tone.Freq + ((to - tone.Freq) * t);
            // Phase is summed step by step, not computed as pitch times time, so the wave stays
            // continuous while the pitch glides from Freq to To. Its fraction p is the position
            // within the current cycle, from 0 up to 1.
            phase += freq / rate;
            var p = (float)(phase - Math.Floor(phase));
            float value;
            if (tone.Wave == "noise")
            {
                // A new random level each cycle of the pitch: a higher pitch gives a brighter hiss.
                if (i == 0 || (int)phase != (int)(phase - (freq / rate)))
                {
                    noise = (noise * 1664525u) + 1013904223u;
                    // The upper 24 bits fit a float exactly and are mapped to the range from -1 up
                    // to, but not including, 1.
                    held = ((noise >> 8) / (float)(1 << 24) * 2f) - 1f;
                }

                value = held;
            }
            else
            {
                // Sine and triangle peak at 1, square at 0.6 and saw at 0.7, so equal Vol does not
                // mean equal peaks.
                value = tone.Wave switch
                {
                    "sine" => MathF.Sin(p * 2f * MathF.PI),
                    "triangle" => p < 0.5f ? (4f * p) - 1f : 3f - (4f * p),
                    "square" => p < 0.5f ? 0.6f : -0.6f,
                    "saw" => ((2f * p) - 1f) * 0.7f,
                    _ => throw new FormatException($"sound '{path}': unknown wave '{tone.Wave}'"),
                };
            }

            mix[start + i] += value * tone.Vol * Envelope(i / (float)rate, tone.Attack, tone.Len);
        }
    }

    // A linear rise over the attack, full volume, then a fall to silence over the last part of the tone, so tones
    // start and stop without clicks and a loop joins cleanly.
    private static float Envelope(float time, float attack, float length)
    {
        var rise = attack <= 0f ? 1f : Math.Min(1f, time / attack);
        // For a 1 s tone the fall starts at 0.4 s; at 0.7 s fall is 0.5, and squaring it below
        // gives a quarter of the volume.
        var fallStart = length * (1f - Release);
        var fall = time <= fallStart ? 1f : Math.Max(0f, 1f - ((time - fallStart) / (length - fallStart)));
        return rise * fall * fall;
    }

    /// <summary>
    /// Each token takes one step: "." is a rest and "-" holds the note before it. With a step of
    /// 0.25, "A4 - . C5" gives A4 at 0 for 0.5 s and C5 at 0.75 for 0.25 s. Rests at the end yield
    /// no tone, so they do not lengthen the sound.
    /// </summary>
    private static IEnumerable<ToneSpec> Notes(string path, VoiceSpec voice)
    {
        var tokens = voice.Notes.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        for (var i = 0; i < tokens.Length; i++)
        {
            if (tokens[i] is "-" or ".")
            {
                continue;
            }

            var steps = 1;
            while (i + steps < tokens.Length && tokens[i + steps] == "-")
            {
                steps++;
            }

            yield return new ToneSpec
            {
                Wave = voice.Wave, Freq = Pitch(path, tokens[i]), At = voice.At + (i * voice.Step),
                Len = steps * voice.Step, Vol = voice.Vol, Attack = 0.01f,
            };
        }
    }

    /// <summary>Hertz of a note name such as "A4" (440), "C#5" or "Bb3", in equal temperament.</summary>
    internal static float Pitch(string path, string note)
    {
        // A letter's index in this string is its semitone above C, with spaces standing for the
        // sharps: C is 0, E 4, F 5, A 9.
        var names = "C D EF G A B";
        var semitone = note.Length >= 2 ? names.IndexOf(note[0], StringComparison.Ordinal) : -1;
        var at = 1;
        if (semitone >= 0 && note[at] is '#' or 'b')
        {
            semitone += note[at] == '#' ? 1 : -1;
            at++;
        }

        // The letter is looked up again because semitone may properly be -1 here: "Cb4" gives -1
        // and comes out as the pitch of B3.
        if (note.Length < 2 || names.IndexOf(note[0], StringComparison.Ordinal) < 0 || !int.TryParse(note.AsSpan(at), System.Globalization.NumberStyles.Integer,
                System.Globalization.CultureInfo.InvariantCulture, out var octave) || octave is < 0 or > 8)
        {
            throw new FormatException($"sound '{path}': '{note}' is not a note");
        }

        // For "C#5" this is 1 - 9 + 12 = 4 semitones above A4, about 554.4 Hz.
        var fromA4 = semitone - 9 + ((octave - 4) * 12);
        return 440f * MathF.Pow(2f, fromA4 / 12f);
    }
}
