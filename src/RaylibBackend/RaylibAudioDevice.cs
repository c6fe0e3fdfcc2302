using Bramble.Engine;
using Bramble.Engine.Audio;
using Raylib_cs;

namespace Bramble.RaylibBackend;

/// <summary>
/// Sound on raylib's audio device. Each clip's samples are loaded once; each voice plays an alias of them, so one clip
/// can sound several times at once with its own volume and pitch. A looping voice is restarted when it runs out, and
/// a finished voice is released at the next <see cref="Update"/>.
/// </summary>
internal sealed class RaylibAudioDevice : IAudioDevice, IDisposable
{
    private static readonly string[] SoundExtensions = [".wav"];

    private readonly ResourceFiles _files;
    private readonly Dictionary<string, Sound?> _clips = new(StringComparer.Ordinal);
    private readonly Dictionary<int, Voice> _voices = [];
    private readonly List<int> _finished = [];
    private int _lastVoice;

    private RaylibAudioDevice(ResourceFiles files) => _files = files;

    /// <summary>The sound device, or a silent one (with one warning) where none can be opened, as under a virtual display.</summary>
    public static RaylibAudioDevice? Open(ResourceFiles files)
    {
        // The failed probes of the audio library and of ALSA would come before that one warning: they are not shown.
        AlsaErrorLog.Silence();
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(RaylibBackend.LogLevel);
        if (Raylib.IsAudioDeviceReady())
        {
            return new RaylibAudioDevice(files);
        }

        // The engine falls back to its silent device.
        Log.Warning("No audio device could be opened; the game runs without sound.");
        return null;
    }

    public int Play(string clipPath, float volume, float pitch, bool loop)
    {
        if (Clip(clipPath) is not { } clip)
        {
            return 0;
        }

        Sound alias = Raylib.LoadSoundAlias(clip);
        Raylib.SetSoundVolume(alias, Math.Clamp(volume, 0f, 1f));
        Raylib.SetSoundPitch(alias, PitchOf(pitch));
        Raylib.PlaySound(alias);
        int voice = NextVoice();
        _voices[voice] = new Voice(alias, loop);
        return voice;
    }

    public void Stop(int voice)
    {
        if (_voices.Remove(voice, out Voice playing))
        {
            Raylib.StopSound(playing.Sound);
            Raylib.UnloadSoundAlias(playing.Sound);
        }
    }

    public void SetVolume(int voice, float volume)
    {
        if (_voices.TryGetValue(voice, out Voice playing))
        {
            Raylib.SetSoundVolume(playing.Sound, Math.Clamp(volume, 0f, 1f));
        }
    }

    public void SetPitch(int voice, float pitch)
    {
        if (_voices.TryGetValue(voice, out Voice playing))
        {
            Raylib.SetSoundPitch(playing.Sound, PitchOf(pitch));
        }
    }

    public bool IsPlaying(int voice) =>
        _voices.TryGetValue(voice, out Voice playing) && (playing.Loop || Raylib.IsSoundPlaying(playing.Sound));

    public void Update()
    {
        foreach ((int voice, Voice playing) in _voices)
        {
            if (Raylib.IsSoundPlaying(playing.Sound))
            {
                continue;
            }

            if (playing.Loop)
            {
                Raylib.PlaySound(playing.Sound);
            }
            else
            {
                _finished.Add(voice);
            }
        }

        foreach (int voice in _finished)
        {
            Stop(voice);
        }

        _finished.Clear();
    }

    public void Dispose()
    {
        foreach (Voice playing in _voices.Values)
        {
            Raylib.StopSound(playing.Sound);
            Raylib.UnloadSoundAlias(playing.Sound);
        }

        _voices.Clear();
        foreach (Sound? clip in _clips.Values)
        {
            if (clip is { } sound)
            {
                Raylib.UnloadSound(sound);
            }
        }

        _clips.Clear();
        Raylib.CloseAudioDevice();
    }

    // A pitch of 0 or less would stall the voice for good; the slowest playback stands in.
    private static float PitchOf(float pitch) => float.IsFinite(pitch) && pitch > 0.01f ? pitch : 0.01f;

    private Sound? Clip(string clipPath)
    {
        if (_clips.TryGetValue(clipPath, out Sound? known))
        {
            return known;
        }

        Sound? loaded = null;
        string? file = _files.Find(clipPath, SoundExtensions);
        if (file is null)
        {
            Log.Warning($"Cannot play \"{clipPath}\": no such WAV in the resources.");
        }
        else
        {
            Sound sound = Raylib.LoadSound(file);
            if (sound.FrameCount > 0)
            {
                loaded = sound;
            }
            else
            {
                Log.Warning($"Cannot play \"{clipPath}\": \"{file}\" could not be decoded.");
            }
        }

        _clips[clipPath] = loaded;
        return loaded;
    }

    private int NextVoice()
    {
        do
        {
            _lastVoice = _lastVoice == int.MaxValue ? 1 : _lastVoice + 1;
        }
        while (_voices.ContainsKey(_lastVoice));

        return _lastVoice;
    }

    private readonly record struct Voice(Sound Sound, bool Loop);
}
