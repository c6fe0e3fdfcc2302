/*
 * Checks how a term becomes shown text or a sprite through the string extensions, which read the
 * process-wide LocalizationPackage.Current. The first class swaps in packages over in-memory
 * tables, by LocalizationScope or by hand, calls an extension and compares both the text and what
 * reached Log.Sink. Since the package and the sink are shared state, each test has to restore them
 * when it ends, even when an assertion fails. The second class builds its own package with default
 * arguments and checks that its English table covers the framework's terms and the heroes.
 */
using Bramble.Engine;
using Bramble.Game.Battle.Model;
using Bramble.Game.Framework;
using Bramble.Rules.Battle;

namespace Bramble.Game.Tests.Framework;

/// <summary>
/// Joining this collection keeps these tests from running beside others that swap the same package
/// and log sink; in parallel, one test could read another's table or collect its log lines.
/// </summary>
[Collection(GlobalStateCollection.Name)]
public class LocalizationExtensionTests
{
    /// <summary>
    /// Shared by several tests, so a test that needs one more term copies the dictionary instead of
    /// adding to it. The entries include an empty text, a broken format and a key that itself
    /// contains {0}.
    /// </summary>
    private static readonly Dictionary<string, string> Terms = new()
    {
        ["Common/Buying"] = "Buying...",
        ["Hero/Tag{0}"] = "Level {0} of {1}",
        ["Common/Empty"] = "",
        ["Common/Three"] = "{0}-{1}-{2}",
        ["Common/Four"] = "{0}{1}{2}{3}",
        ["Common/Broken"] = "{0",
    };

    [Fact]
    public void A_localised_picture_is_the_sprite_its_term_names_and_none_without_the_term()
    {
        using var screens = new ScreenScope(gameFiles: "Images/Common/tick.png");
        using var scope = new LocalizationScope(new Dictionary<string, string> { ["Common/TickPicture"] = "Common/tick" });

        Assert.Same("Common/tick".ToSprite(), "Common/TickPicture".LocalizationSprite());
        // Assert.Same also passes when both sides are null, so this line is what proves that a
        // sprite was really loaded.
        Assert.NotNull("Common/TickPicture".LocalizationSprite());
        Assert.Null("Common/NoPicture".LocalizationSprite());
    }

    [Fact]
    public void Localization_GivesTheTranslationWithoutLogging()
    {
        using var scope = new LocalizationScope(Terms);
        Assert.Equal("Buying...", "Common/Buying".Localization("fallback"));
        // LocalizationScope puts every log line in Logged, so an empty list means that a found
        // term logs nothing at any level.
        Assert.Empty(scope.Logged);
    }

    [Theory]
    [InlineData("Common/Missing", null, "Common/Missing")]
    [InlineData("Common/Missing", "Fallback", "Fallback")]
    [InlineData("Common/Empty", null, "Common/Empty")]
    public void Localization_MissingOrEmptyTermWarnsAndFallsBack(string term, string? message, string expected)
    {
        using var scope = new LocalizationScope(Terms);
        // An empty text is treated like an absent term. The message is used when there is one,
        // otherwise the term itself is shown, so "Common/Empty" with a null message gives
        // "Common/Empty".
        Assert.Equal(expected, term.Localization(message));
        Assert.Equal([(LogLevel.Warning, "Localization term not found: " + term)], scope.Logged);
    }

