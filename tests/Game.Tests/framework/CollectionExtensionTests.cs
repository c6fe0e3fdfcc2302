/*
 * Pins down the list, dictionary and sequence helpers at their edges: null receivers, indexes
 * outside the list, repeated keys and shared references. Each test builds its own collections, so
 * the order of the tests does not matter. Box and Holder serve the cloning tests: Box has a Clone
 * method of its own that drops state, Holder keeps its state in a private field.
 */
using Bramble.Game.Framework;
using Bramble.Rules.Battle;

namespace Bramble.Game.Tests.Framework;

public class CollectionExtensionTests
{
    [Fact]
    public void ToKivString_WritesBareItemsWithoutSpacesOrQuotes()
    {
        Assert.Equal("[]", new List<int>().ToKivString());
        Assert.Equal("[3,15,-2]", new List<int> { 3, 15, -2 }.ToKivString());
        // A null item is written as (null), and a space inside an item is kept.
        Assert.Equal("[a,b c,(null)]", new List<string?> { "a", "b c", null }.ToKivString());
        Assert.Equal("[1.5]", new List<float> { 1.5f }.ToKivString());
    }

    /// <summary>
    /// A negative start is raised to 0 before the length is counted, so -4 with length 1 still
    /// gives "a". A length past the end is cut, and a start past the end gives an empty list.
    /// </summary>
    [Theory]
    [InlineData(1, 2, "bc")]
    [InlineData(3, 5, "d")]
    [InlineData(-4, 1, "a")]
    [InlineData(0, 0, "")]
    [InlineData(9, 2, "")]
    public void GetListByRange_TakesAtMostLengthFromStart(int start, int length, string expected)
    {
        var list = new List<char> { 'a', 'b', 'c', 'd' };
        Assert.Equal(expected, string.Concat(list.GetListByRange(start, length)));
        Assert.Empty(((List<char>?)null).GetListByRange(0, 3));
    }

    [Fact]
    public void SafeAccessors_GiveNoneOutsideTheList()
    {
        var list = new List<string> { "a", "b", "c" };
        Assert.Equal("a", list.FirstOrNull());
        Assert.Equal("c", list.LastOrNull());
        Assert.Null(new List<string>().FirstOrNull());
        Assert.Null(((List<string>?)null).LastOrNull());
        Assert.Equal("b", list.GetOrNull(1));
        Assert.Null(list.GetOrNull(3));
        Assert.Null(list.GetOrNull(-1));
        Assert.Equal("c", list.GetOrFirst(2));
        // GetOrFirst falls back to element 0 for an index past either end, where GetOrNull gives
        // null.
        Assert.Equal("a", list.GetOrFirst(3));
        Assert.Equal("a", list.GetOrFirst(-1));
    }

    [Fact]
    public void EmptinessTests_TreatNullAsEmpty()
    {
        Assert.True(((List<int>?)null).IsNullOrEmpty());
        Assert.True(new List<int>().IsNullOrEmpty());
        Assert.False(new Dictionary<int, int> { [1] = 1 }.IsNullOrEmpty());
        Assert.False(((List<int>?)null).IsNotEmpty());
        Assert.True(new List<int> { 1 }.IsNotEmpty());
        Assert.True(new List<int>().IsEmpty());
    }

    [Fact]
    public void Swap_OutOfRangeChangesNothingAndReturnsTheList()
    {
        var list = new List<int> { 1, 2, 3 };
        // One valid index is not enough: with 9 out of range, position 0 stays as it was too.
        Assert.Same(list, list.Swap(0, 9));
        Assert.Equal([1, 2, 3], list);
        list.Swap(0, 2);
        Assert.Equal([3, 2, 1], list);
    }

    [Fact]
    public void Shuffle_KeepsTheElements()
    {
        var list = Enumerable.Range(0, 50).ToList();
        list.Shuffle();
        // The order is random, so the result is sorted before comparing. This proves that no
        // element is lost or doubled, not that the order changed.
        Assert.Equal(Enumerable.Range(0, 50), list.Order());
        var array = Enumerable.Range(0, 50).ToArray();
        array.Shuffle();
        Assert.Equal(Enumerable.Range(0, 50), array.Order());
    }

    /// <summary>
    /// Clone() hands over only Value, so a copy made through it starts again with Items holding
    /// that one value. This makes it possible to tell a deep copy from one made by the element's
    /// own Clone.
    /// </summary>
    private sealed class Box(int value) : ICloneable
    {
        public int Value { get; set; } = value;

        public List<int> Items { get; set; } = [value];

        public object Clone() => new Box(Value);
    }

    [Fact]
    public void Clone_IsDeepAndSCloneUsesEachElementsClone()
    {
        var list = new List<Box> { new(1), new(2) };
        var deep = list.Clone();
        deep[0].Items.Add(9);
        // The 9 went into the copy's Items only, so the inner list was copied and not just the Box
        // around it.
        Assert.Equal([1], list[0].Items);
        Assert.Equal(2, deep[1].Value);

        var shallow = list.SClone();
        // SClone makes new elements rather than a new list around the old ones.
        Assert.NotSame(list[0], shallow[0]);
        Assert.Equal([1, 2], shallow.Select(b => b.Value));

        var ints = new List<int> { 4, 5 };
        var copy = ints.Clone();
        copy.Add(6);
        Assert.Equal([4, 5], ints);
    }

