namespace Bramble.Engine.Skeleton;

/// <summary>
/// Plays the animations of one skeleton on numbered tracks. Every <see cref="Update"/> advances each track,
/// raises the events it passes in time order, and one <see cref="Complete"/> notice shared by all tracks at the end
/// of each pass of a looping animation and at the end of a non-looping one. Handlers may change the tracks while
/// they run; the entry they replaced then stops raising anything. Replaced and emptied entries are kept and reused,
/// so a hit that restarts an animation allocates nothing.
/// </summary>
public sealed class AnimationState(SkeletonData data)
{
    private readonly List<TrackEntry?> _tracks = [];
    private readonly Stack<TrackEntry> _spare = [];

    public SkeletonData Data { get; } = data;

    /// <summary>Speed of every track.</summary>
    public float TimeScale { get; set; } = 1f;

    public event Action<TrackEntry, SkeletonEvent>? Event;

    /// <summary>The most passes of a looping animation, with their events and completions, one update raises.</summary>
    public const int MaxPassesPerUpdate = 16;

    public event Action<TrackEntry>? Complete;

    public TrackEntry? GetCurrent(int track) => track >= 0 && track < _tracks.Count ? _tracks[track] : null;

    /// <summary>Replaces what the track plays; an unknown name is logged and leaves the track as it is.</summary>
    public TrackEntry? SetAnimation(int track, string name, bool loop)
    {
        var animation = Data.FindAnimation(name);
        if (animation is null)
        {
            Log.Warning($"Skeleton '{Data.Name}' has no animation '{name}'.");
            return null;
        }

        if (track < 0)
        {
            Log.Warning($"Skeleton track {track} does not exist.");
            return null;
        }

        var entry = Take(track, animation, loop, null, 0f);
        SetTrack(track, entry);
        return entry;
    }

    /// <summary>
    /// Empties the track: what it showed fades out over the mix duration, then the track holds nothing.
    /// Emptying raises no completion.
    /// </summary>
    public void SetEmptyAnimation(int track, float mixDuration)
    {
        var current = GetCurrent(track);
        if (current is null)
        {
            return;
        }

        var from = current.IsEmpty ? current.MixingFrom : current;
        SetTrack(track, mixDuration > 0f && from is not null
            ? Take(track, SkeletonAnimation.Empty, false, from, mixDuration)
            : null);
    }

    public void ClearTracks()
    {
        foreach (var entry in _tracks)
        {
            Retire(entry, null);
        }

        _tracks.Clear();
    }

    public void Update(float delta)
    {
        var step = Math.Max(0f, delta) * TimeScale;
        for (var i = 0; i < _tracks.Count; i++)
        {
            var entry = _tracks[i];
            if (entry is not null)
            {
                Advance(entry, step * entry.TimeScale);
            }
        }
    }

    private void SetTrack(int track, TrackEntry? entry)
    {
        while (_tracks.Count <= track)
        {
            _tracks.Add(null);
        }

        var replaced = _tracks[track];
        _tracks[track] = entry;
        Retire(replaced, entry?.MixingFrom);
    }

    private TrackEntry Take(int track, SkeletonAnimation animation, bool loop, TrackEntry? mixingFrom, float mixDuration)
    {
        if (!_spare.TryPop(out var entry))
        {
            return new TrackEntry(track, animation, loop, mixingFrom, mixDuration);
        }

        entry.Start(track, animation, loop, mixingFrom, mixDuration);
        return entry;
    }

    /// <summary>Keeps a replaced entry, and the one it mixed out, for reuse; <paramref name="kept"/> is still shown by its successor.</summary>
    private void Retire(TrackEntry? entry, TrackEntry? kept)
    {
        while (entry is not null && !ReferenceEquals(entry, kept))
        {
            var from = entry.MixingFrom;
            entry.End();
            _spare.Push(entry);
            entry = from;
        }
    }

    /// <summary>Still the track's entry, in the life a pass began with: a handler that replaced it may have had it reused.</summary>
    private bool IsCurrent(TrackEntry entry, int life) => ReferenceEquals(GetCurrent(entry.TrackIndex), entry) && entry.Life == life;

    private void Advance(TrackEntry entry, float step)
    {
        var life = entry.Life;
        entry.TrackTime += step;
        if (entry.IsEmpty)
        {
            if (entry.TrackTime >= entry.MixDuration)
            {
                SetTrack(entry.TrackIndex, null);
            }

            return;
        }

        if (entry.IsComplete)
        {
            return;
        }

        var duration = entry.Animation.Duration;
        var time = entry.AnimationTime + step;
        var passes = 0;
        // A zero-length animation ends once per update, looping or not, instead of spinning forever.
        while (time >= duration)
        {
            // A loop far shorter than the step would pass thousands of times (or, once time - duration rounds back
            // to time, forever): after a few passes the rest of the step is skipped to where it ends within a pass.
            if (++passes > MaxPassesPerUpdate)
            {
                time %= duration;
                break;
            }

            if (!RaiseEventsUpTo(entry, duration, life))
            {
                return;
            }

            if (!(duration > 0f && entry.Loop))
            {
                entry.AnimationTime = duration;
                entry.IsComplete = !entry.Loop;
                entry.NextEvent = entry.Loop ? 0 : entry.NextEvent;
                Complete?.Invoke(entry);
                return;
            }

            time -= duration;
            entry.AnimationTime = 0f;
            entry.NextEvent = 0;
            Complete?.Invoke(entry);
            if (!IsCurrent(entry, life))
            {
                return;
            }
        }

        if (RaiseEventsUpTo(entry, time, life))
        {
            entry.AnimationTime = time;
        }
    }

    /// <summary>
    /// Raises the pass's events due by <paramref name="time"/>, each with the entry's time at the event;
    /// false when a handler replaced the entry.
    /// </summary>
    private bool RaiseEventsUpTo(TrackEntry entry, float time, int life)
    {
        var events = entry.Animation.Events;
        while (entry.NextEvent < events.Count && events[entry.NextEvent].Time <= time)
        {
            var raised = events[entry.NextEvent++];
            entry.AnimationTime = raised.Time;
            Event?.Invoke(entry, raised);
            if (!IsCurrent(entry, life))
            {
                return false;
            }
        }

        return true;
    }
}