    [Fact]
    public void Localization_OtherLanguageFallsBackToEnglishThenToTheKey()
    {
        // The keys cover each step of the lookup: A/Both is in both languages, A/EnglishOnly is
        // missing from vi, and A/EmptyVi is empty in vi and so must fall through to English.
        var tables = new Dictionary<string, string>
        {
            [LocalizationPackage.TablePath("en")] = """{ "A/Both": "english", "A/EnglishOnly": "only english", "A/EmptyVi": "english again" }""",
            [LocalizationPackage.TablePath("vi")] = """{ "A/Both": "tieng viet", "A/EmptyVi": "" }""",
        };
        // Kept so that the finally block can put it back; otherwise later tests would go on
        // reading these tables.
        var previous = LocalizationPackage.Current;
        Log.Sink = (_, _) => { };
        try
        {
            LocalizationPackage.Current = new LocalizationPackage(path => tables.GetValueOrDefault(path), "vi");
            Assert.Equal("Vietnamese", LocalizationPackage.Current.CurrentLanguageName);
            Assert.Equal("tieng viet", "A/Both".Localization());
            Assert.Equal("only english", "A/EnglishOnly".Localization());
            Assert.Equal("english again", "A/EmptyVi".Localization());
            Assert.Equal("A/Nowhere", "A/Nowhere".Localization());
            // There is no ja table, so the lookup goes straight to English. The change is made on
            // the live package, which shows that a new code takes effect without building another
            // package.
            LocalizationPackage.Current.CurrentLanguageCode = "ja";
            Assert.Equal("english", "A/Both".Localization());
            // The package's reader looks in this same dictionary, so the entry is visible to it
            // although it was added later. The path climbs out of the localization folder, and a
            // language code of that shape must still give the English text, not "outside".
            tables["Resources/Localization/../x.json"] = """{ "A/Both": "outside" }""";
            LocalizationPackage.Current.CurrentLanguageCode = "../x";
            Assert.Equal("english", "A/Both".Localization());
        }
        finally
        {
            LocalizationPackage.Current = previous;
            Log.Sink = null;
        }
    }

    [Fact]
    public void LocalizationFormat_FillsNumberedPlacesInvariantly()
    {
        using var scope = new LocalizationScope(Terms);
        // The key is looked up as it stands, braces included, and only the text found is
        // formatted. Invariant formatting keeps the point in 1.5 on machines whose culture writes
        // a comma.
        Assert.Equal("Level 3 of 1.5", "Hero/Tag{0}".LocalizationFormat(3, 1.5));
        Assert.Equal("a-b-c", "Common/Three".LocalizationFormat("a", "b", "c"));
        Assert.Equal("1234", "Common/Four".LocalizationFormat(1, 2, 3, 4));
        // A missing term comes back as its key even when values are passed.
        Assert.Equal("Common/Missing", "Common/Missing".LocalizationFormat(1));
    }

    [Theory]
    [InlineData(1, "Liked by 1 warden")]
    [InlineData(0, "Liked by 0 wardens")]
    [InlineData(2, "Liked by 2 wardens")]
    [InlineData(1.0, "Liked by 1 warden")]
    [InlineData(1.5, "Liked by 1.5 wardens")]
    [InlineData("1", "Liked by 1 warden")]
    [InlineData("1,000", "Liked by 1,000 wardens")]
    [InlineData(null, "Liked by  wardens")]
    public void LocalizationFormat_ChoosesTheWordsOfACountByTheCount(object? count, string expected)
    {
        // {0|warden|wardens} picks a word by value 0 and prints no number itself. Only a count
        // equal to one takes the first word, whether given as 1, 1.0 or "1"; 0, 1.5 and "1,000"
        // take the second. Null prints as nothing, which leaves two spaces in "Liked by  wardens",
        // and also takes the second word.
        using var scope = new LocalizationScope(new Dictionary<string, string> { ["Board/Likes"] = "Liked by {0} {0|warden|wardens}" });
        Assert.Equal(expected, "Board/Likes".LocalizationFormat(count));
    }

    [Fact]
    public void LocalizationFormat_APluralPlacePastTheValuesIsReportedAsABadFormat()
    {
        using var scope = new LocalizationScope(new Dictionary<string, string>
        {
            ["A/Two"] = "{0} {0|day|days}, {1} {1|hour|hours}",
            ["A/Past"] = "{1|day|days}",
        });
        // Each plural place follows its own index: value 0 is 1 and gives "day", value 1 is 3 and
        // gives "hours".
        Assert.Equal("1 day, 3 hours", "A/Two".LocalizationFormat(1, 3));
        // With one value passed only index 0 exists, so place 1 cannot be filled and the raw text
        // is shown.
        Assert.Equal("{1|day|days}", "A/Past".LocalizationFormat(1));
        Assert.Contains(scope.Logged, entry => entry.Level == LogLevel.Error);
    }

