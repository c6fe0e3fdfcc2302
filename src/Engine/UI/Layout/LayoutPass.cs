namespace Bramble.Engine.UI.Layout;

/// <summary>The engine's enabled layout controllers, rebuilt parents first before each frame is drawn.</summary>
internal sealed class LayoutPass
{
    private readonly List<LayoutController> _controllers = new(64);

    public void Add(LayoutController controller)
    {
        if (!_controllers.Contains(controller))
        {
            _controllers.Add(controller);
        }
    }

    public void Remove(LayoutController controller) => _controllers.Remove(controller);

    /// <summary>Rebuilds every stale controller; parents first, so a child sees the size its parent gave it.</summary>
    public void Run()
    {
        int count = _controllers.Count;
        for (int i = 0; i < count; i++)
        {
            LayoutController controller = _controllers[i];
            controller.Order = (Depth(controller.Transform) * 2) + controller.Phase;
        }

        // Insertion sort: the order barely changes between frames, and it allocates nothing.
        for (int i = 1; i < count; i++)
        {
            LayoutController item = _controllers[i];
            int j = i - 1;
            while (j >= 0 && _controllers[j].Order > item.Order)
            {
                _controllers[j + 1] = _controllers[j];
                j--;
            }

            _controllers[j + 1] = item;
        }

        for (int i = 0; i < _controllers.Count; i++)
        {
            LayoutController controller = _controllers[i];
            if (!controller.IsDestroyPending && !controller.GameObject.IsDestroyPending)
            {
                controller.RebuildIfStale();
            }
        }
    }

    private static int Depth(Transform t)
    {
        int depth = 0;
        for (Transform? p = t.Parent; p is not null; p = p.Parent)
        {
            depth++;
        }

        return depth;
    }
}
