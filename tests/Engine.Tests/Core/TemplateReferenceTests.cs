/*
 * Checks templates that refer to other templates: how copies are named, where their inner
 * references point, how overrides apply and how broken references are refused. The constructor
 * writes a Cell template, which nests a Badge template, into the world's resource folder; a test
 * then adds its own JSON, mostly through Build, and inspects the resulting tree and the collected
 * logs. xUnit makes a new instance for each case, so folder, engine and logs start afresh. Dump
 * and Path turn a tree into text so that two separately built trees can be compared.
 */
using System.Numerics;
using Bramble.Engine.Templates;

namespace Bramble.Engine.Tests.Core;

public sealed class TemplateReferenceTests : IDisposable
{
    // A cell with a view whose references point inside it, a child holding another template, and a decoration.
    private const string Cell = """
        {
          "name": "Cell", "rect": { "size": [100, 50] },
          "components": [ { "type": "ShopViewStub", "Count": 1, "Title": "cell", "CloseBtn": { "ref": "Close" },
                            "Rows": [ { "ref": "" }, { "ref": "Badge(Clone)/Dot" } ] } ],
          "children": [
            { "name": "Close", "rect": { "size": [20, 20] }, "pos": [40, 0] },
            { "template": "Prefabs/Badge" },
            { "name": "Shine", "components": [ { "type": "ShopViewStub", "Count": 9 } ] }
          ]
        }
        """;

    /// <summary>
    /// The reference "Dot" is written from the badge's own root, so it has to be resolved inside
    /// each nested copy and not from the outer template's root.
    /// </summary>
    private const string Badge = """
        { "name": "Badge", "rect": {}, "components": [ { "type": "ShopViewStub", "Other": { "ref": "Dot" } } ],
          "children": [ { "name": "Dot", "components": [ { "type": "ShopViewStub", "Count": 3 } ] } ] }
        """;

    private readonly TestWorld _world = new();