    [Theory]
    [InlineData("Common/Broken", "{0")]
    [InlineData("Common/Stray", "Up {")]
    [InlineData("Hero/Tag{0}", "Level {0} of {1}")]
    public void LocalizationFormat_ATextThatIsNoValidFormatIsReportedAndShownAsItStands(string term, string shown)
    {
        // Terms is copied first, so the extra entry does not leak into the other tests that share
        // it.
        using var scope = new LocalizationScope(new Dictionary<string, string>(Terms) { ["Common/Stray"] = "Up {" });
        var logged = new List<LogLevel>();
        // This replaces the sink that the scope installed, so the lines land in this list of
        // levels and not in scope.Logged.
        Log.Sink = (level, _) => logged.Add(level);
        try
        {
            // The third case is a well-formed text that asks for a second value when only one is
            // passed. It fails like the two unclosed braces do: one error, and the text unchanged.
            Assert.Equal(shown, term.LocalizationFormat(1));
            Assert.Equal([LogLevel.Error], logged);
        }
        finally
        {
            Log.Sink = null;
        }
    }

    [Fact]
    public void ATableHoldingALoneSurrogateIsUnreadable()
    {
        var previous = LocalizationPackage.Current;
        var logged = new List<LogLevel>();
        Log.Sink = (level, _) => logged.Add(level);
        try
        {
            LocalizationPackage.Current = new LocalizationPackage(_ => "{ \"Common/Buying\": \"\uDC00\" }");
            Assert.Equal("Common/Buying", "Common/Buying".Localization());
            Assert.Contains(LogLevel.Error, logged);
        }
        finally
        {
            LocalizationPackage.Current = previous;
            Log.Sink = null;
        }
    }

    // The table's shapes: an object of texts is read (a duplicated term keeps its last text, a null one is missing),
    // anything else leaves the whole table unread with an error.
    [Theory]
    [InlineData("""{ "Common/Buying": "first", "Common/Buying": "Buying..." }""", "Buying...", false)]
    [InlineData("""{ "Common/Buying": null, "Common/Other": "x" }""", "Common/Buying", false)]
    [InlineData("null", "Common/Buying", false)]
    [InlineData("""[ "Common/Buying" ]""", "Common/Buying", true)]
    [InlineData("""{ "Common/Other": "x", "Common/Buying": 3 }""", "Common/Buying", true)]
    [InlineData("""{ "Common/Buying": { "text": "Buying..." } }""", "Common/Buying", true)]
    [InlineData("""{ "Common/Buying": "Buying..." } trailing""", "Common/Buying", true)]
    [InlineData("""{ "Common/Buying": "\uDE00" }""", "Common/Buying", true)]
    [InlineData("""{ "\uD800": "x", "Common/Buying": "Buying..." }""", "Common/Buying", true)]
    public void A_table_is_an_object_of_texts_and_any_other_shape_is_unreadable(string table, string shown, bool unreadable)
    {
        var previous = LocalizationPackage.Current;
        var logged = new List<LogLevel>();
        Log.Sink = (level, _) => logged.Add(level);
        try
        {
            // The same text is served for every path, so falling back to another language's table
            // cannot hide an unreadable one.
            LocalizationPackage.Current = new LocalizationPackage(_ => table);
            Assert.Equal(shown, "Common/Buying".Localization());
            // Only the Error level decides. A readable table that lacks the term still logs a
            // warning, so comparing against an empty log would fail for the null cases.
            Assert.Equal(unreadable, logged.Contains(LogLevel.Error));
        }
        finally
        {
            LocalizationPackage.Current = previous;
            Log.Sink = null;
        }
    }