    /// <summary>
    /// The number sits in a private readonly list, out of reach of a copier that handles public
    /// members only. Partner lets the holders refer to each other and to themselves.
    /// </summary>
    private sealed class Holder
    {
        private readonly List<int> secret = [];

        public Holder(int value) => secret.Add(value);

        public Holder? Partner;

        public int Secret => secret[0];

        public void Change(int value) => secret[0] = value;
    }

    [Fact]
    public void Clone_CopiesPrivateStateAndKeepsSharedReferences()
    {
        var first = new Holder(1);
        var list = new List<Holder> { first, new(2) { Partner = first } };
        // The first holder now refers to itself, so a copier that does not remember what it has
        // already copied would never finish.
        list[0].Partner = list[0];
        var deep = list.Clone();
        deep[0].Change(9);
        Assert.Equal([9, 2], deep.Select(h => h.Secret));
        Assert.Equal(1, first.Secret);
        // The copy keeps the shape of the references: both Partner fields lead to the copied first
        // holder, neither to the original nor to a second copy.
        Assert.Same(deep[0], deep[0].Partner);
        Assert.Same(deep[0], deep[1].Partner);

        // The AI copies the towers of a board: a hero set apart from its id must survive the copy.
        var tower = new TowerModel { ID = "1", Grade = 3, SkillModelList = [new SkillModel()] };
        tower.SetTowerType(TowerType.Paladin);
        var copy = new List<TowerModel> { tower }.Clone()[0];
        Assert.Equal((TowerType.Paladin, 3), (copy.GetTowerType(), copy.Grade));
        Assert.NotSame(tower.SkillModelList[0], copy.SkillModelList[0]);
    }

    [Fact]
    public void CompareEquals_NeedsSameCountAndOrder()
    {
        var list = new List<string> { "a", "b" };
        Assert.True(list.CompareEquals(["a", "b"]));
        Assert.False(list.CompareEquals(["b", "a"]));
        Assert.False(list.CompareEquals(["a"]));
    }

    [Fact]
    public void ConditionalDelete_RemovesEveryMatch()
    {
        var list = new List<int> { 1, 2, 4, 5, 6 };
        // 2 and 4 stand side by side on purpose of the check: a forward loop that removes at index
        // 1 and then moves on to index 2 would skip the 4.
        list.ConditionalDelete(n => n % 2 == 0);
        Assert.Equal([1, 5], list);
        // A null condition matches nothing and does not throw.
        list.ConditionalDelete(null);
        Assert.Equal([1, 5], list);
    }

    [Fact]
    public void MoveFirst_KeepsOneEntryPerKeyNewestFirst()
    {
        var list = new List<(string Key, int Version)> { ("a", 1), ("x", 1), ("b", 1) };
        // The key selector finds ("x", 1); that entry goes and the new one is put in front, so the
        // count stays at 3. The key "c" below matches nothing, so the list grows to 4.
        list.MoveFirst(("x", 2), e => e.Item1);
        Assert.Equal([("x", 2), ("a", 1), ("b", 1)], list);
        list.MoveFirst(("c", 1), e => e.Item1);
        Assert.Equal(4, list.Count);
    }

    [Fact]
    public void NewByCount_RepeatsTheSameValue()
    {
        var shared = new object();
        var list = ListUtility.NewByCount(3, shared);
        Assert.Equal(3, list.Count);
        // The value is repeated, not copied, so a change to a mutable item shows at every
        // position. A negative count gives an empty list.
        Assert.All(list, item => Assert.Same(shared, item));
        Assert.Empty(ListUtility.NewByCount(-2, 1));
    }

    [Fact]
    public void AddOrUpdate_KeepsANullValue()
    {
        var map = new Dictionary<string, string?> { ["held"] = "x", ["empty"] = null };
        map.AddOrUpdate("held", "y");
        map.AddOrUpdate("empty", "y");
        map.AddOrUpdate("new", "z");
        Assert.Equal("y", map["held"]);
        // A key that is present but holds null is left at null. Only a missing key is added and
        // only a non-null value replaced, so this differs from assigning through the indexer.
        Assert.Null(map["empty"]);
        Assert.Equal("z", map["new"]);

        // The bomb lists of a board are an ordinary map of non-null lists.
        var bombs = new Dictionary<int, List<int>> { [2] = [1] };
        bombs.AddOrUpdate(2, [7]);
        Assert.Equal([7], bombs[2]);
    }

    [Fact]
    public void GetAndRemoveValueForKey_GiveNoneWhenAbsent()
    {
        var map = new Dictionary<string, string> { ["a"] = "1" };
        Assert.Null(map.Get("b"));
        Assert.Null(map.RemoveValueForKey("b"));
        Assert.Equal("1", map.RemoveValueForKey("a"));
        Assert.Empty(map);
    }

    [Fact]
    public void DistinctAndToHashSet_UseThePredicate()
    {
        var words = new[] { "apple", "avocado", "banana", "blueberry", "cherry" };
        // The first item of each group of equals is kept, in source order.
        Assert.Equal(["apple", "banana", "cherry"], words.Distinct((x, y) => x[0] == y[0]));
        // A hash set compares only items whose hash codes match, so the comparer built from the
        // predicate must give "apple" and "avocado" the same code for them to count as one.
        Assert.Equal(3, words.ToHashSet((x, y) => x[0] == y[0]).Count);
    }
}