    /// <summary>
    /// The type is registered under its class name, which is what "type": "ShopViewStub" in the
    /// JSON is matched against.
    /// </summary>
    public TemplateReferenceTests()
    {
        _world.Engine.Components.Register(typeof(ShopViewStub));
        _world.WriteResource("Prefabs/Cell.json", Cell);
        _world.WriteResource("Prefabs/Badge.json", Badge);
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Writes the JSON as Prefabs/List, loads it and returns the new root. If the loader refuses
    /// the template, Load gives null and the test stops here with a NullReferenceException; the
    /// reason is then in the world's logs.
    /// </summary>
    private GameObject Build(string json)
    {
        _world.WriteResource("Prefabs/List.json", json);
        return Resources.Load<Template>("Prefabs/List")!.Instantiate();
    }

    [Fact]
    public void AReferenceIsACopyNamedAsInCodeWhoseReferencesPointIntoItWhereverItStands()
    {
        // The outer Bg reference walks through the name given to the first copy, "First", and on
        // into the template it stands for, so outer references can reach inside a nested one.
        GameObject list = Build("""
            { "name": "List", "components": [ { "type": "ShopViewStub", "Bg": { "ref": "Rows/First/Close" } } ],
              "children": [ { "name": "Rows", "children": [
                { "template": "Prefabs/Cell", "name": "First" },
                { "template": "Prefabs/Cell" } ] } ] }
            """);

        Transform rows = list.Transform.Find("Rows")!;
        // A nested reference with a name of its own keeps it as written, while one without takes
        // the template's name plus "(Clone)", as a copy made in code does.
        Assert.Equal(new[] { "First", "Cell(Clone)" }, rows.Children.Select(c => c.GameObject.Name));
        Assert.Equal(new[] { "Close", "Badge(Clone)", "Shine" }, rows.GetChild(1).Children.Select(c => c.GameObject.Name));
        foreach (Transform cell in rows.Children)
        {
            ShopViewStub view = cell.GetComponent<ShopViewStub>()!;
            Assert.Same(cell.Find("Close")!.GameObject, view.CloseBtn);
            // The empty reference stands for the object that holds the copied template, here the
            // cell itself, and the longer path crosses into the badge nested in that same cell.
            // Both are checked per cell, so a reference leaking from one copy to the other would
            // fail.
            Assert.Equal(new[] { cell, cell.Find("Badge(Clone)/Dot")! }, view.Rows);
            Assert.Same(cell.Find("Badge(Clone)/Dot")!.GetComponent<ShopViewStub>(), cell.Find("Badge(Clone)")!.GetComponent<ShopViewStub>()!.Other);
            Assert.Equal(new Vector2(100, 50), cell.GameObject.RectTransform!.SizeDelta);
        }

        Assert.Same(rows.Find("First/Close"), list.GetComponent<ShopViewStub>()!.Bg);
        Assert.Empty(_world.Logs);
    }

    [Fact]
    public void OverridesChangeValuesComponentsAndChildrenByPathInOrder()
    {
        // Keys beside "template" change the copy's root, with "count" matching Count despite its
        // case and null clearing Title. Order matters in the rest: Extra has to exist before the
        // overrides look it up, and the fourth override creates the Inner that the fifth one
        // names.
        GameObject cell = Build("""
            { "template": "Prefabs/Cell", "name": "Big", "pos": [5, 6], "rect": { "pivot": [0, 1] },
              "components": { "ShopViewStub": { "count": 2, "Title": null, "Rows": [ { "ref": "Extra" } ] } },
              "children": [ { "name": "Extra", "rect": {} } ],
              "overrides": [
                { "path": "Close", "active": false, "rect": { "size": [30, 30] } },
                { "path": "Badge(Clone)/Dot", "components": { "ShopViewStub": { "type": "ShopViewStub", "enabled": false, "Count": 4 } } },
                { "path": "Shine", "remove": true },
                { "path": "Extra", "children": [ { "template": "Prefabs/Badge", "name": "Inner" } ] },
                { "path": "Extra/Inner", "components": { "ShopViewStub": null } }
              ] }
            """);

        // The outermost object gets "(Clone)" from Instantiate on top of its given name, unlike a
        // named reference nested among children.
        Assert.Equal("Big(Clone)", cell.Name);
        RectTransform rect = cell.RectTransform!;
        // Only the pivot was overridden in the rect, so the size (100, 50) still comes from the
        // Cell template.
        Assert.Equal((new Vector2(5, 6), new Vector2(0, 1), new Vector2(100, 50)), (rect.AnchoredPosition, rect.Pivot, rect.SizeDelta));
        ShopViewStub view = cell.GetComponent<ShopViewStub>()!;
        Assert.Equal((2, (string?)null), (view.Count, view.Title));
        Assert.Same(cell.Transform.Find("Close")!.GameObject, view.CloseBtn);
        Assert.Equal(new[] { cell.Transform.Find("Extra")! }, view.Rows);

        GameObject close = cell.Transform.Find("Close")!.GameObject;
        // The override names active and size only; the position (40, 0) is the template's own and
        // has to survive.
        Assert.Equal((false, new Vector2(30, 30), new Vector2(40, 0)), (close.ActiveSelf, close.RectTransform!.SizeDelta, close.RectTransform.AnchoredPosition));
        ShopViewStub dot = cell.Transform.Find("Badge(Clone)/Dot")!.GetComponent<ShopViewStub>()!;
        Assert.Equal((false, 4), (dot.Enabled, dot.Count));
        // Shine is gone, and the added child comes after those the template brought.
        Assert.Equal(new[] { "Close", "Badge(Clone)", "Extra" }, cell.Transform.Children.Select(c => c.GameObject.Name));
        Transform inner = cell.Transform.Find("Extra/Inner")!;
        // Null in place of a component's settings takes the component off, but the object and its
        // child Dot stay.
        Assert.Null(inner.GetComponent<ShopViewStub>());
        Assert.NotNull(inner.Find("Dot"));
        Assert.Empty(_world.Logs);
    }

    [Fact]
    public void AReferenceBuildsTheSameTreeAsTheTemplateWrittenOut()
    {
        GameObject referenced = Build("""{ "name": "List", "children": [ { "template": "Prefabs/Cell", "name": "A", "pos": [1, 2] } ] }""");
        // The same tree by hand. References here count from the List root, so the cell's "Close"
        // becomes "A/Close" and its empty reference becomes "A"; names that copying would produce,
        // such as "Badge(Clone)", are spelled out.
        _world.WriteResource("Prefabs/Written.json", """
            { "name": "List", "children": [ {
              "name": "A", "rect": { "size": [100, 50] }, "pos": [1, 2],
              "components": [ { "type": "ShopViewStub", "Count": 1, "Title": "cell", "CloseBtn": { "ref": "A/Close" },
                                "Rows": [ { "ref": "A" }, { "ref": "A/Badge(Clone)/Dot" } ] } ],
              "children": [
                { "name": "Close", "rect": { "size": [20, 20] }, "pos": [40, 0] },
                { "name": "Badge(Clone)", "rect": {}, "components": [ { "type": "ShopViewStub", "Other": { "ref": "A/Badge(Clone)/Dot" } } ],
                  "children": [ { "name": "Dot", "components": [ { "type": "ShopViewStub", "Count": 3 } ] } ] },
                { "name": "Shine", "components": [ { "type": "ShopViewStub", "Count": 9 } ] } ] } ] }
            """);

        GameObject written = Resources.Load<Template>("Prefabs/Written")!.Instantiate();

        // The trees hold different objects, so they are compared as text, with references written
        // as paths.
        Assert.Equal(Dump(written.Transform), Dump(referenced.Transform));
    }

    [Fact]
    public void A_scene_read_before_the_engine_started_is_the_one_its_scene_loads_references_and_all()
    {
        _world.WriteResource("Scenes/First.json", """{ "roots": [ { "name": "Canvas", "children": [ { "template": "Prefabs/Cell" } ] } ] }""");
        Template read = Template.Read(_world.Root, "Scenes/First")!;

        // Files changed after the read no longer count: the scene is the template read.
        File.Delete(System.IO.Path.Combine(_world.Root, "Scenes/First.json"));
        File.Delete(System.IO.Path.Combine(_world.Root, "Prefabs/Badge.json"));
        // Puts the template already read under the scene's path, which is where loading the scene
        // "First" then finds it although the file is gone.
        _world.Engine.Resources.Add("Scenes/First", read);

        Assert.True(_world.Engine.Scenes.LoadSceneNow("First"));
        // Dot comes from the deleted Badge file, so finding it shows that nested references were
        // resolved during Read and not at load time.
        Assert.NotNull(_world.Engine.Scenes.FindByPath("Canvas/Cell(Clone)/Badge(Clone)/Dot"));
        Assert.Null(Template.Read(_world.Root, "Scenes/Missing"));
    }

    [Theory]
    [InlineData("""{ "template": "Prefabs/List" }""", "cycle")]
    [InlineData("""{ "name": "L", "children": [ { "template": "Prefabs/Loop" } ] }""", "cycle")]
    [InlineData("""{ "template": "Prefabs/Nowhere" }""", "missing")]
    [InlineData("""{ "template": "../Prefabs/Cell" }""", "missing")]
    [InlineData("""{ "template": "Prefabs/Chain0" }""", "deeper than 16")]
    [InlineData("""{ "template": "Prefabs/Fan0" }""", "more than 100000 objects")]
    [InlineData("""{ "template": "Scenes/Two" }""", "2 roots")]
    [InlineData("""{ "template": "Prefabs/Cell", "overrides": [ { "path": "Badge/Dot", "active": false } ] }""", "names no object")]
    [InlineData("""{ "template": "Prefabs/Cell", "overrides": [ { "path": "Shine", "remove": true }, { "path": "Shine", "pos": [0, 0] } ] }""", "names no object")]
    [InlineData("""{ "template": "Prefabs/Cell", "overrides": [ { "path": "Close", "components": { "Image": {} } } ] }""", "does not have")]
    [InlineData("""{ "template": "Prefabs/Cell", "overrides": [ { "path": "", "remove": true } ] }""", "cannot remove")]
    [InlineData("""{ "template": "Prefabs/Cell", "overrides": [ { "path": "Close", "postion": [0, 0] } ] }""", "unknown key")]
    [InlineData("""{ "template": 7 }""", "path")]
    public void ABrokenReferenceLeavesTheTemplateUnloadedWithAClearError(string json, string error)
    {
        // Every case gets the same set of helper files. Loop and Loop2 refer to each other, which
        // makes a cycle that does not pass through the template being loaded; the first case
        // covers a template that names itself.
        _world.WriteResource("Prefabs/Loop.json", """{ "name": "Loop", "children": [ { "template": "Prefabs/Loop2" } ] }""");
        _world.WriteResource("Prefabs/Loop2.json", """{ "template": "Prefabs/Loop" }""");
        _world.WriteResource("Scenes/Two.json", """{ "roots": [ { "name": "A" }, { "name": "B" } ] }""");
        // Chain0 leads through twenty further references to Chain20, well past the depth of 16,
        // yet ends properly, so the depth limit and not the cycle check has to refuse it.
        for (int i = 0; i < 20; i++)
        {
            _world.WriteResource($"Prefabs/Chain{i}.json", $$"""{ "name": "C", "children": [ { "template": "Prefabs/Chain{{i + 1}}" } ] }""");
        }

        _world.WriteResource("Prefabs/Chain20.json", """{ "name": "End" }""");

        // Twelve copies of the next, five deep: 12^5 objects, refused as soon as one copy passes the limit.
        string twelve = string.Join(", ", Enumerable.Repeat("{{ \"template\": \"Prefabs/Fan{0}\" }}", 12));
        for (int i = 0; i < 5; i++)
        {
            // Format turns the doubled braces in twelve into single ones and {0} into the next
            // number, so Fan0 holds twelve references to Fan1, and so on down to Fan5. The full
            // tree would have 248,832 leaves against a limit of 100,000 objects.
            _world.WriteResource($"Prefabs/Fan{i}.json", "{ \"name\": \"F\", \"children\": [ " + string.Format(null, twelve, i + 1) + " ] }");
        }

        _world.WriteResource("Prefabs/Fan5.json", """{ "name": "Leaf" }""");
        _world.WriteResource("Prefabs/List.json", json);

        // A refusal means null from Load plus an error in the log, not an exception.
        Assert.Null(Resources.Load<Template>("Prefabs/List"));
        Assert.Contains(_world.Logs, l => l.Level == LogLevel.Error && l.Message.Contains(error, StringComparison.Ordinal));
    }

    [Fact]
    public void TemplateTextWithReferencesReadsThemThroughTheGivenReader()
    {
        // The delegate supplies the text for a referenced path, so no resource file takes part.
        // The name stays "Row" without a suffix because nothing is instantiated.
        Template parsed = Template.Parse("""{ "template": "Cell", "name": "Row" }""", "", path => path == "Cell" ? """{ "name": "Cell" }""" : null);

        Assert.Equal("Row", parsed.Name);
        // Without a reader there is nowhere to get "Cell" from, and Parse throws instead of
        // logging as Load does.
        Assert.Throws<FormatException>(() => Template.Parse("""{ "template": "Cell" }"""));
    }

    /// <summary>
    /// Writes an object as name, active state, rect values, ShopViewStub fields and then its
    /// children in order, calling itself for each child. Scale, rotation and other component types
    /// are left out, so equal dumps say nothing about them.
    /// </summary>
    private static string Dump(Transform t)
    {
        var go = t.GameObject;
        string components = string.Join(",", go.Components.OfType<ShopViewStub>().Select(s =>
            $"{s.Enabled}:{s.Count}:{s.Title}:{Path(s.CloseBtn?.Transform)}:{Path(s.Other?.Transform)}:{string.Join("+", s.Rows.Select(Path))}"));
        string rect = go.RectTransform is { } r ? $"{r.AnchoredPosition}{r.SizeDelta}{r.Pivot}" : "-";
        return $"{go.Name}[{go.ActiveSelf}{rect}{components}]({string.Join(";", t.Children.Select(Dump))})";
    }

    /// <summary>
    /// Joins the names from the root down to the object, or gives "null" for no object. The name
    /// hides System.IO.Path within this class, which is why the file calls above spell out the
    /// namespace.
    /// </summary>
    private static string Path(Transform? t) => t is null ? "null" : t.Parent is null ? t.GameObject.Name : Path(t.Parent) + "/" + t.GameObject.Name;
}
