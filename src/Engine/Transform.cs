using System.Numerics;
using System.Runtime.InteropServices;
using Bramble.Engine.Scenes;

namespace Bramble.Engine;

/// <summary>
/// Place of an object in the tree and in space: parent, ordered children, local position, rotation about z (degrees)
/// and scale. World values are computed through the ancestors on demand; the stored local values are only ever
/// what was set, never the result of a matrix round-trip, so code that compares local positions exactly can.
/// </summary>
public class Transform : Component
{
    // Goes up whenever any node anywhere changes parent, the shape of its rectangle or what its canvas groups allow.
    // Positions and sizes read through a node's ancestors (its rectangle, whether its widgets take input) are kept
    // from one change to the next: they change rarely in a frame, while positions, which do not count, change all the time.
    private static int s_treeVersion;

    private readonly List<Transform> _children = [];

    // Where this node last stood among its siblings. A battle moves pooled bullets, effects and numbers to the end of
    // layers of hundreds, so a node is looked for there first, and siblings are compared by reference, never Equals.
    private int _siblingHint;
    private Vector3 _localPosition;
    private Vector3 _localScale = Vector3.One;
    private float _localRotationZ;

    public Transform? Parent
    {
        get => ParentOrNull;
        set => SetParent(value);
    }

    public virtual Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            if (_localPosition != value)
            {
                _localPosition = value;
                Touch();
            }
        }
    }

    /// <summary>Rotation about the view axis in degrees, counter-clockwise.</summary>
    public float LocalRotationZ
    {
        get => _localRotationZ;
        set
        {
            if (_localRotationZ != value)
            {
                _localRotationZ = value;
                Touch();
            }
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            if (_localScale != value)
            {
                _localScale = value;
                Touch();
            }
        }
    }

    public Vector3 Position
    {
        get => ParentOrNull is null ? LocalPosition : ParentOrNull.TransformPoint(LocalPosition);
        set => LocalPosition = ParentOrNull is null ? value : ParentOrNull.InverseTransformPoint(value);
    }

    /// <summary>World rotation about z in degrees: the sum of the local rotations up the tree.</summary>
    public float RotationZ => ParentOrNull is null ? LocalRotationZ : ParentOrNull.RotationZ + LocalRotationZ;

    public int ChildCount => _children.Count;

    public IReadOnlyList<Transform> Children => _children;

    public Transform Root
    {
        get
        {
            Transform t = this;
            while (t.ParentOrNull is not null)
            {
                t = t.ParentOrNull;
            }

            return t;
        }
    }

    /// <summary>Local to world, for drawing. Point conversions below walk the tree instead, to stay exact.</summary>
    public Matrix4x4 LocalToWorldMatrix =>
        ParentOrNull is null ? LocalMatrixAt(LocalPosition) : LocalMatrixAt(LocalPosition) * ParentOrNull.LocalToWorldMatrix;

    internal Transform? ParentOrNull { get; private set; }

    /// <summary>
    /// Goes up whenever something of this node that the pointer's hit test reads changes: its place, size, children,
    /// active flag, components or their hit settings. The event system keeps the last hit while none of the nodes it
    /// looked at has changed and the pointer has not moved.
    /// </summary>
    internal int Version { get; private set; }

    internal void Touch() => Version++;

    internal static int TreeVersion => Volatile.Read(ref s_treeVersion);

    internal static void TreeChanged() => Interlocked.Increment(ref s_treeVersion);

    public Transform GetChild(int index) => _children[index];

    public int GetSiblingIndex() => ParentOrNull?.IndexOfChild(this) ?? GameObject.Scene.RootIndexOf(GameObject);

    /// <summary>Moves the object to <paramref name="index"/> among its siblings (clamped to the valid range).</summary>
    public void SetSiblingIndex(int index)
    {
        if (ParentOrNull is not { } parent)
        {
            GameObject.Scene.MoveRoot(GameObject, index);
            return;
        }

        Span<Transform> siblings = CollectionsMarshal.AsSpan(parent._children);
        int from = parent.IndexOfChild(this);
        int to = Math.Clamp(index, 0, siblings.Length - 1);
        if (from < 0 || from == to)
        {
            return;
        }

        if (from < to)
        {
            siblings[(from + 1)..(to + 1)].CopyTo(siblings[from..]);
        }
        else
        {
            siblings[to..from].CopyTo(siblings[(to + 1)..]);
        }

        siblings[to] = this;
        _siblingHint = to;
        parent.Touch();
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>
    /// Re-parents the object as the last child of <paramref name="parent"/> (a root of its scene when null). It keeps
    /// its local values unless <paramref name="keepWorldPosition"/>, which recomputes the local position.
    /// A parent inside the object's own subtree is refused and logged.
    /// </summary>
    public void SetParent(Transform? parent, bool keepWorldPosition = false)
    {
        if (parent == ParentOrNull)
        {
            return;
        }

        if (parent is not null && (parent == this || parent.IsChildOf(this)))
        {
            Log.Error($"Cannot make '{Name}' a child of its own descendant '{parent.Name}'.");
            return;
        }

        Vector3 world = keepWorldPosition ? Position : default;
        bool wasActive = GameObject.ActiveInHierarchy;
        Scene scene = GameObject.Scene;
        if (ParentOrNull is null)
        {
            scene.RemoveRoot(GameObject);
        }
        else
        {
            DetachFromParent();
        }

        Touch();

        if (parent is null)
        {
            scene.AddRoot(GameObject);
        }
        else
        {
            AttachToParent(parent);
        }

        if (keepWorldPosition)
        {
            Position = world;
        }

        bool isActive = GameObject.ActiveInHierarchy;
        if (wasActive != isActive)
        {
            GameObject.Engine.OnHierarchyActiveChanged(GameObject, isActive);
        }
    }

    /// <summary>True when <paramref name="ancestor"/> is this transform or one above it.</summary>
    public bool IsChildOf(Transform ancestor)
    {
        for (Transform? t = this; t is not null; t = t.ParentOrNull)
        {
            if (t == ancestor)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>A local point of this transform in world space.</summary>
    public Vector3 TransformPoint(Vector3 point)
    {
        (float sin, float cos) = SinCosDegrees(LocalRotationZ);
        Vector3 s = point * LocalScale;
        var p = new Vector3((s.X * cos) - (s.Y * sin), (s.X * sin) + (s.Y * cos), s.Z) + LocalPosition;
        return ParentOrNull is null ? p : ParentOrNull.TransformPoint(p);
    }

    /// <summary>A world point in this transform's local space.</summary>
    public Vector3 InverseTransformPoint(Vector3 point)
    {
        Vector3 p = (ParentOrNull is null ? point : ParentOrNull.InverseTransformPoint(point)) - LocalPosition;
        (float sin, float cos) = SinCosDegrees(LocalRotationZ);
        var r = new Vector3((p.X * cos) + (p.Y * sin), (-p.X * sin) + (p.Y * cos), p.Z);
        return new Vector3(Unscale(r.X, LocalScale.X), Unscale(r.Y, LocalScale.Y), Unscale(r.Z, LocalScale.Z));
    }

    /// <summary>
    /// The descendant at a slash path of child names ("Bg/CloseBtn"), inactive ones included; the first child of a
    /// name wins at each level. An empty path is this transform.
    /// </summary>
    public Transform? Find(string path)
    {
        Transform? current = this;
        ReadOnlySpan<char> rest = path;
        while (current is not null && !rest.IsEmpty)
        {
            int slash = rest.IndexOf('/');
            ReadOnlySpan<char> segment = slash < 0 ? rest : rest[..slash];
            rest = slash < 0 ? [] : rest[(slash + 1)..];
            current = current.FindChild(segment);
        }

        return current;
    }

    /// <summary>The nearest proper ancestor named <paramref name="name"/>.</summary>
    public Transform? FindAncestor(string name)
    {
        for (Transform? t = ParentOrNull; t is not null; t = t.ParentOrNull)
        {
            if (t.Name == name)
            {
                return t;
            }
        }

        return null;
    }

    /// <summary>
    /// This transform's own matrix with <paramref name="localPosition"/> as its position; the draw and hit passes pass
    /// the position they worked out from the parent's rectangle, so no node walks up the tree.
    /// </summary>
    internal Matrix4x4 LocalMatrixAt(Vector3 localPosition)
    {
        (float sin, float cos) = SinCosDegrees(LocalRotationZ);
        Vector3 s = LocalScale;
        return new Matrix4x4(
            cos * s.X, sin * s.X, 0, 0,
            -sin * s.Y, cos * s.Y, 0, 0,
            0, 0, s.Z, 0,
            localPosition.X, localPosition.Y, localPosition.Z, 1);
    }

    internal void AttachToParent(Transform parent)
    {
        ParentOrNull = parent;
        _siblingHint = parent._children.Count;
        parent._children.Add(this);
        parent.Touch();
        TreeChanged();
    }

    internal void DetachFromParent()
    {
        if (ParentOrNull is not { } parent)
        {
            return;
        }

        parent.RemoveChild(this);
        parent.Touch();
        ParentOrNull = null;
        TreeChanged();
    }

    internal virtual void CopyLocalValuesFrom(Transform source)
    {
        _localPosition = source._localPosition;
        _localScale = source._localScale;
        _localRotationZ = source._localRotationZ;
        Touch();
    }

    private int IndexOfChild(Transform child)
    {
        Span<Transform> children = CollectionsMarshal.AsSpan(_children);
        int hint = child._siblingHint;
        if ((uint)hint < (uint)children.Length && ReferenceEquals(children[hint], child))
        {
            return hint;
        }

        for (int i = 0; i < children.Length; i++)
        {
            if (ReferenceEquals(children[i], child))
            {
                child._siblingHint = i;
                return i;
            }
        }

        return -1;
    }

    private void RemoveChild(Transform child)
    {
        int index = IndexOfChild(child);
        if (index >= 0)
        {
            _children.RemoveAt(index);
        }
    }

    private Transform? FindChild(ReadOnlySpan<char> name)
    {
        foreach (Transform child in _children)
        {
            if (name.SequenceEqual(child.Name))
            {
                return child;
            }
        }

        return null;
    }

    private static float Unscale(float value, float scale) => scale == 0f ? 0f : value / scale;

    // Quarter turns are exact, so a board turned by 180 degrees maps points without rounding noise.
    private static (float Sin, float Cos) SinCosDegrees(float degrees)
    {
        double d = degrees % 360.0;
        if (d < 0)
        {
            d += 360.0;
        }

        return d switch
        {
            0.0 => (0f, 1f),
            90.0 => (1f, 0f),
            180.0 => (0f, -1f),
            270.0 => (-1f, 0f),
            _ => ((float)Math.Sin(d * Math.PI / 180.0), (float)Math.Cos(d * Math.PI / 180.0)),
        };
    }
}
