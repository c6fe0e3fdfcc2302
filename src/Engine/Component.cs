namespace Bramble.Engine;

/// <summary>
/// The base of everything attached to a <see cref="Engine.GameObject"/>. A component is made by
/// <see cref="GameObject.AddComponent{T}"/> (or by a template) and lives until it or its object is destroyed.
/// </summary>
public abstract class Component : IDestroyable
{
    private GameObject? _gameObject;

    public GameObject GameObject =>
        _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");

    public Transform Transform => GameObject.Transform;

    public string Name => GameObject.Name;

    public bool IsDestroyed { get; internal set; }

    /// <summary>Destroy was asked for; the component stays readable until the end of the frame.</summary>
    public bool IsDestroyPending { get; internal set; }

    internal bool Awoken { get; set; }

    internal bool IsAttached => _gameObject is not null;

    public T? GetComponent<T>()
        where T : class => GameObject.GetComponent<T>();

    /// <summary>Removes the component at the end of the frame.</summary>
    public void Destroy() => GameObject.Engine.Destroy(this);

    internal void Attach(GameObject owner) => _gameObject = owner;

    public override string ToString() => $"{GetType().Name} on '{_gameObject?.Name}'";
}
