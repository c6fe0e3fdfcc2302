using System.Numerics;
using Bramble.Engine;
using Bramble.Engine.Skeleton;

namespace Bramble.Game.Framework;

/// <summary>
/// The one way game code plays, stops, skins, speeds up, turns and creates skeleton views, so every caller gets the
/// same rules for completion callbacks, time scale and facing. Skeleton art faces left; facing right mirrors x.
/// </summary>
public sealed class SkeletonManager : Singleton<SkeletonManager>
{
    public const string GameViewLayer = "GameView";

    /// <summary>The child of "GameView" that holds a battle's floating objects, over both boards and under the HUD.</summary>
    public const string EffectLayer = "Effects";

    // Hit effects and bullets set their skeletons by the thousand: the resource manager would build the full path
    // each time, so each path's data is kept here, for as long as the same resource manager serves them. Missing data
    // is not kept, so it is asked for (and logged) as before.
    private readonly Dictionary<string, SkeletonData> _loaded = new(StringComparer.Ordinal);
    private KivResourceManager? _loadedFrom;

    // The relay of each state's completions, made at its first wait. The states kept by pooled views are marked, so a
    // new life can drop the completions of the last one without a new state; the table holds no state alive.
    private readonly System.Runtime.CompilerServices.ConditionalWeakTable<AnimationState, CompletionRelay> _relays = [];

    // The states pooled views gave back, by skeleton: a hit effect or bullet of any hero in play takes one of its
    // hero's instead of building a new state at every shot.
    private readonly Dictionary<SkeletonData, Stack<SkeletonInstance>> _spare = [];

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

        // Every state that waits for completions gets one relay, made at its first wait: a hero that swings several
        // times a second then waits without a closure per swing.
        if (!_relays.TryGetValue(state, out CompletionRelay? relay))
        {
            relay = new CompletionRelay(state, pooled: false);
            _relays.Add(state, relay);
        }

        relay.Add(complete);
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

    /// <summary>
    /// As <see cref="SetSkeleton(SkeletonGraphic?, string)"/> for a pooled view that goes back with
    /// <see cref="ReleasePooled"/>: a state of the same skeleton that a pooled view gave back (or that this view still
    /// shows) is shown again, emptied, instead of a new one being built, with nothing of its last life left to play or
    /// complete. A state the view showed of another skeleton is given back for other views.
    /// </summary>
    public void SetPooledSkeleton(SkeletonGraphic? view, string path)
    {
        if (view is null)
        {
            return;
        }

        SkeletonData? data = Load(path);
        if (data is null)
        {
            // As a view fresh from its pool: no state, hidden.
            GiveBack(view);
            view.GameObject.SetActive(false);
            return;
        }

        bool plain = view.InitialSkinName.Length == 0 && view.StartingAnimation.Length == 0;
        if (plain && view.Skeleton is { } shown && ReferenceEquals(shown.Data, data) && IsKept(shown))
        {
            view.SkeletonData = data;
            return;
        }

        GiveBack(view);
        view.SkeletonData = data;
        if (plain && _spare.TryGetValue(data, out Stack<SkeletonInstance>? spare) && spare.TryPop(out SkeletonInstance? kept))
        {
            view.Show(kept);
            return;
        }

        view.Initialize(overwrite: true);
        if (view.AnimationState is { } state)
        {
            _relays.Add(state, new CompletionRelay(state, pooled: true));
        }
    }

    /// <summary>
    /// Empties a pooled view for its pool: no data and nothing drawn, its tracks and waiting completions dropped. Its
    /// state is kept for the next <see cref="SetPooledSkeleton"/> of that skeleton, on this view or another.
    /// </summary>
    public void ReleasePooled(SkeletonGraphic view)
    {
        GiveBack(view);
        view.SkeletonData = null;
    }

    // A kept state is shown again only as a new one would be: unskinned, emptied when it was given back.
    private bool IsKept(SkeletonInstance skeleton) =>
        skeleton.Skin is null && _relays.TryGetValue(skeleton.State, out CompletionRelay? relay) && relay.Pooled;

