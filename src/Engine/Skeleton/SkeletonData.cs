/*
 * Turns skeleton JSON into animations and skins that are looked up by name. Load reads the text
 * and hands it to Parse, which walks the document through Read and its helpers. The helpers report
 * bad input by throwing and Parse catches that, so one bad animation rejects the whole file and
 * the caller gets either complete data or null. When a name occurs twice among the animations or
 * the skins, the later entry wins.
 */
using System.Text.Json;

namespace Bramble.Engine.Skeleton;

/// <summary>
/// One skeleton asset of our stand-in format: named animations drawn as timed sprite frames, with named
/// events and skins. Immutable once parsed, so one instance is shared by every view that shows it.
/// </summary>
public sealed class SkeletonData
{
    private readonly Dictionary<string, SkeletonAnimation> _animations;
    private readonly Dictionary<string, SkeletonSkin> _skins;

    private SkeletonData(string name, int width, int height, Dictionary<string, SkeletonAnimation> animations,
        Dictionary<string, SkeletonSkin> skins)
    {
        Name = name;
        Width = width;
        Height = height;
        _animations = animations;
        _skins = skins;
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    public IReadOnlyDictionary<string, SkeletonAnimation> Animations => _animations;

    public IReadOnlyDictionary<string, SkeletonSkin> Skins => _skins;

    /// <summary>
    /// Gives null for an unknown name, compared case-sensitively; AnimationState.SetAnimation
    /// relies on that to log the name and leave its track alone.
    /// </summary>
    public SkeletonAnimation? FindAnimation(string name) => _animations.GetValueOrDefault(name);

    public SkeletonSkin? FindSkin(string name) => _skins.GetValueOrDefault(name);

    /// <summary>Reads a skeleton file; a missing or malformed file is logged and gives null.</summary>
    public static SkeletonData? Load(string filePath)
    {
        string json;
        try
        {
            json = File.ReadAllText(filePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Warning($"Skeleton file '{filePath}' cannot be read: {e.Message}");
            return null;
        }

        var data = Parse(json);
        // Parse has already logged the cause but does not know the path; this adds which file it
        // was.
        if (data is null)
        {
            Log.Warning($"Skeleton file '{filePath}' was not loaded.");
        }

        return data;
    }

    /// <summary>Parses skeleton JSON; malformed input is logged and gives null.</summary>
    public static SkeletonData? Parse(string json)
    {
        try
        {
            // Elements can be read only until the document is disposed, so Read copies what it
            // needs into strings, numbers and arrays.
            using var document = JsonDocument.Parse(json);
            return Read(document.RootElement);
        }
        // ArgumentException: a text built in code that holds a lone surrogate, which the JSON reader refuses.
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException
                                      or KeyNotFoundException or IndexOutOfRangeException or ArgumentException)
        {
            Log.Warning($"Skeleton data is malformed: {e.Message}");
            return null;
        }
    }

    private static SkeletonData Read(JsonElement root)
    {
        var name = root.TryGetProperty("name", out var nameElement) ? nameElement.GetString() ?? "" : "";
        var (width, height) = (0, 0);
        // Size is optional and stays 0 by 0 when absent; with fewer than two elements the indexer
        // throws, which Parse turns into null.
        if (root.TryGetProperty("size", out var size))
        {
            width = size[0].GetInt32();
            height = size[1].GetInt32();
        }

        var animations = new Dictionary<string, SkeletonAnimation>(StringComparer.Ordinal);
        // Animations are required: GetProperty throws without them, though an empty object passes.
        // Skins may be left out.
        foreach (var property in root.GetProperty("animations").EnumerateObject())
        {
            animations[property.Name] = ReadAnimation(property.Name, property.Value);
        }

        var skins = new Dictionary<string, SkeletonSkin>(StringComparer.Ordinal);
        if (root.TryGetProperty("skins", out var skinsElement))
        {
            foreach (var property in skinsElement.EnumerateObject())
            {
                skins[property.Name] = ReadSkin(property.Name, property.Value);
            }
        }

        return new SkeletonData(name, width, height, animations, skins);
    }

    private static SkeletonAnimation ReadAnimation(string name, JsonElement element)
    {
        var duration = element.GetProperty("duration").GetSingle();
        // The negated comparison makes NaN fail too. Zero is accepted, and AnimationState ends
        // such an animation once per update; an infinite one would never reach its end.
        if (!(duration >= 0) || float.IsInfinity(duration))
        {
            throw new FormatException($"animation '{name}' has a bad duration");
        }

        var loop = element.TryGetProperty("loop", out var loopElement) && loopElement.GetBoolean();
        var frames = element.TryGetProperty("frames", out var framesElement)
            ? ReadFrames(name, framesElement, element, duration)
            : [];
        var events = new List<SkeletonEvent>();
        if (element.TryGetProperty("events", out var eventsElement))
        {
            foreach (var item in eventsElement.EnumerateArray())
            {
                var time = item.GetProperty("time").GetSingle();
                // The end itself counts as inside: with a duration of 1.5, an event at 1.5 is kept
                // and one at 1.6 rejects the file.
                if (!(time >= 0) || time > duration)
                {
                    throw new FormatException($"an event of animation '{name}' lies outside its duration");
                }

                events.Add(new SkeletonEvent(item.GetProperty("name").GetString() ?? "", time));
            }
        }

        // The event cursor of a playing entry walks them in time order; equal times keep file order.
        var ordered = events.OrderBy(e => e.Time).ToArray();
        return new SkeletonAnimation(name, duration, loop, frames, ordered);
    }

    // Frames are either plain image paths, spaced by "fps" or spread evenly over the duration,
    // or objects giving each image its own start time.
    private static SkeletonFrame[] ReadFrames(string name, JsonElement frames, JsonElement animation, float duration)
    {
        var count = frames.GetArrayLength();
        // A positive fps wins: 10 gives starts at 0, 0.1, 0.2. Otherwise four frames in a duration
        // of 2 start at 0, 0.5, 1 and 1.5. With no frames the step is 0, which avoids dividing by
        // zero.
        var step = animation.TryGetProperty("fps", out var fps) && fps.GetSingle() > 0
            ? 1f / fps.GetSingle()
            : count > 0 ? duration / count : 0f;
        var result = new SkeletonFrame[count];
        for (var i = 0; i < count; i++)
        {
            var item = frames[i];
            // The two forms may be mixed in one array. A plain path takes its start from its
            // index, whatever time the frame before it gave: at a step of 0.5 the third entry
            // starts at 1.
            result[i] = item.ValueKind == JsonValueKind.String
                ? new SkeletonFrame(item.GetString()!, i * step)
                : new SkeletonFrame(item.GetProperty("image").GetString()
                                    ?? throw new FormatException($"a frame of animation '{name}' has no image"),
                    item.GetProperty("time").GetSingle());
            // SkeletonAnimation.FrameAt stops at the first frame later than the asked time, so it
            // needs ascending starts. Equal starts pass, and the later of the two is then shown.
            if (i > 0 && result[i].Time < result[i - 1].Time)
            {
                throw new FormatException($"the frames of animation '{name}' are not in time order");
            }
        }

        return result;
    }

    /// <summary>
    /// Frames and tint are each optional, so an empty object is a valid skin with an empty map and
    /// a null tint.
    /// </summary>
    private static SkeletonSkin ReadSkin(string name, JsonElement element)
    {
        var frames = new Dictionary<string, string>(StringComparer.Ordinal);
        if (element.TryGetProperty("frames", out var framesElement))
        {
            foreach (var property in framesElement.EnumerateObject())
            {
                frames[property.Name] = property.Value.GetString() ?? "";
            }
        }

        SkinTint? tint = element.TryGetProperty("tint", out var tintElement)
            ? SkinTint.Parse(tintElement.GetString() ?? "")
            : null;
        return new SkeletonSkin(name, frames, tint);
    }
}
