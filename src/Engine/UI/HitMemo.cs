using System.Numerics;

namespace Bramble.Engine.UI;

/// <summary>
/// The last raycast's answer with what it depended on: the point, the layers in their order, and the version of every
/// node the search looked at (and of the layers' ancestors). Nodes it did not look at lie below the answer or under
/// a group that blocks nothing, so their changes cannot change it.
/// </summary>
internal sealed class HitMemo
{
    private readonly List<Transform> _seen = new(128);
    private readonly List<int> _versions = new(128);
    private readonly List<(Canvas Layer, int Order)> _layers = [];
    private Vector2 _world;
    private int _ignoringGroups;
    private bool _valid;

    public GameObject? Hit { get; set; }

    public bool IsStillValid(Vector2 world, List<Canvas> layers, int ignoringGroups)
    {
        if (!_valid || world != _world || ignoringGroups != _ignoringGroups || layers.Count != _layers.Count
            || Hit is { IsDestroyed: true })
        {
            return false;
        }

        for (int i = 0; i < layers.Count; i++)
        {
            if (!ReferenceEquals(layers[i], _layers[i].Layer) || layers[i].SortingOrder != _layers[i].Order)
            {
                return false;
            }
        }

        for (int i = 0; i < _seen.Count; i++)
        {
            if (_seen[i].Version != _versions[i])
            {
                return false;
            }
        }

        return true;
    }

    public void Begin(Vector2 world, List<Canvas> layers, int ignoringGroups)
    {
        _world = world;
        _ignoringGroups = ignoringGroups;
        _layers.Clear();
        foreach (Canvas layer in layers)
        {
            _layers.Add((layer, layer.SortingOrder));
        }

        _seen.Clear();
        _versions.Clear();
        _valid = true;
    }

    public void See(Transform node)
    {
        _seen.Add(node);
        _versions.Add(node.Version);
    }

    /// <summary>The nodes above a layer: their groups, masks and places reach into it.</summary>
    public void SeeAncestors(Transform layer)
    {
        for (Transform? t = layer.Parent; t is not null; t = t.Parent)
        {
            See(t);
        }
    }

    /// <summary>The answer depended on something the versions do not show; the next raycast searches again.</summary>
    public void Forget() => _valid = false;
}