    /// <summary>The view lets go of its state; a kept one goes, emptied, to the states of its skeleton that wait for a view.</summary>
    private void GiveBack(SkeletonGraphic view)
    {
        if (view.Skeleton is not { } skeleton)
        {
            return;
        }

        view.Clear();
        AnimationState state = skeleton.State;
        state.ClearTracks();
        state.TimeScale = 1f;
        if (!_relays.TryGetValue(state, out CompletionRelay? relay) || !relay.Pooled)
        {
            return;
        }

        relay.Cancel();
        if (skeleton.Skin is null)
        {
            if (!_spare.TryGetValue(skeleton.Data, out Stack<SkeletonInstance>? spare))
            {
                spare = new Stack<SkeletonInstance>();
                _spare[skeleton.Data] = spare;
            }

            spare.Push(skeleton);
        }
    }

    private SkeletonData? Load(string path)
    {
        KivResourceManager resources = KivEntry.ResourceManager;
        if (!ReferenceEquals(resources, _loadedFrom))
        {
            _loaded.Clear();
            _spare.Clear();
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
    /// Shows the skeleton at <paramref name="path"/> looping <paramref name="name"/> on track 0, as
    /// <see cref="SetSkeleton(SkeletonGraphic?, string, string, bool, string, bool, Action?, float)"/> does; a view that
    /// already shows that skeleton, unskinned, restarts on the state it has instead of a new one. For marks that hits
    /// renew many times a second.
    /// </summary>
    public void ReplaySkeleton(SkeletonGraphic? view, string path, string name)
    {
        if (view is { Skeleton: { Skin: null } shown } && Load(path) is { } data && ReferenceEquals(shown.Data, data))
        {
            view.GameObject.SetActive(true);
            PlayAnim(view, 0, name, true);
            return;
        }

        SetSkeleton(view, path, name);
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

        go.Transform.SetParent(anchor.GetEffectLayer() ?? anchor);
        go.Transform.LocalPosition = localPosition;
        go.Transform.SetAsLastSibling();
        return go.GetOrAddComponent<SkeletonGraphic>();
    }

    public void DestroySkeleton(string name, GameObject go) => ObjectPoolManager.Instance.SetObj(name, go);

    /// <summary>
    /// The completions waiting for a kept state's next completion notice: all of them run once, in the order they were
    /// asked for, and the relay stays subscribed only while some wait. Completions asked for while they run wait for
    /// the next notice.
    /// </summary>
    private sealed class CompletionRelay
    {
        private readonly AnimationState _state;
        private readonly Action<TrackEntry> _handler;
        private List<Action> _waiting = [];
        private List<Action> _running = [];
        private bool _busy;

        public CompletionRelay(AnimationState state, bool pooled)
        {
            _state = state;
            _handler = OnComplete;
            Pooled = pooled;
        }

        /// <summary>The state is kept by a pooled view for its next life.</summary>
        public bool Pooled { get; }

        public void Add(Action complete)
        {
            if (_waiting.Count == 0)
            {
                _state.Complete += _handler;
            }

            _waiting.Add(complete);
        }

        /// <summary>Drops the waiting completions; those already running finish.</summary>
        public void Cancel()
        {
            if (_waiting.Count > 0)
            {
                _state.Complete -= _handler;
                _waiting.Clear();
            }
        }

        private void OnComplete(TrackEntry _)
        {
            _state.Complete -= _handler;

            // A completion that raises the state's next notice at once runs that notice's completions on a copy, so
            // the lists of the outer run stay as they are.
            bool outer = !_busy;
            List<Action> due = outer ? _waiting : [.. _waiting];
            if (outer)
            {
                (_waiting, _running, _busy) = (_running, due, true);
            }
            else
            {
                _waiting.Clear();
            }

            try
            {
                for (int i = 0; i < due.Count; i++)
                {
                    due[i]();
                }
            }
            finally
            {
                if (outer)
                {
                    due.Clear();
                    _busy = false;
                }
            }
        }
    }
}
