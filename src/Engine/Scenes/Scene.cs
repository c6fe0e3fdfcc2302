namespace Bramble.Engine.Scenes;

/// <summary>A named set of root objects. The loaded scene is replaced as a whole by the next scene load.</summary>
public sealed class Scene(string name)
{
    private readonly List<GameObject> _roots = [];

    public string Name { get; } = name;

    public IReadOnlyList<GameObject> RootObjects => _roots;

    internal void AddRoot(GameObject go)
    {
        go.RootScene = this;
        _roots.Add(go);
    }

    internal void RemoveRoot(GameObject go)
    {
        _roots.Remove(go);
        go.RootScene = null;
    }

    internal int RootIndexOf(GameObject go) => _roots.IndexOf(go);

    internal void MoveRoot(GameObject go, int index)
    {
        if (_roots.Remove(go))
        {
            _roots.Insert(Math.Clamp(index, 0, _roots.Count), go);
        }
    }

    public override string ToString() => $"Scene '{Name}'";
}
