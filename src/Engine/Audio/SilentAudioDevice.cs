using Bramble.Engine.Assets;

namespace Bramble.Engine.Audio;

/// <summary>
/// The audio device of runs without sound: it plays nothing but keeps track of what would be heard. A voice
/// advances by the engine's real frame time times its pitch (0 holds it), starting with the frame after it was
/// started; a voice that does not loop ends once its clip's length has played.
/// </summary>
public sealed class SilentAudioDevice(FrameClock clock) : IAudioDevice
{
    private const int LogLength = 256;

    private readonly List<SilentVoice> _voices = [];

    // Ended voices, reused: a battle starts several sounds a frame.
    private readonly Stack<SilentVoice> _ended = new();
    private readonly Queue<string> _log = new();
    private int _nextId;

    /// <summary>The voices playing now, oldest first.</summary>
    public IReadOnlyList<SilentVoice> Voices => _voices;

    /// <summary>The clip paths started most recently (up to 256), oldest first.</summary>
    public IReadOnlyCollection<string> PlayLog => _log;

    public int Play(string clipPath, float volume, float pitch, bool loop) =>
        Start(clipPath, AudioClip.Load(clipPath)?.Length ?? 0f, volume, pitch, loop);

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        return Start(clip.FilePath, clip.Length, volume, pitch, loop);
    }

    public void Stop(int voice)
    {
        int index = IndexOf(voice);
        if (index >= 0)
        {
            _ended.Push(_voices[index]);
            _voices.RemoveAt(index);
        }
    }

    public void SetVolume(int voice, float volume)
    {
        if (Find(voice) is { } found)
        {
            found.Volume = volume;
        }
    }

    public void SetPitch(int voice, float pitch)
    {
        if (Find(voice) is { } found)
        {
            found.Pitch = pitch;
        }
    }

    public bool IsPlaying(int voice) => IndexOf(voice) >= 0;

    public void Update()
    {
        float delta = (float)clock.UnscaledDeltaTime;
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            SilentVoice voice = _voices[i];
            if (voice.StartFrame == clock.FrameCount)
            {
                continue;
            }

            voice.PlayedSeconds += delta * Math.Max(0f, voice.Pitch);
            if (!voice.Loop && voice.PlayedSeconds >= voice.Length)
            {
                _voices.RemoveAt(i);
                _ended.Push(voice);
            }
        }
    }

    private int Start(string clipPath, float length, float volume, float pitch, bool loop)
    {
        int id = ++_nextId;
        if (_ended.TryPop(out SilentVoice? voice))
        {
            voice.Start(id, clipPath, length, volume, pitch, loop, clock.FrameCount);
        }
        else
        {
            voice = new SilentVoice(id, clipPath, length, volume, pitch, loop, clock.FrameCount);
        }

        _voices.Add(voice);
        if (_log.Count == LogLength)
        {
            _log.Dequeue();
        }

        _log.Enqueue(clipPath);
        return id;
    }

    private SilentVoice? Find(int voice)
    {
        int index = IndexOf(voice);
        return index >= 0 ? _voices[index] : null;
    }

    private int IndexOf(int voice)
    {
        for (int i = 0; i < _voices.Count; i++)
        {
            if (_voices[i].Id == voice)
            {
                return i;
            }
        }

        return -1;
    }
}
