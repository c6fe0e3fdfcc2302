using System.Numerics;
using Bramble.Engine;
using Bramble.Engine.Skeleton;
using Bramble.Game.Battle.Screens;

namespace Bramble.Game.Framework;

/// <summary>
/// The one way game code plays, stops, skins, speeds up, turns and creates skeleton views, so every caller gets the
/// same rules for completion callbacks, time scale and facing. Skeleton art faces left; facing right mirrors x.
/// </summary>
public sealed class SkeletonManager : Singleton<SkeletonManager>
{
    public const string GameViewLayer = "GameView";

    // Hit effects and bullets set their skeletons by the thousand: the resource manager would build the full path
    // each time, so each path's data is kept here, for as long as the same resource manager serves them. Missing data
    // is not kept, so it is asked for (and logged) as before.
    private readonly Dictionary<string, SkeletonData> _loaded = new(StringComparer.Ordinal);
    private KivResourceManager? _loadedFrom;

    public Vector3 leftLocalScale { get; set; } = new(1, 1, 1);

    public Vector3 rightLocalScale { get; set; } = new(-1, 1, 1);

    /// <summary>
    /// Plays <paramref name="name"/> on <paramref name="trackIndex"/>. <paramref name="complete"/> runs once, at the
    /// next completion of any track of the view's state (the end of a non-looping animation, or of each pass of a
    /// looping one). A time scale of 1 leaves the state's speed as it was.
    /// </summary>
    public void PlayAnim(
        SkeletonGraphic? view, int trackIndex, string name, bool loop, string skinName = "", Action? complete = null, float timeScale = 1f)
    {
        // A view without a skeleton has nothing to play and stays as it is.
        if (view is null || view.IsDestroyed || view.GameObject.IsDestroyed || view.AnimationState is not { } state)
        {
            return;
        }

        view.GameObject.SetActive(true);
        if (!string.IsNullOrEmpty(skinName))
        {
            view.SetSkin(skinName);
        }

        if (timeScale != 1f)
        {
            state.TimeScale = timeScale;
        }

        state.SetAnimation(trackIndex, name, loop);

        // Without a completion there is nothing to wait for, and no handler to allocate.
        if (complete is null)
        {
            return;
        }

        Action<TrackEntry>? once = null;
        once = _ =>
        {
            state.Complete -= once;
            complete();
        };
        state.Complete += once;
    }

    public void SetSkeletonTimeScale(SkeletonGraphic view, float timeScale)
    {
        if (view.AnimationState is { } state)
        {
            state.TimeScale = timeScale;
        }
    }

    public void ResetTimeScale(SkeletonGraphic view) => SetSkeletonTimeScale(view, 1f);

    /// <summary>Empties the track, then rebuilds the view from its data: earlier completion handlers no longer fire.</summary>
    public void StopAnim(SkeletonGraphic view, int trackIndex = 0, float mixDuration = 0f)
    {
        view.AnimationState?.SetEmptyAnimation(trackIndex, mixDuration);
        view.Initialize(overwrite: true);
    }

    /// <summary>The view drops its skeleton and draws nothing until it is initialised again.</summary>
    public void CancelAnim(SkeletonGraphic view) => view.Clear();

    public void ClearSkeleton(SkeletonGraphic view) => view.Clear();

    /// <summary>The animation current on track 0, or null when the track is empty.</summary>
    public string? GetSkeletonName(SkeletonGraphic view) =>
        view.AnimationState?.GetCurrent(0) is { IsEmpty: false } entry ? entry.Name : null;

    public void SetSkeletonDirection(SkeletonGraphic? view, bool isLeft = true)
    {
        if (view is not null)
        {
            view.Transform.LocalScale = isLeft ? leftLocalScale : rightLocalScale;
        }
    }

    public void ReSetSkeletonDirection(SkeletonGraphic view) => view.Transform.LocalScale = leftLocalScale;

    /// <summary>Loads the skeleton data at <paramref name="path"/> and rebuilds the view; missing data hides the view.</summary>
    public void SetSkeleton(SkeletonGraphic? view, string path)
    {
        if (view is null)
        {
            return;
        }

        SkeletonData? data = Load(path);
        if (data is null)
        {
            view.GameObject.SetActive(false);
            return;
        }

        view.SkeletonData = data;
        view.Initialize(overwrite: true);
    }

    private SkeletonData? Load(string path)
    {
        KivResourceManager resources = KivEntry.ResourceManager;
        if (!ReferenceEquals(resources, _loadedFrom))
        {
            _loaded.Clear();
            _loadedFrom = resources;
        }

        if (_loaded.TryGetValue(path, out SkeletonData? data))
        {
            return data;
        }

        data = resources.GetSkeleton(path);
        if (data is not null)
        {
            _loaded[path] = data;
        }

        return data;
    }

    /// <summary>Shows the skeleton at <paramref name="path"/> playing <paramref name="name"/> on track 0, or hides and clears the view.</summary>
    public void SetSkeleton(
        SkeletonGraphic? view, string path, string name, bool isLoop = true, string skinName = "", bool isOn = true,
        Action? complete = null, float timeScale = 1f)
    {
        if (view is null)
        {
            return;
        }

        view.GameObject.SetActive(isOn);
        if (!isOn)
        {
            ClearSkeleton(view);
            return;
        }

        SetSkeleton(view, path);
        PlayAnim(view, 0, name, isLoop, skinName, complete, timeScale);
    }

    /// <summary>
    /// A pooled skeleton object named <paramref name="name"/>, under the nearest "GameView" above
    /// <paramref name="anchor"/> (or the anchor itself), at <paramref name="localPosition"/>, drawn above its siblings.
    /// Null when there is neither a pooled object nor a template of that name.
    /// </summary>
    public SkeletonGraphic? CreateSkeleton(string name, Transform anchor, Vector3 localPosition)
    {
        GameObject? go = ObjectPoolManager.Instance.GetObj(name);
        if (go is null)
        {
            return null;
        }

        go.Transform.SetParent(anchor.GetParentByLayerName(GameViewLayer) ?? anchor);
        go.Transform.LocalPosition = localPosition;
        go.Transform.SetAsLastSibling();
        return go.GetOrAddComponent<SkeletonGraphic>();
    }

    public void DestroySkeleton(string name, GameObject go) => ObjectPoolManager.Instance.SetObj(name, go);
}
