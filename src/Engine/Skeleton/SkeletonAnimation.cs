namespace Bramble.Engine.Skeleton;

/// <summary>One image of an animation, shown from <see cref="Time"/> until the next frame starts.</summary>
public readonly record struct SkeletonFrame(string Image, float Time);

/// <summary>A named moment inside an animation, such as "shoot" in an attack.</summary>
public sealed record SkeletonEvent(string Name, float Time);

/// <summary>A named clip of a skeleton: its length, default loop flag, frames and events (events sorted by time).</summary>
public sealed class SkeletonAnimation(string name, float duration, bool loop, SkeletonFrame[] frames,
    SkeletonEvent[] events)
{
    /// <summary>What an emptied track plays while the previous animation mixes out.</summary>
    internal static readonly SkeletonAnimation Empty = new("", 0f, false, [], []);

    public string Name { get; } = name;

    public float Duration { get; } = duration;

    /// <summary>The loop flag a view uses when it starts this animation on its own.</summary>
    public bool Loop { get; } = loop;

    public IReadOnlyList<SkeletonFrame> Frames => frames;

    public IReadOnlyList<SkeletonEvent> Events => events;

    /// <summary>The image to draw at a time inside one pass, or null when the animation has no frames.</summary>
    /// <remarks>Runs every drawn frame, so it walks the array itself rather than an enumerator.</remarks>
    public string? FrameAt(float time)
    {
        string? image = null;
        foreach (var frame in frames)
        {
            if (frame.Time > time && image is not null)
            {
                break;
            }

            image = frame.Image;
        }

        return image;
    }
}
