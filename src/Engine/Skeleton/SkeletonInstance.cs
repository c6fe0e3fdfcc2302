namespace Bramble.Engine.Skeleton;

/// <summary>
/// One shown skeleton: its shared data, the skin it wears and its own animation state. Re-initialising a view
/// means making a new instance, which drops the old state with its handlers.
/// </summary>
public sealed class SkeletonInstance(SkeletonData data)
{
    public SkeletonData Data { get; } = data;

    public AnimationState State { get; } = new(data);

    public SkeletonSkin? Skin { get; private set; }

    /// <summary>Wears the named skin; an unknown name is logged and keeps the current one.</summary>
    public bool SetSkin(string name)
    {
        var skin = Data.FindSkin(name);
        if (skin is null)
        {
            Log.Warning($"Skeleton '{Data.Name}' has no skin '{name}'.");
            return false;
        }

        Skin = skin;
        return true;
    }

    /// <summary>The sprite path to draw for a track now, after the skin's substitutions; null when nothing shows.</summary>
    public string? CurrentImage(int track = 0)
    {
        var image = State.GetCurrent(track)?.CurrentImage;
        return image is null || Skin is null ? image : Skin.Apply(image);
    }
}
