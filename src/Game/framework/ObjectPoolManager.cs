using System.Collections;
using Bramble.Engine;

namespace Bramble.Game.Framework;

/// <summary>
/// The board objects a battle makes and drops by the thousand, kept in first-in, first-out queues by name, so that
/// play reuses them instead of making new ones. A queue holds only inactive objects; the table lives for the run.
/// </summary>
public sealed class ObjectPoolManager : Singleton<ObjectPoolManager>
{
    /// <summary>A warm-up rests one frame after every this many copies, so opening a battle does not stall.</summary>
    public const int CopiesPerFrame = 15;

    private readonly Dictionary<string, Queue<GameObject>> _dic = new(StringComparer.Ordinal);

    // A pool whose template is missing or unreadable is reported once, not at every request of a busy battle.
    private readonly HashSet<string> _missingTemplates = new(StringComparer.Ordinal);

    /// <summary>How many objects wait under <paramref name="name"/>.</summary>
    public int Count(string name) => _dic.TryGetValue(name, out Queue<GameObject>? pool) ? pool.Count : 0;

    /// <summary>
    /// An active object named <paramref name="name"/>: the oldest pooled one when it still exists, else a fresh copy
    /// of "Prefabs/UI/" + name without a parent. Null when there is no such template, which is logged once.
    /// </summary>
    public GameObject? GetObj(string name)
    {
        GameObject? go = null;
        if (_dic.TryGetValue(name, out Queue<GameObject>? pool) && pool.TryDequeue(out GameObject? pooled)
            && LiveObjects.IsLive(pooled.Transform) && !pooled.IsDestroyPending)
        {
            go = pooled;
        }

        go ??= MakeFromTemplate(name);
        if (go is null)
        {
            return null;
        }

        go.Name = name;
        go.SetActive(true);
        return go;
    }

    /// <summary>Hides <paramref name="go"/> and queues it under <paramref name="name"/>, as it stands: the caller clears it first.</summary>
    public void SetObj(string name, GameObject go)
    {
        go.SetActive(false);
        if (!_dic.TryGetValue(name, out Queue<GameObject>? pool))
        {
            pool = new Queue<GameObject>();
            _dic[name] = pool;
        }

        pool.Enqueue(go);
    }

    /// <summary>Destroys every pooled object and forgets the pools (and which templates were missing); objects out of the pool are not touched.</summary>
    public void ClearAll()
    {
        foreach (Queue<GameObject> pool in _dic.Values)
        {
            foreach (GameObject go in pool)
            {
                go.Destroy();
            }
        }

        _dic.Clear();
        _missingTemplates.Clear();
    }

    private GameObject? MakeFromTemplate(string name)
    {
        if (_missingTemplates.Contains(name))
        {
            return null;
        }

        GameObject? made = KivEntry.ResourceManager.GetUI(name)?.Instantiate();
        if (made is null)
        {
            _missingTemplates.Add(name);
            Log.Warning($"The pool \"{name}\" has no template \"{UITemplateResourceManager.UIFolder}{name}\": none of its objects can be made.");
        }

        return made;
    }

    /// <summary>
    /// Fills the pool <paramref name="name"/> with <paramref name="count"/> copies of <paramref name="template"/> and
    /// then the template itself, resting a frame after copies 0, 15, 30, ...; a missing template fills nothing.
    /// </summary>
    public IEnumerator WarmUp(string name, GameObject? template, int count)
    {
        if (template is null)
        {
            Log.Warning($"The pool \"{name}\" has no template to warm up from; its objects will be made when asked for.");
            yield break;
        }

        for (int i = 0; i < count; i++)
        {
            SetObj(name, GameObject.Instantiate(template));
            if (i % CopiesPerFrame == 0)
            {
                yield return null;
            }
        }

        SetObj(name, template);
    }
}
