using Bramble.Engine;

namespace Bramble.Game.Sdk;

/// <summary>
/// The design both SDK main-thread queues share: platform threads append actions, and the queue's object runs them
/// all, oldest first, in its frame step. An action appended while the queue drains runs in the same frame.
/// </summary>
public abstract class SdkMainThreadQueue : Behaviour
{
    private readonly Queue<Action?> action_list = new();
    private readonly Lock gate = new();

    public void Enqueue(Action? action)
    {
        lock (gate)
        {
            action_list.Enqueue(action);
        }
    }

    protected override void Update()
    {
        while (TryTake(out Action? action))
        {
            if (action is null)
            {
                continue;
            }

            // A failing callback must not hold up the ones queued behind it.
            try
            {
                action();
            }
            catch (Exception e)
            {
                Log.Error(GameObject.Name + " action failed: ", e);
            }
        }
    }

    /// <summary>Makes the queue's object, named <paramref name="name"/>, that lives across scene changes.</summary>
    protected static T Create<T>(string name)
        where T : SdkMainThreadQueue, new()
    {
        var go = new GameObject(name);
        EngineCore.Current.Scenes.DontDestroyOnLoad(go);
        return go.AddComponent<T>();
    }

    private bool TryTake(out Action? action)
    {
        lock (gate)
        {
            return action_list.TryDequeue(out action);
        }
    }
}
