/*
 * Checks how the object tree answers lookups, orders siblings, derives active state, destroys
 * objects and searches components. Each test builds a small tree inside the TestWorld that its
 * fresh class instance holds, then reads the tree back through several routes. Destruction needs a
 * world step before it shows, whereas the other changes are asserted straight after the call.
 * Dispose ends the world after each test.
 */
namespace Bramble.Engine.Tests.Core;

public sealed class TreeTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Attaches through the constructor, which appends: calls for a, b and c give that sibling
    /// order.
    /// </summary>
    private static GameObject Child(GameObject parent, string name) => new(name, parent.Transform);

    [Fact]
    public void PathLookupsFindChildrenAncestorsAndDescendants()
    {
        var view = new GameObject("ShopView");
        var bg = Child(view, "Bg");
        var close = Child(bg, "CloseBtn");
        var hidden = Child(bg, "Hidden");
        hidden.SetActive(false);
        // Deep lies below an inactive object, so the lookups that reach it show that searches from
        // a transform or object pass through hidden parents.
        var deep = Child(hidden, "Deep");
        var inner = Child(deep, "Bg");

        Assert.Same(close.Transform, view.Transform.Find("Bg/CloseBtn"));
        Assert.Same(deep.Transform, view.Transform.Find("Bg/Hidden/Deep"));
        Assert.Same(view.Transform, view.Transform.Find(""));
        Assert.Null(view.Transform.Find("Bg/Missing"));
        // A path starts at the direct children, so the bare name of a grandchild finds nothing,
        // while FindDescendant goes to any depth and also tests its starting object.
        Assert.Null(view.Transform.Find("CloseBtn"));

        Assert.Same(deep, view.FindDescendant("Deep"));
        Assert.Same(view, view.FindDescendant("ShopView"));
        // The upward search begins at the parent: inner is itself called Bg yet yields the outer
        // Bg, and that one has no further match above it.
        Assert.Same(bg.Transform, inner.Transform.FindAncestor("Bg"));
        Assert.Null(bg.Transform.FindAncestor("Bg"));
    }

    [Fact]
    public void GlobalFindSeesOnlyActiveObjectsAndAcceptsRootPaths()
    {
        var canvas = new GameObject("Canvas");
        var main = Child(canvas, "MainView");
        var loader = Child(canvas, "Loader");
        loader.SetActive(false);

        Assert.Same(main, GameObject.Find("MainView"));
        Assert.Same(main, GameObject.Find("Canvas/MainView"));
        Assert.Null(GameObject.Find("Loader"));
        Assert.Same(loader, _world.Host.Find("Canvas/Loader"));
        Assert.False(loader.ActiveInHierarchy);
    }

    [Fact]
    public void SiblingOrderCanBeChanged()
    {
        var seat = new GameObject("Seat");
        GameObject[] kids = [Child(seat, "a"), Child(seat, "b"), Child(seat, "c")];
        var tower = Child(seat, "tower");

        // The index is the place in the final order: a, b, c, tower becomes a, b, tower, c.
        tower.Transform.SetSiblingIndex(2);
        Assert.Equal(["a", "b", "tower", "c"], seat.Transform.Children.Select(c => c.Name));
        // Taking a from the front moves the others down one, so tower goes from index 2 to 1.
        kids[0].Transform.SetAsLastSibling();
        Assert.Equal(["b", "tower", "c", "a"], seat.Transform.Children.Select(c => c.Name));
        Assert.Equal(1, tower.Transform.GetSiblingIndex());
    }

    [Fact]
    public void ActiveInHierarchyFollowsAncestorsAndReparenting()
    {
        var shown = new GameObject("Shown");
        var hiddenRoot = new GameObject("HiddenRoot");
        hiddenRoot.SetActive(false);
        var item = Child(shown, "Item");
        Assert.True(item.ActiveInHierarchy);

        item.Transform.SetParent(hiddenRoot.Transform);
        Assert.True(item.ActiveSelf);
        Assert.False(item.ActiveInHierarchy);

        // Parenting an object to itself is refused without an exception: the old parent stays and
        // an error is logged.
        item.Transform.SetParent(item.Transform);
        Assert.Same(hiddenRoot.Transform, item.Transform.Parent);
        Assert.Contains(_world.Logs, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void DestroyIsDeferredAndEveryReferenceSeesTheDeathAfterwards()
    {
        var parent = new GameObject("Parent");
        var child = Child(parent, "Child");
        var grandChild = Child(child, "GrandChild");
        var component = Recorder.On(grandChild, "g");

        // Destroy only schedules the death; until the step the subtree keeps its names and its
        // places.
        parent.Transform.GetChild(0).GameObject.Destroy();
        Assert.False(child.IsDestroyed);
        Assert.Equal("GrandChild", grandChild.Name);
        Assert.Same(child.Transform, parent.Transform.GetChild(0));

        _world.Step();

        Assert.True(child.IsDestroyed);
        Assert.True(grandChild.IsDestroyed);
        Assert.True(component.IsDestroyed);
        Assert.Equal(0, parent.Transform.ChildCount);
        Assert.Null(parent.FindDescendant("GrandChild"));
    }

    [Fact]
    public void ComponentsAreFoundByTypeAndGetOrAddAddsOnce()
    {
        var go = new GameObject("A");
        var first = go.GetOrAddComponent<Recorder>();
        Assert.Same(first, go.GetOrAddComponent<Recorder>());
        // Asking for a base type matches the derived component.
        Assert.Same(first, go.GetComponent<Behaviour>());
        Assert.Same(go.Transform, go.GetComponent<Transform>());
        var child = Child(go, "Child");
        var leaf = Child(child, "Leaf");
        Assert.Same(first, leaf.GetComponentInParent<Recorder>());
        var deeper = Recorder.On(leaf, "deep");
        Assert.Same(deeper, child.GetComponentInChildren<Recorder>());
        // Deactivating the leaf hides its component from the default search, though not from one
        // that includes inactive objects.
        leaf.SetActive(false);
        Assert.Null(child.GetComponentInChildren<Recorder>());
        Assert.Same(deeper, child.GetComponentInChildren<Recorder>(includeInactive: true));
    }
}
