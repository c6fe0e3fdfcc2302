using System.Numerics;
using Bramble.Engine.Hosting;
using Bramble.Engine.Tests.Core;
using Bramble.Engine.UI;

namespace Bramble.Engine.Tests.UI;

/// <summary>
/// A headless world with a 1080 x 1920 screen and a root canvas at scale 1, so a node's world position is its
/// screen position with y up: the canvas centre is (540, 960).
/// </summary>
internal sealed class UiWorld : IDisposable
{
    public static readonly Vector2 Centre = new(540, 960);

    private readonly TestWorld _world = new(frameDelta: 1f / 60f);

    public UiWorld() => Canvas = AddCanvas("Canvas", 0);

    public GameObject Canvas { get; }

    public HeadlessHost Host => _world.Host;

    public IReadOnlyList<(LogLevel Level, string Message)> Logs => _world.Logs;

    public GameObject AddCanvas(string name, int sortingOrder)
    {
        var go = new GameObject(name, isRect: true);
        go.AddComponent<Canvas>().SortingOrder = sortingOrder;
        go.AddComponent<CanvasScaler>();
        return go;
    }

    /// <summary>A UI node of the given size at an anchored position from its parent's centre.</summary>
    public static GameObject Node(string name, GameObject parent, Vector2 size, Vector2 position = default)
    {
        var go = new GameObject(name, parent.Transform, isRect: true);
        go.RectTransform!.SizeDelta = size;
        go.RectTransform.AnchoredPosition = position;
        return go;
    }

    /// <summary>A node with a solid image that catches the pointer.</summary>
    public static Image Panel(string name, GameObject parent, Vector2 size, Vector2 position = default) =>
        Node(name, parent, size, position).AddComponent<Image>();

    /// <summary>A node stretched over its parent.</summary>
    public static GameObject Stretch(string name, GameObject parent)
    {
        var go = new GameObject(name, parent.Transform, isRect: true);
        go.RectTransform!.AnchorMin = Vector2.Zero;
        go.RectTransform.AnchorMax = Vector2.One;
        return go;
    }

    /// <summary>The object under a world point (y up), as the event system sees it.</summary>
    public GameObject? HitAt(Vector2 world) => Host.Engine.UI.Raycast(new Vector2(world.X, 1920 - world.Y));

    public Rendering.DrawList Draw() => Host.Engine.BuildDrawList();

    public void Dispose() => _world.Dispose();
}
