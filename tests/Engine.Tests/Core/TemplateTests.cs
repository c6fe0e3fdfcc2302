/*
 * Checks how a JSON template becomes live objects, and how live objects are copied in turn. The
 * constructor registers the stub view and a loader for .png files, then writes the ShopView
 * template and its image; tests instantiate that template or parse small ones of their own.
 * Expected outcomes fall into three groups: values arrive in fields and properties, a bad
 * component value is logged and skipped, and a malformed template is refused as a whole. The two
 * stub behaviours exist to receive values of many kinds and to fail on purpose.
 */
using System.Numerics;
using Bramble.Engine.Templates;

namespace Bramble.Engine.Tests.Core;

/// <summary>
/// Left is the default value, so tests use Right to tell a value that was set from one that was
/// not.
/// </summary>
public enum Facing
{
    Left,
    Right,
}

/// <summary>A stand-in for a sprite kind registered by an asset helper.</summary>
public sealed record FakeSprite(string File);

/// <summary>A game-like view class attached to templates by name.</summary>
public sealed class ShopViewStub : Behaviour
{
    public int Count;
    public float Speed { get; set; }
    public bool Flag;
    public string? Title;
    public Facing Facing;
    public Vector2 Offset;
    public Vector3 Where;
    /// <summary>
    /// Starts out white, so the translucent red in the template shows that the value was really
    /// replaced.
    /// </summary>
    public Color Tint = Color.White;
    public GameObject? CloseBtn;
    public Transform? Bg;
    public ShopViewStub? Other;
    public FakeSprite? Icon;
    public List<int> Levels = [];
    public int[]? Steps;
    public List<Transform> Rows = [];
    public GameObject?[]? Marks;

    /// <summary>
    /// Records in Awake whether CloseBtn was already filled in. It stays false if references are
    /// resolved only after Awake has run, which a look at the finished object could not reveal.
    /// </summary>
    public bool AwokeWithFields { get; private set; }

    protected override void Awake() => AwokeWithFields = CloseBtn is not null;
}

/// <summary>A view whose settings are properties, one of them particular about what it takes, one unreadable.</summary>
public sealed class PropertyStub : Behaviour
{
    private int _fussy;

    public Color Shade { get; set; }
    public Vector2 Size { get; set; }
    public string? Label { get; set; }
    public Facing Facing { get; set; }
    public int? Maybe { get; set; }

    /// <summary>
    /// Throws on a negative value before the field is assigned, so a refused value leaves the
    /// earlier one in place: -1 on a new stub leaves 0.
    /// </summary>
    public int Fussy
    {
        get => _fussy;
        set => _fussy = value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), "no negatives");
    }

    /// <summary>
    /// Accepts any value but cannot be read, so copying a live component fails at the getter.
    /// </summary>
    public int Grumpy
    {
        get => throw new InvalidOperationException("not now");
        set { }
    }
}

public sealed class TemplateTests : IDisposable
{
    /// <summary>
    /// References are paths from the template's root. "speed" is in lower case on purpose, to match
    /// the property Speed, and CloseBtn has an empty rect while Inner has none, which decides the
    /// kind of transform they get.
    /// </summary>
    private const string ShopView = """
        {
          "name": "ShopView",
          "rect": { "anchorMin": [0, 0], "anchorMax": [1, 1] },
          "components": [
            {
              "type": "ShopViewStub",
              "Count": 7, "speed": 2.5, "Flag": true, "Title": "Shop", "Facing": "Right",
              "Offset": [1, 2], "Where": [1, 2, 3], "Tint": "#FF000080",
              "CloseBtn": { "ref": "Bg/CloseBtn" }, "Bg": { "ref": "Bg" }, "Other": { "ref": "Bg/Inner" },
              "Icon": "Images/Game/tower1", "Levels": [1, 2, 3], "Steps": [4, 5]
            }
          ],
          "children": [
            { "name": "Bg", "rect": { "size": [600, 800] }, "pos": [0, 50], "scale": 0.5, "rotZ": 90,
              "children": [
                { "name": "CloseBtn", "rect": {}, "active": false },
                { "name": "Inner", "components": [ { "type": "ShopViewStub", "enabled": false } ] }
              ] }
          ]
        }
        """;

