using System.Collections;
using System.Collections.Concurrent;
using Bramble.Engine;
using Bramble.Engine.Assets;
using Bramble.Engine.Audio;
using Bramble.Engine.Platform;
using Bramble.Engine.Routines;

namespace Bramble.Game.Framework;

/// <summary>
/// One looping background music and one-shot effects through the entry object's two audio sources, with the player's
/// music and sound switches kept in the key-value store ("music", "sound": 1 on, 0 off). With fewer than two sources
/// the app runs silent.
/// </summary>
public sealed class AudioManager
{
    public const string MusicKey = "music";
    public const string SoundKey = "sound";

    private readonly Behaviour _routineHost;
    private readonly AudioResourceManager _loader;
    private readonly AudioSource? _bgmAudioSource;
    private readonly AudioSource? _effectAudioSource;
    private readonly ConcurrentDictionary<string, AudioClip?>? _audioCache;
    private bool musicStatus;
    private bool soundStatus;

    /// <param name="routineHost">The entry object, whose routines outlive scenes; its object carries the sources.</param>
    public AudioManager(Behaviour routineHost, AudioResourceManager loader)
    {
        _routineHost = routineHost;
        _loader = loader;
        var sources = new List<AudioSource>(2);
        routineHost.GameObject.GetComponents(sources);
        if (sources.Count < 2)
        {
            return;
        }

        _bgmAudioSource = sources[0];
        _bgmAudioSource.Loop = true;
        _effectAudioSource = sources[1];
        _audioCache = new(StringComparer.Ordinal);
        KeyValueStore store = PlatformServices.Current.KeyValues;
        musicStatus = store.GetInt(MusicKey, 1) == 1;
        soundStatus = store.GetInt(SoundKey, 1) == 1;
    }

    /// <summary>The music last asked for, kept while music is off.</summary>
    public string curMusic { get; private set; } = string.Empty;

    public bool MusicStatus
    {
        get => musicStatus;
        set
        {
            musicStatus = value;
            PlatformServices.Current.KeyValues.SetInt(MusicKey, value ? 1 : 0);
            if (!value)
            {
                StopBGM();
            }
            else if (!string.IsNullOrEmpty(curMusic))
            {
                PlayBGM(curMusic);
            }
        }
    }

    public bool BGMIsOpen => musicStatus;

    /// <summary>Effects on; switching them off lets a playing effect finish.</summary>
    public bool SoundStatus
    {
        get => soundStatus;
        set
        {
            soundStatus = value;
            PlatformServices.Current.KeyValues.SetInt(SoundKey, value ? 1 : 0);
        }
    }

    public bool EffectIsOpen => soundStatus;

    public void PlayBGM(string audioPath)
    {
        curMusic = audioPath;
        if (!musicStatus || _bgmAudioSource is null)
        {
            return;
        }

        AudioClip? clip = _loader.Get(audioPath);
        if (clip is null || (_bgmAudioSource.IsPlaying && _bgmAudioSource.Clip == clip))
        {
            return;
        }

        _bgmAudioSource.Clip = clip;
        _bgmAudioSource.Play();
    }

    /// <summary>Plays one of the tracks, chosen at random; an empty list plays nothing.</summary>
    public void RandomPlay(string[] bgms)
    {
        if (bgms.Length > 0)
        {
            PlayBGM(bgms[GameRandom.Range(0, bgms.Length)]);
        }
    }

    public void StopBGM()
    {
        if (_bgmAudioSource is { IsPlaying: true })
        {
            _bgmAudioSource.Stop();
        }
    }

    /// <summary>Plays an effect once over the others; <paramref name="callback"/> runs after the clip's length in game time.</summary>
    public void PlayEffect(string audioPath, Action? callback = null)
    {
        if (!soundStatus || _effectAudioSource is null)
        {
            return;
        }

        // A missing effect is remembered too, so it is not looked for on every play.
        AudioClip? clip = _audioCache!.GetOrAdd(audioPath, static (path, loader) => loader.Get(path), _loader);
        if (clip is null)
        {
            return;
        }

        _effectAudioSource.PlayOneShot(clip);

        // A battle plays several effects a frame, nearly all without a callback: only those wait for their end.
        if (callback is not null)
        {
            _routineHost.StartRoutine(CallAfter(clip.Length, callback));
        }
    }

    public void StopEffect()
    {
        if (soundStatus && _effectAudioSource is not null)
        {
            _effectAudioSource.Stop();
        }
    }

    /// <summary>Holds both sources where they are (an ad plays) or lets them go on.</summary>
    public void Paused(bool paused)
    {
        float pitch = paused ? 0f : 1f;
        if (_bgmAudioSource is not null)
        {
            _bgmAudioSource.Pitch = pitch;
        }

        if (_effectAudioSource is not null)
        {
            _effectAudioSource.Pitch = pitch;
        }
    }

    public AudioClip? GetAudioClip(string resourceName) => _loader.Get(resourceName);

    private static IEnumerator CallAfter(float seconds, Action? callback)
    {
        yield return new WaitForSeconds(seconds);
        callback?.Invoke();
    }
}
