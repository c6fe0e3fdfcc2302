using Bramble.Engine;
using Bramble.Game.Framework;

namespace Bramble.Game.Battle.Screens;

/// <summary>
/// Engine objects kept for reuse under a name: a returned object is hidden and queued, and the next request for that
/// name takes the oldest one that still exists, or makes a new one from the template "Prefabs/UI/" + name.
/// </summary>
public sealed class ObjectPoolManager : Singleton<ObjectPoolManager>
{
    private readonly Dictionary<string, Queue<GameObject>> _pools = new(StringComparer.Ordinal);

    /// <summary>An active object named <paramref name="name"/>; null when nothing is pooled and there is no such template.</summary>
    public GameObject? GetObj(string name)
    {
        GameObject? go = null;
        if (_pools.TryGetValue(name, out Queue<GameObject>? pool))
        {
            while (go is null && pool.TryDequeue(out GameObject? pooled))
            {
                go = LiveObjects.IsLive(pooled.Transform) && !pooled.IsDestroyPending ? pooled : null;
            }
        }

        go ??= KivEntry.ResourceManager.GetUI(name)?.Instantiate();
        if (go is null)
        {
            return null;
        }

        go.Name = name;
        go.SetActive(true);
        return go;
    }

    /// <summary>Hides <paramref name="go"/> and queues it under <paramref name="name"/>.</summary>
    public void SetObj(string name, GameObject go)
    {
        go.SetActive(false);
        if (!_pools.TryGetValue(name, out Queue<GameObject>? pool))
        {
            pool = new Queue<GameObject>();
            _pools[name] = pool;
        }

        pool.Enqueue(go);
    }

    /// <summary>Destroys every pooled object and forgets the pools.</summary>
    public void ClearAll()
    {
        foreach (Queue<GameObject> pool in _pools.Values)
        {
            foreach (GameObject go in pool)
            {
                go.Destroy();
            }
        }

        _pools.Clear();
    }
}
