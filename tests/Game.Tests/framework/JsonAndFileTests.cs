/*
 * Pins the exact text and types that the JSON helpers, the object dump and the file helpers give.
 * The first class needs no shared state: it converts values in memory and writes one uniquely
 * named temporary file. The second redirects the static folder for packed assets to a temporary
 * one, so it runs in the global-state collection and puts the folder back afterwards. Failure is
 * part of what is pinned: some helpers throw, while the callback reader answers with null.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using Bramble.Game.Framework;

namespace Bramble.Game.Tests.Framework;

public class JsonAndFileTests
{
    /// <summary>
    /// Two members have JSON names of their own and the others don't, so the map's keys show both
    /// cases: "coins" for Coins, but "Rate" for Rate.
    /// </summary>
    private sealed class Reward
    {
        [JsonPropertyName("uuid")]
        public string? Uid { get; set; }

        [JsonPropertyName("coins")]
        public int Coins { get; set; }

        public double Rate { get; set; }

        public bool Vip { get; set; }

        public List<int> Items { get; set; } = [];
    }

    /// <summary>
    /// The data sits in public fields, which System.Text.Json skips unless told to include them.
    /// Turning them into properties would leave that untested.
    /// </summary>
    public sealed class Stored
    {
        public int id;
        public string? name;
    }

    [Fact]
    public void KivJsonUtils_ListsAreBareArrays()
    {
        Assert.Equal("[]", KivJsonUtils.ToJson(new List<string>()));
        // The type argument is written out because a bare null gives the compiler nothing to infer
        // it from.
        Assert.Equal("null", KivJsonUtils.ToJson<List<string>>(null));
        Assert.Equal("""["a","b"]""", KivJsonUtils.ToJson(new List<string> { "a", "b" }));
        Assert.Empty(KivJsonUtils.FromJson<List<string>>("[]")!);
        Assert.Equal(["x", "y"], KivJsonUtils.FromJson<List<string>>("""["x","y"]""")!);
        Assert.Equal([1, 2], JSONUtils.fromJson<int[]>("[1,2]")!);
    }

    [Fact]
    public void KivJsonUtils_RecordsWriteFieldsAndLeaveOutNulls()
    {
        Assert.Equal("""{"id":3}""", KivJsonUtils.ToJson(new Stored { id = 3 }));
        var back = JSONUtils.fromJson<Stored>("""{"id":4,"name":"n"}""")!;
        Assert.Equal((4, "n"), (back.id, back.name));
        Assert.Null(KivJsonUtils.FromJson<Stored>("null"));
        Assert.ThrowsAny<Exception>(() => KivJsonUtils.FromJson<List<string>>("not json"));
    }

    /// <summary>
    /// The first text would become valid if it were pasted behind a key inside an object, and the
    /// second has one bracket too many. The others are sound JSON but not arrays. ThrowsAny also
    /// accepts exceptions derived from JsonException.
    /// </summary>
    [Theory]
    [InlineData("[1],\"data\":[2,3]")]
    [InlineData("[1]]")]
    [InlineData("{\"a\":1}")]
    [InlineData("3")]
    public void KivJsonUtils_AListIsReadOnlyFromOneJsonArray(string json) =>
        Assert.ThrowsAny<JsonException>(() => KivJsonUtils.FromJson<List<int>>(json));

    /// <summary>
    /// Throws, unlike ThrowsAny, wants exactly JsonException, so an encoding error that escapes
    /// unconverted fails the test.
    /// </summary>
    [Fact]
    public void KivJsonUtils_ALoneSurrogateInTheTextFailsAsJson() =>
        Assert.Throws<JsonException>(() => KivJsonUtils.FromJson<Stored>("{\"name\":\"\uDE00\"}"));

    [Fact]
    public void KivJsonUtils_ALoneSurrogateInAListFailsAsJson() =>
        Assert.Throws<JsonException>(() => KivJsonUtils.FromJson<List<string>>("[\"\uDE00\"]"));

    [Fact]
    public void ModelToDic_UsesJsonKeysAndTypedValues()
    {
        // An extension method can be called on null, and here that gives an empty map.
        Assert.Empty(((Reward?)null).ModelToDic());
        var map = new Reward { Uid = "u1", Coins = 5, Rate = 1.5, Vip = true, Items = [1, 2] }.ModelToDic();
        // Whole numbers arrive as long even though the member is an int, so a reader that casts
        // the value to int would fail.
        Assert.Equal(5L, Assert.IsType<long>(map["coins"]));
        Assert.Equal("u1", map["uuid"]);
        Assert.Equal(1.5, Assert.IsType<double>(map["Rate"]));
        Assert.Equal(true, map["Vip"]);
        Assert.Equal("[1,2]", Assert.IsType<JsonArray>(map["Items"]).ToJsonString());

        // A whole value of a real member is written as 2, yet stays a real.
        Assert.Equal(2.0, Assert.IsType<double>(new Reward { Rate = 2 }.ModelToDic()["Rate"]));

        var text = new Reward { Coins = 5, Vip = false }.ModelToStrDic();
        Assert.Equal("5", text["coins"]);
        // The text is JSON's lower-case "false", not the "False" of bool.ToString.
        Assert.Equal("false", text["Vip"]);
        Assert.Null(text["uuid"]);
    }

    private sealed class Node
    {
        public string Name { get; set; } = "root";

        public Node? Self { get; set; }

        public List<int> Values { get; set; } = [7];
    }

    /// <summary>
    /// Its only getter throws, to show that a dump carries on and writes the exception's message.
    /// </summary>
    private sealed class Faulty
    {
        public int Broken => throw new InvalidOperationException("no read");
    }

    [Fact]
    public void Dump_WritesIndentedPropertiesAndStopsAtCycles()
    {
        Assert.Equal("null object", ObjectOutput.Dump(null));
        Assert.Equal("Int32: 3\n", ObjectOutput.Dump(3));

        var node = new Node();
        node.Self = node;
        // Each level indents by two spaces, and list items carry their type and index. Self refers
        // back to the node being dumped, so without the check for repeats the dump would not end.
        Assert.Equal(
            "Node: \n  Name: root\n  Self: Already dumped\n  Values: \n    Int32,Index 0: 7\n",
            ObjectOutput.Dump(node));
        Assert.Equal("Faulty: \n  Faulty: no read\n", ObjectOutput.Dump(new Faulty()));
    }

    [Fact]
    public void StreamToBytes_LeavesTheStreamAtItsStart()
    {
        using var stream = FileTool.BytesToStream(FileTool.StringToBytes("héllo"));
        Assert.False(stream.CanWrite);
        Assert.Equal("héllo", FileTool.BytesToString(FileTool.StreamToBytes(stream)));
        // Reading moves a stream to its end, so position 0 shows that the helper rewinds it for
        // the next reader.
        Assert.Equal(0, stream.Position);
    }

    [Fact]
    public void FilesRoundTripAsUtf8()
    {
        var path = Path.Combine(Path.GetTempPath(), "bramble-filetool-" + Guid.NewGuid() + ".txt");
        try
        {
            FileTool.WriteFileText(path, "精灵");
            Assert.Equal("精灵", FileTool.ReadFileText(path));
            // The two characters take three bytes each in UTF-8, so 6 also shows that no byte
            // order mark is written; it would add three more.
            Assert.Equal(6, FileTool.ReadFileBytes(path).Length);
            FileTool.WriteFileBytes(path, [0x41]);
            Assert.Equal("A", FileTool.ReadFileText(path));
        }
        finally
        {
            File.Delete(path);
        }
    }
}

/// <summary>
/// The packed folder and the log sink are static, so these tests must not overlap with others that
/// use them.
/// </summary>
[Collection(GlobalStateCollection.Name)]
public sealed class PackedFileTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "bramble-packed-" + Guid.NewGuid());
    private readonly string previous = FileTool.PackedAssetsFolder;

    public PackedFileTests()
    {
        Directory.CreateDirectory(Path.Combine(folder, "JsonFile"));
        FileTool.PackedAssetsFolder = folder;
        // Messages logged while reading the bad and missing files are dropped.
        Bramble.Engine.Log.Sink = (_, _) => { };
    }

    public void Dispose()
    {
        FileTool.PackedAssetsFolder = previous;
        Bramble.Engine.Log.Sink = null;
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void ReadJsonFromStreamingAssets_GivesTheRecordOrNull()
    {
        File.WriteAllText(Path.Combine(folder, "JsonFile", "good.json"), "[[{\"time\":1}]]");
        File.WriteAllText(Path.Combine(folder, "JsonFile", "bad.json"), "[[{");
        List<List<Dictionary<string, int>>>? good = null;
        FileTool.ReadJsonFromStreamingAssets<List<List<Dictionary<string, int>>>>("JsonFile/good.json", r => good = r);
        Assert.Equal(1, good![0][0]["time"]);

        var calls = new List<object?>();
        FileTool.ReadJsonFromStreamingAssets<List<int>>("JsonFile/bad.json", calls.Add);
        FileTool.ReadJsonFromStreamingAssets<List<int>>("JsonFile/missing.json", calls.Add);
        FileTool.ReadJsonFromStreamingAssets<List<int>>("JsonFile/missing.json", null);
        // The broken and the missing file each call back once with null, so a caller waiting for
        // an answer gets one. The call with no callback only has to return without throwing.
        Assert.Equal([null, null], calls);
    }

    [Fact]
    public async Task GetFileTextFromStreamingAssetsAsync_ReadsOrFails()
    {
        File.WriteAllText(Path.Combine(folder, "a.txt"), "text");
        Assert.Equal("text", await FileTool.GetFileTextFromStreamingAssetsAsync("a.txt"));
        // A missing file raises FileNotFoundException, which derives from IOException, so the
        // check has to accept derived types.
        await Assert.ThrowsAnyAsync<IOException>(() => FileTool.GetFileTextFromStreamingAssetsAsync("none.txt"));
    }
}