    [Fact]
    public void UnreadableTableShowsKeysAndLogsAnError()
    {
        var previous = LocalizationPackage.Current;
        var logged = new List<LogLevel>();
        Log.Sink = (level, _) => logged.Add(level);
        try
        {
            LocalizationPackage.Current = new LocalizationPackage(_ => "{ not json");
            Assert.Equal("Common/Buying", "Common/Buying".Localization());
            // Contains is used because the lookup of the missing term can add its own warning to
            // the table's error.
            Assert.Contains(LogLevel.Error, logged);
        }
        finally
        {
            LocalizationPackage.Current = previous;
            Log.Sink = null;
        }
    }

    [Theory]
    [InlineData("zh-CN", "zh")]
    [InlineData("en", "en")]
    [InlineData("vi", "vi")]
    [InlineData("zh-TW", "zh-TW")]
    [InlineData("ja", "ja")]
    [InlineData("ko", "ko")]
    [InlineData("fr", "zh")]
    public void GetLanguage_MapsTheCurrentCodeForTheServer(string code, string expected)
    {
        // The scope makes the code the current language. zh-CN is shortened to zh, the other
        // listed codes pass unchanged (zh-TW keeps its region), and a code outside them, such as
        // fr, becomes zh.
        using var scope = new LocalizationScope(Terms, code);
        Assert.Equal(expected, LanguageUtility.GetLanguage());
    }
}

/// <summary>
/// These tests ask their own package directly and never assign LocalizationPackage.Current, so they
/// need no place in the serialized collection.
/// </summary>
public class ShippedTermTableTests
{
    /// <summary>Terms the framework itself shows: chest, ticket, quality, role and reward names and the error toasts.</summary>
    public static TheoryData<string> FrameworkTerms =>
    [
        "Common/Buying", "Common/BuyFail", "Common/NetworkError", "Common/ServerError", "Store/NotCoin",
        "Store/NotDiamonds", "Gashapon/JinRiNiuDanCiShuYiYongWan", "Error/AppVersion", "SevenDay/Reseted",
        "Activity/weidaohuodongruchang", "CDKEY/CDKEYWuXiao", "Common/Box1", "Common/Box2", "Common/Box3",
        "Common/Box4", "Common/Box5", "Common/Box6", "Pass/NerveBox", "Pass/VVipBox", "Pass/SpeakBox",
        "Gashapon/PuTongNiuDanJuan", "Gashapon/GaoJiNiuDanJuan", "Gashapon/ChuanShuoNiuDanJuan", "First/Legend",
        "Tower/StatePT", "Tower/StateXY", "Tower/StateJY", "Tower/StateCS", "Game/Damage",
        "EquipmentAttributes/Brutality", "Filter", "FirstPurchaseTip", "Common/Coin", "Game/OverJJJF", "Cooperate/XuYuanBi",
    ];

    /// <summary>
    /// Static because xUnit creates a new class instance for each case; this way all the terms are
    /// checked against one package.
    /// </summary>
    private static readonly LocalizationPackage English = new();

    [Theory]
    [MemberData(nameof(FrameworkTerms))]
    public void EnglishTableHasTextForEveryFrameworkTerm(string term) =>
        Assert.False(string.IsNullOrWhiteSpace(English.GetTranslation(term)));

    [Fact]
    public void EveryHeroHasAnEnglishNameAndStarUpLinesWithTheirValue()
    {
        // Unknown is left out because it stands for no hero. A newly added TowerType is picked up
        // by itself, and fails here until its texts exist.
        foreach (var type in Enum.GetValues<TowerType>().Where(t => t != TowerType.Unknown))
        {
            Assert.False(string.IsNullOrWhiteSpace(English.GetTranslation(type.GetNameTerm())), type.ToString());
            foreach (var (term, _) in type.SkillDescTerms())
            {
                // A star-up line must keep its {0} place or the value would never be shown. A
                // missing translation becomes an empty string, so it fails this check too.
                Assert.Contains("{0}", English.GetTranslation(term) ?? string.Empty, StringComparison.Ordinal);
            }
        }
    }
}
