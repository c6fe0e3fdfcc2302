namespace Bramble.Engine.Skeleton;

/// <summary>One animation playing on one track of an <see cref="AnimationState"/>.</summary>
public sealed class TrackEntry
{
    internal TrackEntry(int trackIndex, SkeletonAnimation animation, bool loop, TrackEntry? mixingFrom = null,
        float mixDuration = 0f)
    {
        TrackIndex = trackIndex;
        Animation = animation;
        Loop = loop;
        MixingFrom = mixingFrom;
        MixDuration = mixDuration;
    }

    public int TrackIndex { get; }

    public SkeletonAnimation Animation { get; }

    public string Name => Animation.Name;

    public bool Loop { get; }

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
    public TrackEntry? MixingFrom { get; }

    public float MixDuration { get; }

    /// <summary>Opacity of what this entry draws: an empty entry fades the previous frame out over its mix.</summary>
    public float Alpha => IsEmpty && MixDuration > 0f ? Math.Clamp(1f - (TrackTime / MixDuration), 0f, 1f) : 1f;

    /// <summary>Index of the next event of the current pass.</summary>
    internal int NextEvent { get; set; }

    /// <summary>The image to draw now, before skin substitution; an empty entry keeps showing the entry it mixes out.</summary>
    public string? CurrentImage =>
        IsEmpty ? MixingFrom?.CurrentImage : Animation.FrameAt(AnimationTime);
}
