/*
 * Checks KeyValueStore from its typed getters and setters down to the bytes of its JSON file. Most
 * tests follow one path: set values, call Save, then open a second store on the same path, which
 * can know only what reached the disk. Others write the file by hand first, to see how damaged
 * content is read, logged and kept. The log is captured for the life of each test, so a test can
 * also assert that nothing was reported.
 */
using System.Text.Json;
using Bramble.Engine.Platform;

namespace Bramble.Engine.Tests.Platform;

[Collection(LogCapture.Collection)]
public sealed class KeyValueStoreTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly LogCapture log = new();

    private string StoreFile => folder.File("keyvalues.json");

    public void Dispose()
    {
        log.Dispose();
        folder.Dispose();
    }

    [Fact]
    public void SavedValuesComeBackInANewStoreWithTheirKinds()
    {
        var first = new KeyValueStore(StoreFile);
        first.SetInt("music", 1);
        first.SetInt("min", int.MinValue);
        first.SetFloat("volume", 0.1f);
        first.SetFloat("huge", float.MaxValue);
        // JSON numbers cannot express NaN or infinity, so these values show that the file format
        // has another way to carry them.
        first.SetFloat("nan", float.NaN);
        first.SetFloat("down", float.NegativeInfinity);
        first.SetString("Uid", "10023");
        first.SetString("empty", "");
        first.SetString("odd", "\"quoted\"\n\\ Tiếng Việt 中文");
        Assert.True(first.Save());

        var second = new KeyValueStore(StoreFile);
        Assert.Equal(1, second.GetInt("music"));
        Assert.Equal(int.MinValue, second.GetInt("min"));
        Assert.Equal(0.1f, second.GetFloat("volume"));
        Assert.Equal(float.MaxValue, second.GetFloat("huge"));
        Assert.True(float.IsNaN(second.GetFloat("nan")));
        Assert.Equal(float.NegativeInfinity, second.GetFloat("down"));
        Assert.Equal("10023", second.GetString("Uid"));
        // A stored empty string is a value: HasKey is true and GetString returns it in place of
        // the default.
        Assert.True(second.HasKey("empty"));
        Assert.Equal("", second.GetString("empty", "default"));
        Assert.Equal("\"quoted\"\n\\ Tiếng Việt 中文", second.GetString("odd"));
        Assert.False(second.HasUnsavedChanges);
        Assert.Empty(log.Of(LogLevel.Error));
    }

    [Fact]
    public void ReadingAValueAsAnotherKindGivesTheDefault()
    {
        var store = new KeyValueStore(null);
        store.SetString("Novice", "1");
        store.SetInt("music", 1);
        store.SetFloat("volume", 0.5f);

        // Kinds are not converted into one another. The string "1" read as an int gives the
        // default 7, and the int 1 read as a float gives -1.
        Assert.Equal(7, store.GetInt("Novice", 7));
        Assert.Equal(-1f, store.GetFloat("music", -1f));
        Assert.Equal(3, store.GetInt("volume", 3));
        Assert.Equal("none", store.GetString("music", "none"));
        Assert.Equal(0, store.GetInt("absent"));
        Assert.Equal("", store.GetString("absent"));

        // A key holds one value of one kind, so setting an int replaces the string that was there.
        store.SetInt("Novice", 1);
        Assert.Equal(1, store.GetInt("Novice"));
        Assert.Equal("gone", store.GetString("Novice", "gone"));
    }

    [Fact]
    public void ChangesAreSeenAtOnceButReachTheFileOnlyWhenSaved()
    {
        var store = new KeyValueStore(StoreFile);
        // With nothing changed, SaveIfChanged reports success and does not even create the file.
        Assert.True(store.SaveIfChanged());
        Assert.False(File.Exists(StoreFile));

        store.SetInt("GuideLevelProgress", 2);
        Assert.Equal(2, store.GetInt("GuideLevelProgress"));
        Assert.True(store.HasUnsavedChanges);
        // A new store reads from disk, so it must not see the value yet.
        Assert.False(new KeyValueStore(StoreFile).HasKey("GuideLevelProgress"));

        Assert.True(store.SaveIfChanged());
        Assert.False(store.HasUnsavedChanges);
        Assert.Equal(2, new KeyValueStore(StoreFile).GetInt("GuideLevelProgress"));

        // Setting the value a key already has does not count as a change, which spares a needless
        // write.
        store.SetInt("GuideLevelProgress", 2);
        Assert.False(store.HasUnsavedChanges);
    }

    [Fact]
    public void DeletionsArePersisted()
    {
        var store = new KeyValueStore(StoreFile);
        store.SetInt("a", 1);
        store.SetString("b", "x");
        store.SetString("c", "y");
        store.Save();

        store.DeleteKey("a");
        Assert.False(store.HasKey("a"));
        store.Save();
        var reread = new KeyValueStore(StoreFile);
        Assert.False(reread.HasKey("a"));
        Assert.True(reread.HasKey("b"));

        reread.DeleteAll();
        reread.Save();
        Assert.False(new KeyValueStore(StoreFile).HasKey("c"));
    }

    [Fact]
    public void TheFileIsTheDocumentedJsonAndNoTemporaryFileIsLeft()
    {
        // The folder "new" does not exist yet, so the first Save has to create it. The second Save
        // covers replacing a file that is already there.
        var store = new KeyValueStore(Path.Combine(folder.Path, "new", "keyvalues.json"));
        store.SetInt("music", 1);
        store.SetFloat("volume", 0.5f);
        store.SetString("Uid", "7");
        store.Save();
        store.SetInt("sound", 0);
        store.Save();

        var written = Path.Combine(folder.Path, "new");
        Assert.Equal(["keyvalues.json"], Directory.GetFileSystemEntries(written).Select(Path.GetFileName));
        using var json = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(written, "keyvalues.json")));
        // Each entry is an object with a single property whose name gives the kind, as in "music":
        // {"int": 1}.
        Assert.Equal(1, json.RootElement.GetProperty("music").GetProperty("int").GetInt32());
        Assert.Equal(0, json.RootElement.GetProperty("sound").GetProperty("int").GetInt32());
        Assert.Equal(0.5, json.RootElement.GetProperty("volume").GetProperty("float").GetDouble());
        Assert.Equal("7", json.RootElement.GetProperty("Uid").GetProperty("string").GetString());
    }

    /// <summary>
    /// The cases are an empty file, an object without its closing brace, a root that is an array,
    /// and text that is not JSON.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{\"music\": {\"int\": 1}")]
    [InlineData("[1, 2]")]
    [InlineData("\u0000\u0001garbage")]
    public void ACorruptFileIsReportedReadAsEmptyAndReplacedByTheNextSave(string content)
    {
        File.WriteAllText(StoreFile, content);

        var store = new KeyValueStore(StoreFile);
        Assert.False(store.HasKey("music"));
        Assert.Single(log.Of(LogLevel.Error));

        store.SetInt("sound", 1);
        Assert.True(store.Save());
        Assert.Equal(1, new KeyValueStore(StoreFile).GetInt("sound"));
        // Still one error in total: the save replaced the broken file, so opening it again reports
        // nothing new.
        Assert.Single(log.Of(LogLevel.Error));
    }

    [Fact]
    public void AMalformedEntryIsDroppedAndTheOthersKept()
    {
        // Two of the seven entries are well formed, and each of the other five costs one warning.
        // 3000000000 is above the int maximum of 2147483647, "1" is a string under "int", and the
        // rest have two kinds, no kind object or an unknown kind.
        File.WriteAllText(StoreFile, """
            {
              "music": { "int": 1 },
              "tooBig": { "int": 3000000000 },
              "wrongKind": { "int": "1" },
              "twoKinds": { "int": 1, "string": "1" },
              "bare": 5,
              "unknown": { "bool": true },
              "Uid": { "string": "42" }
            }
            """);

        var store = new KeyValueStore(StoreFile);
        Assert.Equal(1, store.GetInt("music"));
        Assert.Equal("42", store.GetString("Uid"));
        Assert.False(store.HasKey("tooBig") || store.HasKey("wrongKind") || store.HasKey("twoKinds") || store.HasKey("bare") || store.HasKey("unknown"));
        Assert.Equal(5, log.Of(LogLevel.Warning).Count);
        Assert.Empty(log.Of(LogLevel.Error));
    }

    [Fact]
    public void AFailedSaveIsReportedAndTheChangesStayUnsaved()
    {
        // A directory at the file's path makes the save fail on any system.
        Directory.CreateDirectory(StoreFile);
        var store = new KeyValueStore(StoreFile);
        store.SetInt("music", 0);

        Assert.False(store.Save());
        Assert.True(store.HasUnsavedChanges);
        // The default is 1, so a result of 0 proves that the value is still held in memory after
        // the failed save.
        Assert.Equal(0, store.GetInt("music", 1));
        // The one error covers both opening the store on this path and the failed save.
        Assert.Single(log.Of(LogLevel.Error));
        // A failed save must also clean up: no temporary file may remain beside the target or
        // inside it.
        Assert.Equal(["keyvalues.json"], folder.FileNames());
        Assert.Empty(Directory.GetFileSystemEntries(StoreFile));
    }

    [Fact]
    public void AStoreInMemoryWritesNothing()
    {
        var store = new KeyValueStore(null);
        store.SetString("Uid", "1");
        Assert.True(store.Save());
        Assert.Equal("1", store.GetString("Uid"));
        Assert.Empty(folder.FileNames());
        Assert.Empty(log.Of(LogLevel.Error));
    }
    /// <summary>
    /// The bad bytes sit in a key, in a kind name and in a string value. 0xFF never occurs in
    /// UTF-8, and 0xC3 starts a two-byte sequence that the closing quote cannot complete. The
    /// "music" entry after them shows that reading goes on past the damage.
    /// </summary>
    public static TheoryData<byte[]> FilesWithUnreadableText() =>
    [
        [.. "{\""u8, 0xFF, .. "\":{\"int\":0},\"music\":{\"int\":1}}"u8],
        [.. "{\"k\":{\""u8, 0xFF, .. "\":0},\"music\":{\"int\":1}}"u8],
        [.. "{\"k\":{\"string\":\"a"u8, 0xC3, .. "\"},\"music\":{\"int\":1}}"u8],
    ];

    [Theory]
    [MemberData(nameof(FilesWithUnreadableText))]
    public void TextThatIsNoUtf8DropsItsEntryAndKeepsTheFileAsItWas(byte[] content)
    {
        File.WriteAllBytes(StoreFile, content);

        var store = new KeyValueStore(StoreFile);

        Assert.Equal(1, store.GetInt("music"));
        Assert.False(store.HasKey("k"));
        Assert.Single(log.Of(LogLevel.Warning));
        // Dropping an entry would lose it at the next save, so the original bytes are copied
        // beside the file as soon as it is read.
        Assert.Equal(content, File.ReadAllBytes(StoreFile + ".corrupt"));
    }

    [Fact]
    public void LoneSurrogatesInKeysAndStringsComeBackAsTheyWereSet()
    {
        // In this raw string the escapes are written to the file as they stand, so the JSON reader
        // has to decode them. A lone surrogate has no UTF-8 form and can live in the file only as
        // an escape.
        File.WriteAllText(StoreFile, """{"k":{"string":"\uDE00"},"\uD800x":{"int":3}}""");
        var read = new KeyValueStore(StoreFile);
        Assert.Equal("\uDE00", read.GetString("k"));
        Assert.Equal(3, read.GetInt("\uD800x"));

        // Here the compiler turns the escapes into real characters: a lone low surrogate, a valid
        // pair and two control characters. Save has to escape the lone one and leave the pair
        // intact.
        read.SetString("\uDBFF", "a\uDC00b\uD83D\uDE00\u0001\u007F");
        Assert.True(read.Save());
        var again = new KeyValueStore(StoreFile);
        Assert.Equal("a\uDC00b\uD83D\uDE00\u0001\u007F", again.GetString("\uDBFF"));
        Assert.Equal("\uDE00", again.GetString("k"));
        Assert.Empty(log.Of(LogLevel.Warning).Concat(log.Of(LogLevel.Error)));
    }

    [Fact]
    public void AByteOrderMarkIsRead()
    {
        // The u8 literal encodes the mark as the three bytes EF BB BF in front of the JSON.
        File.WriteAllBytes(StoreFile, [.. "\uFEFF"u8, .. "{\"music\":{\"int\":1}}"u8]);

        Assert.Equal(1, new KeyValueStore(StoreFile).GetInt("music"));
        Assert.Empty(log.Of(LogLevel.Warning).Concat(log.Of(LogLevel.Error)));
    }

    [Fact]
    public void AFileCutShortIsKeptBesideTheNewOne()
    {
        var store = new KeyValueStore(StoreFile);
        store.SetInt("music", 1);
        store.SetString("Uid", "10023");
        store.Save();
        var whole = File.ReadAllBytes(StoreFile);
        // Without its last two bytes the JSON object is no longer closed, as after a write that
        // was interrupted.
        File.WriteAllBytes(StoreFile, whole[..^2]);

        var reread = new KeyValueStore(StoreFile);
        Assert.False(reread.HasKey("Uid"));
        reread.SetInt("sound", 1);
        reread.Save();

        // The copy must outlive the save, which has by then put a new file in the old one's place.
        Assert.Equal(whole[..^2], File.ReadAllBytes(StoreFile + ".corrupt"));
        // The error names the copy, so that whoever reads the log can find the old data.
        Assert.Contains(".corrupt", Assert.Single(log.Of(LogLevel.Error)));
    }
}
