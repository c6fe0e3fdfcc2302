using Bramble.Engine.Assets;

namespace Bramble.Engine.Audio;

/// <summary>
/// Plays sound through the engine's audio device: one clip at a time with <see cref="Play"/>, and any number of
/// overlapping one-shots with <see cref="PlayOneShot"/>. Volume, pitch and mute reach every voice of the source at
/// once, so a pitch of 0 holds them all. Voices stop when the source is disabled or destroyed.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private readonly List<(int Voice, float Scale)> _oneShots = [];
    private int _voice;
    private float _volume = 1f;
    private float _pitch = 1f;
    private bool _mute;

    /// <summary>The clip <see cref="Play"/> starts.</summary>
    public AudioClip? Clip { get; set; }

    public bool Loop { get; set; }

    /// <summary>Loudness 0..1.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            ApplyVolume();
        }
    }

    /// <summary>Playback speed; 0 holds every voice where it is, 1 is normal.</summary>
    public float Pitch
    {
        get => _pitch;
        set
        {
            _pitch = Math.Max(0f, value);
            ForEachVoice(static (device, voice, source) => device.SetPitch(voice, source._pitch));
        }
    }

    /// <summary>Silences the source while keeping its voices going.</summary>
    public bool Mute
    {
        get => _mute;
        set
        {
            _mute = value;
            ApplyVolume();
        }
    }

    /// <summary>True while the clip started by <see cref="Play"/> or any one-shot still sounds.</summary>
    public bool IsPlaying
    {
        get
        {
            IAudioDevice device = Device;
            if (_voice != 0 && device.IsPlaying(_voice))
            {
                return true;
            }

            foreach ((int voice, _) in _oneShots)
            {
                if (device.IsPlaying(voice))
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>The length of <see cref="Clip"/> in seconds, 0 without one.</summary>
    public float ClipLength => Clip?.Length ?? 0f;

    private IAudioDevice Device => GameObject.Engine.Audio;

    private float EffectiveVolume => _mute ? 0f : _volume;

    // Not IsRunning: a script's Awake may start music on a source that is about to be enabled.
    private bool CanPlay => Enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    /// <summary>Starts <see cref="Clip"/> from its beginning, replacing what an earlier Play started; one-shots go on.</summary>
    public void Play()
    {
        StopVoice(ref _voice);
        if (Clip is not null && CanPlay)
        {
            _voice = Device.Play(Clip, EffectiveVolume, _pitch, Loop);
        }
    }

    /// <summary>Plays a clip once over whatever the source plays, at its volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!CanPlay)
        {
            return;
        }

        PruneOneShots();
        float scale = Math.Clamp(volumeScale, 0f, 1f);
        int voice = Device.Play(clip, EffectiveVolume * scale, _pitch, loop: false);
        if (voice != 0)
        {
            _oneShots.Add((voice, scale));
        }
    }

    /// <summary>Stops every voice of the source.</summary>
    public void Stop()
    {
        StopVoice(ref _voice);
        IAudioDevice device = Device;
        foreach ((int voice, _) in _oneShots)
        {
            device.Stop(voice);
        }

        _oneShots.Clear();
    }

    protected override void OnDisable() => Stop();

    private void StopVoice(ref int voice)
    {
        if (voice != 0)
        {
            Device.Stop(voice);
            voice = 0;
        }
    }

    private void PruneOneShots()
    {
        // A loop, not RemoveAll with a lambda: a one-shot is played several times a frame in battle.
        IAudioDevice device = Device;
        for (int i = _oneShots.Count - 1; i >= 0; i--)
        {
            if (!device.IsPlaying(_oneShots[i].Voice))
            {
                _oneShots.RemoveAt(i);
            }
        }
    }

    private void ApplyVolume()
    {
        if (!IsAttached)
        {
            return;
        }

        IAudioDevice device = Device;
        if (_voice != 0)
        {
            device.SetVolume(_voice, EffectiveVolume);
        }

        foreach ((int voice, float scale) in _oneShots)
        {
            device.SetVolume(voice, EffectiveVolume * scale);
        }
    }

    private void ForEachVoice(Action<IAudioDevice, int, AudioSource> action)
    {
        if (!IsAttached)
        {
            return;
        }

        IAudioDevice device = Device;
        if (_voice != 0)
        {
            action(device, _voice, this);
        }

        foreach ((int voice, _) in _oneShots)
        {
            action(device, voice, this);
        }
    }
}
