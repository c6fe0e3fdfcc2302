/*
 * Checks positions, parenting, rect layout and sibling order of transforms on small object trees
 * built in code. A new TestWorld is set up before each case and disposed after it. Most expected
 * values are worked out by hand and compared exactly, so a change in the order of float operations
 * can break a test even when the geometry is still right. Several tests read a value, change
 * something above it and read again, which catches results that were kept too long.
 */
using System.Numerics;

namespace Bramble.Engine.Tests.Core;

public sealed class TransformTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Positive angles turn counter-clockwise: at 90 degrees (3, 4) becomes (-4, 3). A position is
    /// turned first and then moved, so at 180 degrees it becomes (-3, -4), and with the parent at
    /// (100, 50) that is (97, 46).
    /// </summary>
    public static TheoryData<float, float, float, float, float, float, float> WorldPoints => new()
    {
        // parent position (x, y), parent rotation, child local (x, y), expected world (x, y)
        { 0, 0, 0, 3, 4, 3, 4 },
        { 10, 20, 0, 3, 4, 13, 24 },
        { 100, 50, 180, 3, 4, 97, 46 },
        { 0, 0, 90, 3, 4, -4, 3 },
        { 0, 0, -90, 3, 4, 4, -3 },
    };

    [Theory]
    [MemberData(nameof(WorldPoints))]
    public void PointsMapBetweenLocalAndWorldThroughATurnedParent(float px, float py, float rot, float lx, float ly, float wx, float wy)
    {
        var board = new GameObject("Board");
        board.Transform.LocalPosition = new Vector3(px, py, 0);
        board.Transform.LocalRotationZ = rot;
        var enemy = new GameObject("Enemy", board.Transform);
        enemy.Transform.LocalPosition = new Vector3(lx, ly, 0);

        Assert.Equal(new Vector3(wx, wy, 0), enemy.Transform.Position);
        // The way back has to give the starting point exactly, as the comparison allows no
        // tolerance.
        Assert.Equal(new Vector3(lx, ly, 0), board.Transform.InverseTransformPoint(new Vector3(wx, wy, 0)));
    }

    [Fact]
    public void ScaleMirrorsAndNestedParentsCompose()
    {
        var root = new GameObject("Root");
        root.Transform.LocalScale = new Vector3(2, 2, 1);
        var rival = new GameObject("Rival", root.Transform);
        rival.Transform.LocalRotationZ = 180;
        rival.Transform.LocalPosition = new Vector3(10, 0, 0);
        var hero = new GameObject("Hero", rival.Transform);
        hero.Transform.LocalScale = new Vector3(-1, 1, 1);
        hero.Transform.LocalPosition = new Vector3(1, 2, 0);

        // root scale 2: (10,0) -> (20,0); rival turned: (1,2) -> (-1,-2) -> x2 -> (-2,-4) + (20,0)
        Assert.Equal(new Vector3(18, -4, 0), hero.Transform.Position);
        // The point goes out through the mirrored scale and both parents and has to come back
        // unchanged.
        Assert.Equal(new Vector3(-1, 0, 0), hero.Transform.InverseTransformPoint(hero.Transform.TransformPoint(new Vector3(-1, 0, 0))));
        // Only the rival is turned. The hero's negative x scale mirrors it but adds nothing to the
        // rotation.
        Assert.Equal(180f, hero.Transform.RotationZ);
    }

    /// <summary>
    /// The angle and the decimals are chosen so that working the position out again from world
    /// values would be likely to leave rounding errors. SetParent without keepWorldPosition has to
    /// leave the stored numbers alone.
    /// </summary>
    [Fact]
    public void StoredLocalPositionIsNeverRewrittenByReparentingOrWorldReads()
    {
        var a = new GameObject("A");
        a.Transform.LocalRotationZ = 33;
        a.Transform.LocalPosition = new Vector3(0.1f, 0.7f, 0);
        var b = new GameObject("B");
        var walker = new GameObject("Walker", a.Transform);
        var exact = new Vector3(0.3f, -1.7f, 0.2f);
        walker.Transform.LocalPosition = exact;

        _ = walker.Transform.Position;
        walker.Transform.SetParent(b.Transform);
        walker.Transform.SetParent(a.Transform);

        Assert.Equal(exact, walker.Transform.LocalPosition);
    }

    [Fact]
    public void SetParentCanKeepTheWorldPosition()
    {
        var a = new GameObject("A");
        a.Transform.LocalPosition = new Vector3(5, 5, 0);
        var b = new GameObject("B");
        b.Transform.LocalPosition = new Vector3(1, 1, 0);
        b.Transform.LocalRotationZ = 180;
        var item = new GameObject("Item", a.Transform);
        item.Transform.LocalPosition = new Vector3(1, 0, 0);

        item.Transform.SetParent(b.Transform, keepWorldPosition: true);

        Assert.Equal(new Vector3(6, 5, 0), item.Transform.Position);
        // World (6, 5) less the new parent's (1, 1) is (5, 4), and undoing its half turn gives
        // (-5, -4).
        Assert.Equal(new Vector3(-5, -4, 0), item.Transform.LocalPosition);
    }

    [Fact]
    public void RectSizeOffsetsAndWorldCornersFollowAnchorsAndPivot()
    {
        var canvas = new GameObject("Canvas", isRect: true);
        canvas.RectTransform!.SizeDelta = new Vector2(1080, 1920);
        var panel = new GameObject("Panel", canvas.Transform, isRect: true);
        RectTransform rect = panel.RectTransform!;
        rect.AnchorMin = new Vector2(0, 0);
        rect.AnchorMax = new Vector2(1, 0);
        rect.Pivot = new Vector2(0.5f, 0);
        rect.SizeDelta = new Vector2(-40, 200);
        rect.AnchoredPosition = new Vector2(0, 10);

        // The anchors span the full width and no height, so the size is 1080 - 40 by 0 + 200. The
        // rect is measured from the pivot, which puts its left edge at -0.5 * 1040 = -520 and its
        // bottom at 0.
        Assert.Equal(new Rect(-520, 0, 1040, 200), rect.Rect);
        // Offsets are the distances of the rect's corners from their anchors: the width is 40
        // short and the pivot is in the middle, so the left edge lies 20 inside and the right edge
        // 20 inside, at -20.
        Assert.Equal(new Vector2(20, 10), rect.OffsetMin);
        Assert.Equal(new Vector2(-20, 210), rect.OffsetMax);
        // canvas pivot at its centre: the bottom edge lies at y = -960
        Assert.Equal(new Vector3(0, -950, 0), rect.LocalPosition);

        Span<Vector3> corners = stackalloc Vector3[4];
        // The corners come in the order bottom left, top left, top right, bottom right.
        rect.GetWorldCorners(corners);
        Assert.Equal(new Vector3(-520, -950, 0), corners[0]);
        Assert.Equal(new Vector3(-520, -750, 0), corners[1]);
        Assert.Equal(new Vector3(520, -750, 0), corners[2]);
        Assert.Equal(new Vector3(520, -950, 0), corners[3]);

        // Moving the lower-left corner must leave the upper-right one where it is, so size and
        // position both change: the width delta is -20 - 100 = -120, and the anchored x is 100 +
        // 0.5 * -120 = 40.
        rect.OffsetMin = new Vector2(100, 10);
        Assert.Equal(new Vector2(-120, 200), rect.SizeDelta);
        Assert.Equal(new Vector2(-20, 210), rect.OffsetMax);
        Assert.Equal(new Vector2(40, 10), rect.AnchoredPosition);
    }

    [Fact]
    public void RectChildStaysPinnedToItsAnchorWhenTheParentResizes()
    {
        var parent = new GameObject("Parent", isRect: true);
        parent.RectTransform!.SizeDelta = new Vector2(100, 100);
        var corner = new GameObject("Corner", parent.Transform, isRect: true);
        corner.RectTransform!.AnchorMin = corner.RectTransform.AnchorMax = Vector2.One;
        corner.RectTransform.AnchoredPosition = new Vector2(-5, -5);
        // The parent's pivot is at its centre, so its upper-right corner lies at (50, 50), and 5
        // less on both axes gives 45.
        Assert.Equal(new Vector3(45, 45, 0), corner.Transform.LocalPosition);

        parent.RectTransform.SizeDelta = new Vector2(300, 100);

        // At a width of 300 the corner moves to x = 150, and the child follows without being
        // touched.
        Assert.Equal(new Vector3(145, 45, 0), corner.Transform.LocalPosition);
        corner.Transform.LocalPosition = new Vector3(0, 0, 3);
        // Writing the local position works backwards to the anchored one: 0 - 150 and 0 - 50. The
        // z value has no anchor and is kept as given.
        Assert.Equal(new Vector2(-150, -50), corner.RectTransform.AnchoredPosition);
        Assert.Equal(3f, corner.Transform.LocalPosition.Z);
    }

    [Fact]
    public void ARectFollowsEveryChangeAboveItOnceRead()
    {
        var root = new GameObject("Root", isRect: true);
        root.RectTransform!.SizeDelta = new Vector2(100, 100);
        var middle = new GameObject("Middle", root.Transform, isRect: true);
        middle.RectTransform!.AnchorMin = Vector2.Zero;
        middle.RectTransform.AnchorMax = Vector2.One;
        var leaf = new GameObject("Leaf", middle.Transform, isRect: true);
        RectTransform rect = leaf.RectTransform!;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.Pivot = Vector2.Zero;
        var other = new GameObject("Other", isRect: true);
        other.RectTransform!.SizeDelta = new Vector2(30, 40);
        // This first read matters: anything the rect keeps from it has to be dropped by the
        // changes that follow, two levels up, one level up and by reparenting.
        Assert.Equal(new Rect(0, 0, 100, 100), rect.Rect);

        root.RectTransform.SizeDelta = new Vector2(200, 100);
        Assert.Equal(new Rect(0, 0, 200, 100), rect.Rect);
        // The leaf is pinned to the lower-left corner of a 200 by 100 parent whose pivot is at the
        // centre, hence (-100, -50).
        Assert.Equal(new Vector3(-100, -50, 0), leaf.Transform.LocalPosition);

        middle.RectTransform.AnchorMax = new Vector2(0.5f, 1);
        // The middle rect now spans half of the root's 200, and the leaf fills the middle.
        Assert.Equal(new Rect(0, 0, 100, 100), rect.Rect);

        middle.Transform.SetParent(other.Transform);
        // Half of the new parent's width of 30, and its full height of 40.
        Assert.Equal(new Rect(0, 0, 15, 40), rect.Rect);

        middle.Transform.SetParent(null);
        Assert.Null(middle.Transform.Parent);
        // Without a parent the anchors have nothing to span, so only the middle's size delta of
        // zero is left, and the leaf shrinks with it.
        Assert.Equal(new Rect(0, 0, 0, 0), rect.Rect);
        Assert.Empty(other.Transform.Children);
    }

    [Fact]
    public void SiblingMovesKeepEveryOtherSiblingInOrder()
    {
        var layer = new GameObject("Layer");
        GameObject[] items = [.. Enumerable.Range(0, 5).Select(i => new GameObject(i.ToString(System.Globalization.CultureInfo.InvariantCulture), layer.Transform))];
        string Order() => string.Concat(layer.Transform.Children.Select(c => c.Name));

        items[1].Transform.SetAsLastSibling();
        Assert.Equal("02341", Order());
        // The index is the place the item has after the move: "02341" with 4 taken to place 1
        // reads "04231".
        items[4].Transform.SetSiblingIndex(1);
        Assert.Equal("04231", Order());
        // An index past the end puts the item last instead of failing.
        items[0].Transform.SetSiblingIndex(9);
        Assert.Equal("42310", Order());
        items[2].Transform.SetAsFirstSibling();
        Assert.Equal("24310", Order());
        Assert.Equal(3, items[1].Transform.GetSiblingIndex());

        // Taking 3 out closes the gap, leaving "2410", before 1 moves to the end.
        items[3].Transform.SetParent(null);
        items[1].Transform.SetAsLastSibling();
        Assert.Equal("2401", Order());
        Assert.Equal(3, items[1].Transform.GetSiblingIndex());
    }

    [Fact]
    public void ARectLocalPositionReadsBackExactlyUntilTheAnchorsOrTheAnchoredPositionMove()
    {
        // Anchored at the lower-left of a 1080 x 1920 board turned by a half turn: the anchor lies at (-540, -960), so
        // 0.1 - (-540) + (-540) is not 0.1 in floats.
        var board = new GameObject("Board", isRect: true);
        board.RectTransform!.SizeDelta = new Vector2(1080, 1920);
        board.Transform.LocalRotationZ = 180;
        var enemy = new GameObject("Enemy", board.Transform, isRect: true);
        enemy.RectTransform!.AnchorMin = enemy.RectTransform.AnchorMax = Vector2.Zero;
        var corner = new Vector3(0.1f, -317.3f, 0);

        // Setting the position stores it relative to the anchor as well, and rebuilding it from
        // there would lose the last bits, so the value has to be read back as it was given.
        enemy.Transform.LocalPosition = corner;
        _ = enemy.Transform.Position;

        Assert.Equal(corner, enemy.Transform.LocalPosition);
        board.RectTransform.SizeDelta = new Vector2(1000, 1920);
        // The new width moves the anchor to x = -500, so the exact value no longer holds and the
        // position is worked out again from the anchored one: -500 + 540.1, about 40.1. The
        // expected sum keeps the same order of operations so that the rounding matches.
        Assert.Equal(new Vector3(-500f + (0.1f + 540f), -960f + (-317.3f + 960f), 0), enemy.Transform.LocalPosition);
    }
}
