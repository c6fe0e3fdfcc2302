namespace Bramble.Engine.Skeleton;

/// <summary>
/// One animation playing on one track of an <see cref="AnimationState"/>. The state reuses an entry once it has been
/// replaced or emptied, so an entry is to be read while it is current, not kept.
/// </summary>
public sealed class TrackEntry
{
    internal TrackEntry(int trackIndex, SkeletonAnimation animation, bool loop, TrackEntry? mixingFrom = null,
        float mixDuration = 0f) => Start(trackIndex, animation, loop, mixingFrom, mixDuration);

    public int TrackIndex { get; private set; }

    public SkeletonAnimation Animation { get; private set; }

    public string Name => Animation.Name;

    public bool Loop { get; private set; }

    /// <summary>Speed of this entry alone, multiplied with the state's time scale.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>Scaled seconds since the entry started, over all passes.</summary>
    public float TrackTime { get; internal set; }

    /// <summary>Scaled seconds inside the current pass; holds at the duration once a single pass has ended.</summary>
    public float AnimationTime { get; internal set; }

    /// <summary>True once a non-looping entry has reached its end.</summary>
    public bool IsComplete { get; internal set; }

    /// <summary>True for the entry an emptied track holds while the previous animation mixes out.</summary>
    public bool IsEmpty => ReferenceEquals(Animation, SkeletonAnimation.Empty);

    /// <summary>The entry being mixed out by an empty animation.</summary>
    public TrackEntry? MixingFrom { get; private set; }

    public float MixDuration { get; private set; }

    /// <summary>Opacity of what this entry draws: an empty entry fades the previous frame out over its mix.</summary>
    public float Alpha => IsEmpty && MixDuration > 0f ? Math.Clamp(1f - (TrackTime / MixDuration), 0f, 1f) : 1f;

    /// <summary>Index of the next event of the current pass.</summary>
    internal int NextEvent { get; set; }

    /// <summary>Counts the entry's lives, so a pass that began in an earlier life knows it was replaced.</summary>
    internal int Life { get; private set; }

    /// <summary>Begins a life: everything as a new entry would have it.</summary>
    [System.Diagnostics.CodeAnalysis.MemberNotNull(nameof(Animation))]
    internal void Start(int trackIndex, SkeletonAnimation animation, bool loop, TrackEntry? mixingFrom, float mixDuration)
    {
        Life++;
        TrackIndex = trackIndex;
        Animation = animation;
        Loop = loop;
        MixingFrom = mixingFrom;
        MixDuration = mixDuration;
        TimeScale = 1f;
        TrackTime = 0f;
        AnimationTime = 0f;
        IsComplete = false;
        NextEvent = 0;
    }

    /// <summary>Ends a life: what it mixed out is let go, so a spare entry holds nothing alive.</summary>
    internal void End()
    {
        Life++;
        MixingFrom = null;
    }

    /// <summary>The image to draw now, before skin substitution; an empty entry keeps showing the entry it mixes out.</summary>
    public string? CurrentImage =>
        IsEmpty ? MixingFrom?.CurrentImage : Animation.FrameAt(AnimationTime);
}