    private readonly TestWorld _world = new();

    public TemplateTests()
    {
        _world.Engine.Components.Register(typeof(ShopViewStub));
        // The loader looks only at the file name, so the image file needs no real picture in it.
        // The template names the image without an extension.
        _world.Engine.Resources.Register([".png"], file => new FakeSprite(Path.GetFileName(file)));
        _world.WriteResource("Prefabs/UI/ShopView.json", ShopView);
        _world.WriteResource("Images/Game/tower1.png", "x");
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void PropertiesAreSetFromATemplateAndCopiedAndASetterOrGetterThatFailsIsReportedAndPassedOver()
    {
        _world.Engine.Components.Register(typeof(PropertyStub));
        _world.WriteResource("Prefabs/UI/Props.json", """
            { "name": "Props", "components": [ { "type": "PropertyStub", "Shade": "#00FF00FF", "Size": [3, 4], "Label": "hi",
              "Facing": "Right", "Maybe": 5, "Fussy": -1 } ] }
            """);

        PropertyStub made = Resources.Load<Template>("Prefabs/UI/Props")!.Instantiate().GetComponent<PropertyStub>()!;
        // Template loading left Fussy at 0 because -1 was refused. Setting 3 now gives the copy a
        // value that differs from the default, so the check further down proves it was carried
        // over.
        made.Fussy = 3;
        PropertyStub copy = GameObject.Instantiate(made.GameObject).GetComponent<PropertyStub>()!;

        foreach (PropertyStub stub in (PropertyStub[])[made, copy])
        {
            Assert.Equal((new Color(0, 1, 0, 1), new Vector2(3, 4), "hi", Facing.Right, (int?)5), (stub.Shade, stub.Size, stub.Label, stub.Facing, stub.Maybe));
        }

        Assert.Equal(3, copy.Fussy);
        Assert.Contains(_world.Logs, l => l.Level == LogLevel.Warning && l.Message.Contains("PropertyStub.Fussy refused the value: no negatives", StringComparison.Ordinal));
        // This warning comes from the copy, not from the template, which does not mention Grumpy.
        // The other properties still reach the copy, so one failing getter does not end the
        // copying.
        Assert.Contains(_world.Logs, l => l.Level == LogLevel.Warning && l.Message.Contains("Grumpy not copied: not now", StringComparison.Ordinal));
    }

    private GameObject Instantiate(Transform? parent = null) =>
        Resources.Load<Template>("Prefabs/UI/ShopView")!.Instantiate(parent);

    [Fact]
    public void CopyIsNamedCloneAndCarriesTheTreeAndTransforms()
    {
        var canvas = new GameObject("Canvas", isRect: true);

        GameObject view = Instantiate(canvas.Transform);

        Assert.Equal("ShopView(Clone)", view.Name);
        Assert.Same(canvas.Transform, view.Transform.Parent);
        Assert.Equal(new Vector2(1, 1), view.RectTransform!.AnchorMax);
        RectTransform bg = view.Transform.Find("Bg")!.GameObject.RectTransform!;
        Assert.Equal(new Vector2(0, 50), bg.AnchoredPosition);
        Assert.Equal(new Vector2(600, 800), bg.SizeDelta);
        // A single number for scale goes to all three axes, so 0.5 gives (0.5, 0.5, 0.5).
        Assert.Equal(new Vector3(0.5f), bg.LocalScale);
        Assert.Equal(90f, bg.LocalRotationZ);
        Assert.False(view.Transform.Find("Bg/CloseBtn")!.GameObject.ActiveSelf);
        // Without a rect in its JSON an object gets a plain Transform, even below a parent that
        // has a RectTransform.
        Assert.IsNotType<RectTransform>(view.Transform.Find("Bg/Inner"));
        Assert.NotSame(view, Instantiate());
    }

    [Fact]
    public void ComponentsAttachByNameWithEveryKindOfFieldValueSetBeforeAwake()
    {
        GameObject view = Instantiate();
        ShopViewStub stub = view.GetComponent<ShopViewStub>()!;

        Assert.True(stub.AwokeWithFields);
        Assert.Equal(7, stub.Count);
        Assert.Equal(2.5f, stub.Speed);
        Assert.True(stub.Flag);
        Assert.Equal("Shop", stub.Title);
        Assert.Equal(Facing.Right, stub.Facing);
        Assert.Equal(new Vector2(1, 2), stub.Offset);
        Assert.Equal(new Vector3(1, 2, 3), stub.Where);
        // The last two hex digits are alpha: 80 is 128, so alpha is 128 / 255, about 0.5.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), stub.Tint);
        Assert.Same(view.Transform.Find("Bg/CloseBtn")!.GameObject, stub.CloseBtn);
        Assert.Same(view.Transform.Find("Bg"), stub.Bg);
        Assert.Same(view.Transform.Find("Bg/Inner")!.GetComponent<ShopViewStub>(), stub.Other);
        Assert.False(stub.Other!.Enabled);
        // Records compare by value, so this checks which file was loaded and not which instance
        // was handed out.
        Assert.Equal(new FakeSprite("tower1.png"), stub.Icon);
        Assert.Equal([1, 2, 3], stub.Levels);
        Assert.Equal([4, 5], stub.Steps!);
        Assert.Empty(_world.Logs);
    }

    [Fact]
    public void UnknownComponentsFieldsAndBadValuesAreReportedAndSkipped()
    {
        _world.WriteResource("Prefabs/Bad.json", """
            { "name": "Bad", "components": [
                { "type": "NoSuchView" },
                { "type": "ShopViewStub", "Nope": 1, "Count": "seven", "Title": 5, "Where": [1e40, 0], "Icon": "Images/Missing", "CloseBtn": { "ref": "Gone" } }
            ] }
            """);

        GameObject bad = Resources.Load<Template>("Prefabs/Bad")!.Instantiate();

        // A refused value leaves the field at its default, and the component itself is still
        // attached.
        Assert.Equal(0, bad.GetComponent<ShopViewStub>()!.Count);
        Assert.Null(bad.GetComponent<ShopViewStub>()!.Icon);
        // the unknown class, the unknown field, three values of the wrong kind, the missing sprite, the dangling reference
        Assert.Equal(7, _world.Logs.Count(l => l.Level == LogLevel.Warning));
    }

    [Fact]
    public void InvalidTemplateFileYieldsNoneAndIsLogged()
    {
        _world.WriteResource("Prefabs/Broken.json", """{ "children": [] }""");

        // A template has to have a name. Without one the file is refused as a whole, with an error
        // instead of the warnings that bad component values give.
        Assert.Null(Resources.Load<Template>("Prefabs/Broken"));
        Assert.Contains(_world.Logs, l => l.Level == LogLevel.Error && l.Message.Contains("name", StringComparison.Ordinal));
    }

    /// <summary>
    /// Two numbers leave z at 1, so [2, 3] becomes (2, 3, 1), while a single number spreads over
    /// all axes.
    /// </summary>
    [Theory]
    [InlineData("""{"name": "A", "scale": [2, 3]}""", 2f, 3f, 1f)]
    [InlineData("""{"name": "A", "scale": [2, 3, 4]}""", 2f, 3f, 4f)]
    [InlineData("""{"name": "A", "scale": 2}""", 2f, 2f, 2f)]
    [InlineData("""{"name": "A"}""", 1f, 1f, 1f)]
    public void AScaleWithoutZKeepsZAtOne(string json, float x, float y, float z) =>
        Assert.Equal(new Vector3(x, y, z), Template.Parse(json).Instantiate().Transform.LocalScale);

    [Theory]
    [InlineData("""{"name": "A", "pos": [2, 3]}""", 2f, 3f, 0f)]
    [InlineData("""{"name": "A", "pos": [2, 3, 4]}""", 2f, 3f, 4f)]
    public void APositionWithoutZKeepsZAtZero(string json, float x, float y, float z) =>
        Assert.Equal(new Vector3(x, y, z), Template.Parse(json).Instantiate().Transform.LocalPosition);

    /// <summary>
    /// 3e38, 1e30 and 1e20 would still fit in a float, whose largest value is about 3.4e38, so the
    /// accepted range is narrower than the type's; 1e39 is beyond even that. The last two cases
    /// have the wrong kind of JSON value. Unlike a bad component field, these refuse the whole
    /// template.
    /// </summary>
    [Theory]
    [InlineData("""{"name": "A", "pos": [3e38, 0]}""")]
    [InlineData("""{"name": "A", "scale": 1e30}""")]
    [InlineData("""{"name": "A", "rotZ": 1e39}""")]
    [InlineData("""{"name": "A", "rect": {"size": [1e39, 1]}}""")]
    [InlineData("""{"name": "A", "rect": {"pivot": [0, 1e20]}}""")]
    [InlineData("""{"name": "A", "active": "yes"}""")]
    [InlineData("""{"name": "A", "children": {}}""")]
    public void ATemplateWithValuesNoTransformCanHoldIsRefusedAsNoTemplate(string json) =>
        Assert.Throws<FormatException>(() => Template.Parse(json));

    /// <summary>
    /// This is an ordinary string literal, so the text handed to Parse holds the unpaired surrogate
    /// itself and is not valid UTF-16.
    /// </summary>
    [Fact]
    public void ATemplateTextHoldingALoneSurrogateIsRefusedAsNoTemplate() =>
        Assert.Throws<FormatException>(() => Template.Parse("{\"name\": \"\uDE00\"}"));

    [Fact]
    public void ATemplatesSpriteHoldingNulIsMissing()
    {
        // In a raw string the escape reaches the JSON reader unchanged and is decoded there, so
        // the image path really contains a NUL character. It has to end as a missing image and not
        // as an exception from a file call.
        var copy = Template.Parse("""{"name": "A", "components": [{"type": "ShopViewStub", "icon": "Images/\u0000x"}]}""").Instantiate();

        Assert.Null(copy.GetComponent<ShopViewStub>()!.Icon);
    }

    /// <summary>
    /// References to objects inside the copied tree move to their counterparts in the copy;
    /// references to objects outside it stay as they are.
    /// </summary>
    [Fact]
    public void LiveObjectCopyIsDeepAndPointsInnerReferencesAtTheCopy()
    {
        GameObject original = Instantiate();
        ShopViewStub source = original.GetComponent<ShopViewStub>()!;
        source.Count = 42;
        GameObject outside = new("Outside");
        source.CloseBtn = outside;
        // One list holds an inner and an outer target and the array holds a null, so each element
        // has to be decided by itself.
        source.Rows = [original.Transform.Find("Bg")!, outside.Transform];
        source.Marks = [original.Transform.Find("Bg/CloseBtn")!.GameObject, null];

        GameObject copy = GameObject.Instantiate(original);
        ShopViewStub cloned = copy.GetComponent<ShopViewStub>()!;

        // Each round of copying adds a suffix: the original already got one when it was made from
        // the template.
        Assert.Equal("ShopView(Clone)(Clone)", copy.Name);
        Assert.Equal(42, cloned.Count);
        Assert.Same(outside, cloned.CloseBtn);
        Assert.Same(copy.Transform.Find("Bg"), cloned.Bg);
        Assert.Same(copy.Transform.Find("Bg/Inner")!.GetComponent<ShopViewStub>(), cloned.Other);
        // The loaded image is shared between the two, while lists and arrays are made anew, so
        // changing the elements of one view's list does not alter the other's.
        Assert.Same(source.Icon, cloned.Icon);
        Assert.NotSame(source.Levels, cloned.Levels);
        Assert.Equal([1, 2, 3], cloned.Levels);
        Assert.Equal([4, 5], cloned.Steps!);
        Assert.NotSame(source.Steps, cloned.Steps);
        Assert.Equal([copy.Transform.Find("Bg")!, outside.Transform], cloned.Rows);
        Assert.Equal([copy.Transform.Find("Bg/CloseBtn")!.GameObject, null], cloned.Marks);
        Assert.Equal(new Vector2(600, 800), copy.Transform.Find("Bg")!.GameObject.RectTransform!.SizeDelta);
    }
}
