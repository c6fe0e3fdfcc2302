namespace Bramble.Engine.UI;

/// <summary>
/// Settings for a whole subtree: its alpha multiplies every graphic below; a group that is not interactable makes the
/// widgets below ignore input; one that does not block raycasts lets the pointer through to what lies behind.
/// Groups nest: the alphas multiply and either flag off anywhere above switches it off, unless a group ignores its
/// parents.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    private float _alpha = 1f;
    private bool _ignoreParentGroups;
    private bool _blocksRaycasts = true;
    private bool _interactable = true;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(value, 0f, 1f);
    }

    public bool Interactable
    {
        get => _interactable;
        set
        {
            if (_interactable != value)
            {
                _interactable = value;
                Transform.TreeChanged();
            }
        }
    }

    public bool BlocksRaycasts
    {
        get => _blocksRaycasts;
        set
        {
            if (_blocksRaycasts != value)
            {
                _blocksRaycasts = value;
                if (IsAttached)
                {
                    GameObject.Transform.Touch();
                    Reblock();
                }
            }
        }
    }

    /// <summary>The groups above this one have no say over this subtree.</summary>
    public bool IgnoreParentGroups
    {
        get => _ignoreParentGroups;
        set
        {
            if (_ignoreParentGroups == value)
            {
                return;
            }

            _ignoreParentGroups = value;
            Transform.TreeChanged();
            if (IsAttached)
            {
                GameObject.Transform.Touch();
            }

            if (IsRunning)
            {
                GameObject.Engine.UI.IgnoringGroups += value ? 1 : -1;
            }
        }
    }

    /// <summary>True when the groups on and above <paramref name="go"/> let its widgets take input.</summary>
    public static bool AllowsInteraction(GameObject go)
    {
        for (Transform? t = go.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<CanvasGroup>() is { IsRunning: true } group)
            {
                if (!group.Interactable)
                {
                    return false;
                }

                if (group.IgnoreParentGroups)
                {
                    return true;
                }
            }
        }

        return true;
    }

    // The hit pass may skip a subtree that blocks nothing only while no group below could switch blocking back on.
    protected override void OnEnable()
    {
        if (_ignoreParentGroups)
        {
            GameObject.Engine.UI.IgnoringGroups++;
        }

        Transform.TreeChanged();
        Reblock();
    }

    protected override void OnDisable()
    {
        if (_ignoreParentGroups)
        {
            GameObject.Engine.UI.IgnoringGroups--;
        }

        Transform.TreeChanged();
        Reblock();
    }

    /// <summary>
    /// Marks the object as one whose first running group blocks nothing. The hit pass then passes over it without
    /// looking at it, so its parent's version must move when that changes.
    /// </summary>
    private void Reblock()
    {
        bool passes = false;
        IReadOnlyList<Component> components = GameObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is CanvasGroup { IsRunning: true } first)
            {
                passes = !first.BlocksRaycasts;
                break;
            }
        }

        if (passes != GameObject.PassesHits)
        {
            GameObject.PassesHits = passes;
            GameObject.Transform.Touch();
            GameObject.Transform.Parent?.Touch();
        }
    }
}
