/*
 * Builds the table of fuzz targets: each entry pairs seed texts with a Read method and a test for
 * the exceptions that method may throw. FuzzRunner mutates the seeds and hands each text to Read;
 * a plain return or a documented exception passes, while another exception, a failed
 * FuzzPropertyException.Check included, becomes a finding. Read methods pass the text to game or
 * server code and often go on to use, write or re-read the result, so that faults which show only
 * after parsing come out too. Several touch process-wide state such as the current platform
 * services or the game singletons, so they open a scope, install fresh state or put the old value
 * back around each input.
 */
using System.Security.Cryptography;
using System.Text.Json;
using Bramble.Engine;
using Bramble.Engine.Platform;
using Bramble.Engine.Skeleton;
using Bramble.Engine.Templates;
using Bramble.Engine.UI;
using Bramble.Game.Battle.Model;
using Bramble.Game.Framework;
using Bramble.Game.Framework.Config;
using Bramble.Game.Meta;
using Bramble.Game.Net.Http;
using Bramble.Game.Net.Http.Records;
using Bramble.Game.Tests.Battle;
using Bramble.Game.Tests.Net.Match;
using Bramble.Rules;
using Bramble.Rules.Battle;
using Bramble.Rules.Net;
using static Bramble.Game.Tests.Fuzz.FuzzTarget;

namespace Bramble.Game.Tests.Fuzz;

/// <summary>
/// Every reader of outside input, with the examples its mutations start from. A new reader (an HTTP reply, a socket
/// frame) joins with one entry here, a reader of a packed data file in <see cref="DataFileTargets"/>; the bounded run,
/// the long run and the corpus replay pick it up.
/// </summary>
public static class FuzzTargets
{
    /// <summary>
    /// Static fields are initialised in text order, and this one comes first. A seed kept in a
    /// static readonly field further down this class would still be null here, which is why
    /// computed seeds are properties, methods or fields of nested classes, whose own initialisers
    /// run on first use. The Read methods are only stored as delegates, so they may use later
    /// fields such as BodyCodes. Tests find entries by exact name with Single, so a name must be
    /// unique, and renaming one breaks its replay.
    /// </summary>
    public static readonly IReadOnlyList<FuzzTarget> All =
    [
        new("key-value store file", [KeyValueFileExample, "{}", "{\"k\":{\"string\":\"\\uDE00\"}}"], ReadKeyValueFile,
            Fails<JsonException, InvalidDataException>()),
        new("settings file", [SettingsExample, "{}"], ReadSettings, NeverFails),
        new("localisation table", [LocalisationExample], ReadLocalisation, NeverFails),
        new("template", [TemplateExample, TemplateReferenceExample, """{ "name": "Loop", "children": [ { "template": "Self" } ] }"""], ReadTemplate,
            Fails<FormatException, JsonException>()),
        new("resource path", ["Images/Game/tower1", "Prefabs/UI/ShopView", "", "Images/../Images/Game"], ReadResourcePath, NeverFails),
        new("skeleton file", [SkeletonExample], ReadSkeleton, NeverFails),
        new("rich text", ["ab<color=#FF0000>cd</color><size=20>e</size><b>!</b><u>", "<size=\"30\">x</size>", "<link=\"shop\">buy</link></link><link=>"], ReadRichText, NeverFails),
        new("JSON list", ["[\"a\",\"b\"]", "[1,2,3]", "[]", "null"], ReadJsonList, Fails<JsonException>()),
        new("enemy JSON", [EnemyExample, "{}"], ReadEnemy, Fails<JsonException>()),
        new("match-found JSON", [MatchFoundExample], ReadMatchFound, Fails<JsonException>()),
        new("snapshot JSON", [SnapshotExample], ReadSnapshot, Fails<JsonException>()),
        new("received snapshot", [Received.Example, SnapshotExample, "null"], ReceiveSnapshot, NeverFails),
        new("bomb text", [BombExample, "=", "1_2_1_0_0_0_1_+0_0_0_0_0_0=0=0_"], ReadBomb, NeverFails),
        new("side text", [SideExample], ReadSide, NeverFails),
        new("number text", ["1.5", "-3", "2147483647", "1E3", "7", "Sniper", "79228162514264337593543950335"], ReadNumbers, NeverFails),
        new("timestamp", ["1700000000", "1700000000000", "999999999999", "0", "-62135596800"], ReadTimestamp, Fails<ArgumentOutOfRangeException>()),
        new("cipher text", [CipherExample, "", "AAAA"], ReadCipher, Fails<FormatException, CryptographicException>()),
        new("game-server reply", [ReplyExample, "{\"c\":1001,\"m\":\"no\"}", "{\"c\":0,\"d\":null}"], ReadReply, Fails<NetworkException>()),
        new("unanswered records reply", [UnansweredRecordsExample, "{\"c\":200,\"d\":{\"\":null,\"lineUpLists\":[null,[null]]}}"], ReadUnansweredRecords,
            Fails<NetworkException>()),
        new("rank road reply", [RankRoadReplyExample, "{\"c\":200,\"d\":{\"result\":[null,{}],\"maxCups\":null}}"], ReadRankRoad,
            Fails<NetworkException>()),
        new("match socket stream", [SocketStreamExample], ReadSocketStream, NeverFails),
        new("account-service user info", [AccountUserInfoExample, "{}", "null"], ReadAccountUserInfo, NeverFails),
        new("kept pay orders", [KeptOrdersExample, "[]", "null"], ReadKeptOrders, NeverFails),
        new("match message body", [RoomBodyExample, CooperateResultExample, RankRowsExample, ConfirmationExample, "null"], DispatchMatchBodies, NeverFails),
        new("match ticket", [IssuedTicket.Example, "", "1.", "99999999999999999999.AAAA"], CheckTicket, NeverFails),
        new("player name", ["Warden", "\u202Egnp.exe", "A\u0000\nB", "\u200B\u200B", "Zoë 🌿", ""], CleanName,
            Fails<Bramble.LocalServer.Game.RefusedException>()),
        new("server command line", ["--urls http://127.0.0.1:0 --match-port 0 --data d", "--match-port=70000", "--help", "--data"],
            ReadServerCommandLine, NeverFails),
        new("picture address", ["https://a.b/p/x.png", "https://a.b/q?image/format,jpg/resize", "file:///tmp/..%2F..%2Fx.p%2Fng", "nope"],
            ReadPictureAddress, NeverFails),
        new("kept glyph atlas", [GlyphAtlasExample()], ReadGlyphAtlas, Fails<InvalidDataException>()),
        .. DataFileTargets.All,
    ];

    /// <summary>
    /// Passed both to the write that makes the example and to each read, so the unmutated seed
    /// always meets the key it was written with.
    /// </summary>
    private const string GlyphAtlasKey = "/fonts/Sans.ttf|1000|42|64|2:7";

    /// <summary>
    /// The seed is made by the real builder and writer rather than kept as bytes, so it follows the
    /// atlas format when that changes.
    /// </summary>
    private static string GlyphAtlasExample()
    {
        var builder = new Bramble.RaylibBackend.GlyphAtlas.Builder();
        builder.Add(' ', 0, 0, 8, 0, 0, default);
        // The six bytes agree with the 3 and 2 before them, 3 × 2 = 6, just as the space above
        // passes 0 and 0 with no bytes. Keep them in step when changing the glyph.
        builder.Add('A', 1, 2, 9, 3, 2, [10, 20, 30, 40, 50, 60]);
        using var file = new MemoryStream();
        builder.Build().Write(file, GlyphAtlasKey);
        // Seeds must be text for the mutator, so the bytes are mapped to text here and mapped back
        // by ToBytes in ReadGlyphAtlas.
        return FuzzText.FromBytes(file.ToArray());
    }

    // A kept atlas either reads whole, every glyph inside its picture, or is refused; the window then makes it again.
    private static void ReadGlyphAtlas(string input)
    {
        // A null atlas counts as refused and passes, as does an InvalidDataException; only an
        // atlas that was really returned is checked.
        if (Bramble.RaylibBackend.GlyphAtlas.Read(new MemoryStream(FuzzText.ToBytes(input)), GlyphAtlasKey) is { } atlas)
        {
            // The picture holds one coverage entry per pixel, so its length must be exactly width
            // times height. The edges are inclusive: a glyph 3 wide may start at Width - 3, but at
            // Width - 2 it would end one past the row and be reported.
            FuzzPropertyException.Check(
                atlas.Coverage.Length == Bramble.RaylibBackend.GlyphAtlas.Width * atlas.Height
                && atlas.Glyphs.All(g => g.X + g.Width <= Bramble.RaylibBackend.GlyphAtlas.Width && g.Y + g.Height <= atlas.Height),
                "every glyph lies inside the picture");
        }
    }

    // A command line either reads (with a port a socket can take) or is refused; never an exception.
    private static void ReadServerCommandLine(string text)
    {
        // Splitting is at spaces only, with no quoting, so "--match-port 0" gives two arguments
        // and "--match-port=70000" gives one. A text of nothing but spaces gives an empty array.
        string[] args = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        // The pattern matches only when there is a result and its port is set, so a refused line
        // or one without a port passes unchecked.
        if (Bramble.LocalServer.LocalServerCommandLine.Parse(args, null) is { MatchPort: { } port })
        {
            // Zero is allowed, as the first seed asks for it. If the seed's 70000 came back as a
            // port, it would be a finding.
            FuzzPropertyException.Check(port is >= 0 and <= 65535, "a match port a socket can take");
        }
    }

    // The extension goes into a cache file name: only a few letters and digits, whatever the address.
    private static void ReadPictureAddress(string url)
    {
        string ext = Bramble.Game.Framework.Images.UrlUtils.GetImageExtFromUrl(url);
        // The target documents no failure, so a null extension, which would throw on Length here,
        // is a finding too.
        FuzzPropertyException.Check(ext.Length is >= 1 and <= 8 && ext.All(char.IsAsciiLetterOrDigit), "a plain file-name extension");
    }

    private const string AccountUserInfoExample = """
        {"code":200,"data":{"openId":"u-1","nickName":"Warden","avatar":"a.png","bindVoMap":{"google":{"openId":"g-1","nickName":"W"}},"attrVo":{"lang":"en"}}}
        """;

    /// <summary>
    /// This and the next three examples are bodies only; DispatchMatchBodies wraps them in a
    /// message header, and each one is tried under every code, not just the one it suits.
    /// </summary>
    private const string RoomBodyExample = """{"operate":0,"code":"CMPH","CancelMatching":0}""";

    private const string CooperateResultExample = """{"coins":50,"boxType":1,"courageMeals":5,"wishingCoins":1}""";

    /// <summary>
    /// The amount is the largest int, so code that adds to it starts at the edge of overflow.
    /// </summary>
    private const string ConfirmationExample = """{"coin":2147483647}""";

    private const string RankRowsExample = """
        {"rankList":[{"rank":1,"round":12,"playerList":[{"uuid":"a","playerName":"A","avatarId":1}]},null,{"rank":2147483647}]}
        """;

    // The room, co-op result, ranking and boss-strike messages of the match server, each body under each code.
    private static readonly string[] BodyCodes = [SocketConstants.PVPCreateOrJoinRoom, SocketConstants.CooperateCreateOrJoinRoom, SocketConstants.JoinRoomError, SocketConstants.JoinRoomSuccess, SocketConstants.CooperateGameOver, SocketConstants.CooperateRankUp, SocketConstants.HydraUseSkills, SocketConstants.DivineDragonSkill, SocketConstants.SyncTowerData];

    /// <summary>
    /// The second order leaves out unionId, so the list holds both a full entry and a partial one.
    /// </summary>
    private const string KeptOrdersExample = """
        [{"unionId":"10023","orderNum":"KP-1","productId":"diamond_1200"},{"orderNum":"KP-2","productId":"month_card"}]
        """;

    // A reply that does not read is none, never an exception. It arrives as UTF-8, which holds no lone surrogate.
    private static void ReadAccountUserInfo(string text) =>
        _ = Bramble.Game.Account.KivLoginUserInfo.FromReply(System.Text.Encoding.UTF8.GetString(System.Text.Encoding.UTF8.GetBytes(text)));

    // A body that does not read publishes nothing and throws nothing, whatever message it came in: the confirmation's
    // (my coins) among them.
    private static void DispatchMatchBodies(string body)
    {
        // One scope serves all ten messages of an input, so what an earlier message leaves behind
        // is seen by the later ones, but the next input starts with a new scope.
        using var scope = new SocketScope();
        foreach (string code in BodyCodes)
        {
            // The body is spliced in raw, not serialised. A mutation with a stray quote or brace
            // therefore damages the whole message and not just its body, and the handler has to
            // cope with both.
            scope.Handler.MessageHandler(
                "[{\"header\":{\"code\":\"" + code + "\",\"type\":\"0\",\"uid\":\"server\",\"term\":1},\"body\":" + body + "}]");
        }

        // The confirmation needs a header of its own, with type "1" and message ids, so it can't
        // share the loop above. Its serverMsgId is the largest int.
        scope.Handler.MessageHandler(
            "[{\"header\":{\"code\":\"702\",\"type\":\"1\",\"uid\":\"me\",\"term\":1,\"appMsgId\":0,\"serverMsgId\":2147483647},\"body\":" + body + "}]");
    }

    // A ticket the match server did not issue for the uid never lets it in, and no text makes the check throw.
    private static void CheckTicket(string ticket) =>
        FuzzPropertyException.Check(
            IssuedTicket.Tickets.IsValid(IssuedTicket.Uid, ticket) == (ticket == IssuedTicket.Example), "only the issued ticket is valid");

    // A stored name is short, keeps no control, format or separator character, and is never empty.
    private static void CleanName(string name)
    {
        // A refusal by RefusedException never gets this far. Null is accepted only for a name that
        // IsNullOrWhiteSpace agrees is blank; the seed of two U+200B is not blank by that test, as
        // .NET counts them as format characters, so null for it would be a finding.
        if (Bramble.LocalServer.Game.PlayerNames.Clean(name) is not { } stored)
        {
            FuzzPropertyException.Check(string.IsNullOrWhiteSpace(name), "only a name of nothing but spaces is none");
            return;
        }

        // Length counts UTF-16 units, so a character such as 🌿 uses up two of MaxLength.
        FuzzPropertyException.Check(stored.Length is > 0 and <= Bramble.LocalServer.Game.PlayerNames.MaxLength, "a stored name is short and not empty");
        // Runes are tested rather than chars because a valid pair such as 🌿 would, char by char,
        // fall in the Surrogate category and fail.
        FuzzPropertyException.Check(
            stored.EnumerateRunes().All(r => System.Globalization.CharUnicodeInfo.GetUnicodeCategory(r.Value) is not (
                System.Globalization.UnicodeCategory.Control or System.Globalization.UnicodeCategory.Format
                or System.Globalization.UnicodeCategory.LineSeparator or System.Globalization.UnicodeCategory.ParagraphSeparator
                or System.Globalization.UnicodeCategory.Surrogate or System.Globalization.UnicodeCategory.PrivateUse)),
            "a stored name shows only visible characters");
    }

    /// <summary>One ticket issued for one uid, made when a run first asks for it.</summary>
    private static class IssuedTicket
    {
        /// <summary>
        /// CheckTicket asks about this same uid, so the example ticket is expected to be valid and
        /// every other text is not.
        /// </summary>
        public const string Uid = "fuzz-uid";

        /// <summary>
        /// Must stay above Example: the initialisers run in text order, and Issue would otherwise
        /// be called on null.
        /// </summary>
        public static readonly Bramble.LocalServer.Match.MatchTickets Tickets = new("fuzz-secret", TimeSpan.FromMinutes(30), TimeProvider.System);

        public static readonly string Example = Tickets.Issue(Uid);
    }

    // A stored list that does not read is logged and empty; what is kept always names its order.
    private static void ReadKeptOrders(string text)
    {
        // A fresh in-memory platform for each input keeps orders stored by an earlier one from
        // being read again here.
        PlatformServices.Current = PlatformServices.InMemory();
        // The text goes in under the key that KeptPayOrders itself uses, so All reads it through
        // the same path as a list kept by the game.
        PlatformServices.Current.KeyValues.SetString(Bramble.Game.Sdk.Pay.KeptPayOrders.Key, text);
        foreach (var order in Bramble.Game.Sdk.Pay.KeptPayOrders.All())
        {
            FuzzPropertyException.Check(!string.IsNullOrEmpty(order.orderNum), "a kept order names its order");
        }
    }

    /// <summary>
    /// The outer names c and d are the ones ReadReply passes to ReplyReader.Read; the example must
    /// keep them for its content to be found.
    /// </summary>
    private const string ReplyExample = """
        {"c":200,"m":"ok","d":{"uuid":"10023","playerName":"Warden","coins":1200,"diamonds":35,"cups":410,"level":3,
         "avatarId":2,"heroList":[{"heroId":2,"level":4}],"novice":1}}
        """;

    private static string SocketStreamExample
    {
        // Two frames are joined so that mutations can also hit the boundary between them and the
        // loop in ReadSocketStream runs more than once.
        get
        {
            // ReadSocketStream takes its key from the same setting. With a different key on either
            // side the seed frames would no longer decipher, and the run would exercise little but
            // the error path.
            string key = GameSettings.Current.SocketCipherKey;
            SocketWire.TryEncodeFrame("[{\"header\":{\"code\":\"999\",\"msgId\":1},\"body\":{\"pingId\":3}}]", key, out byte[] one);
            SocketWire.TryEncodeFrame("[{\"header\":{\"code\":\"708\"},\"body\":{\"state\":0}}]", key, out byte[] two);
            return FuzzText.FromBytes([.. one, .. two]);
        }
    }

    /// <summary>
    /// Each kind of value appears at least once. JSON has no number for NaN, so that float is
    /// written as a string.
    /// </summary>
    private const string KeyValueFileExample = """
        {
          "GuideLevelProgress": { "int": 2 },
          "Uid": { "string": "10023" },
          "music": { "int": 1 },
          "nan": { "float": "NaN" },
          "volume": { "float": 0.5 }
        }
        """;

    /// <summary>
    /// The comment and the trailing comma are not strict JSON. Pre is absent and Release has no
    /// port, yet ReadSettings requires a host and a port of all three environments, so Parse has to
    /// supply what a file leaves out.
    /// </summary>
    private const string SettingsExample = """
        {
          // The development environment points at the local servers.
          "Environment": "Debug",
          "Debug": { "PlatformHost": "http://127.0.0.1:2019", "PlatformSocketHost": "127.0.0.1", "PlatformSocketPort": 9090 },
          "Release": { "PlatformHost": "https://api.bramblewardens.example" },
          "ClientId": "3c5e7a9b", "WebDomain": "bramblewardens.example",
        }
        """;

    /// <summary>
    /// Holds the same four terms that ReadLocalisation looks up; a term added on one side only
    /// would not be exercised. One text is empty and two have placeholders.
    /// </summary>
    private const string LocalisationExample = """
        { "Common/Buying": "Buying...", "Hero/Tag": "Level {0} of {1}", "Hero/Star": "{0} up to {1} stars", "Common/Empty": "" }
        """;

    /// <summary>
    /// The ref "Bg/CloseBtn" follows the names of the nested children, so a mutation of the ref or
    /// of either name gives a reference that leads nowhere.
    /// </summary>
    private const string TemplateExample = """
        {
          "name": "ShopView",
          "rect": { "anchorMin": [0, 0], "anchorMax": [1, 1] },
          "components": [ { "type": "ShopView", "closeBtn": { "ref": "Bg/CloseBtn" } } ],
          "children": [
            { "name": "Bg", "rect": { "size": [960, 1400] }, "scale": 0.5, "rotZ": 90,
              "children": [
                { "name": "CloseBtn", "active": false, "rect": { "anchorMin": [1, 1], "anchorMax": [1, 1], "size": [96, 96] }, "pos": [-60, -60],
                  "components": [ { "type": "Image", "sprite": "Images/Common/close", "enabled": false } ] }
              ] }
          ]
        }
        """;

    // A template's references read the text under fuzzing itself as "Self" (a cycle, or a chain as deep as it nests) and
    // a fixed cell that holds a badge.
    private static void ReadTemplate(string json) =>
        Template.Parse(json, "", path => path switch
        {
            "Self" => json,
            "Prefabs/UI/Cell" => CellExample,
            "Prefabs/UI/Badge" => """{ "name": "Badge", "components": [ { "type": "Image", "raycastTarget": false } ] }""",
            _ => null,
        });

    /// <summary>
    /// Its template paths must match the cases in ReadTemplate, and its overrides aim at the
    /// children of CellExample: Icon, Label and the badge, which the cell takes in without naming
    /// it. Here components is also given as an object keyed by type, where TemplateExample uses a
    /// list.
    /// </summary>
    private const string TemplateReferenceExample = """
        {
          "name": "List",
          "components": [ { "type": "LoopListView", "first": { "ref": "Row/Icon" } } ],
          "children": [
            { "template": "Prefabs/UI/Cell", "name": "Row", "pos": [0, 10], "rect": { "size": [10, 10] },
              "components": { "Image": { "color": "#FF0000", "sprite": null }, "Button": { "enabled": false } },
              "children": [ { "name": "Extra" } ],
              "overrides": [
                { "path": "Icon", "active": false, "components": { "Image": { "type": "RawImage" } } },
                { "path": "Badge(Clone)", "remove": true },
                { "path": "Label", "rotZ": 90, "scale": 2, "children": [ { "template": "Prefabs/UI/Badge", "name": "Dot" } ] }
              ] },
            { "template": "Prefabs/UI/Cell" }
          ]
        }
        """;

    /// <summary>
    /// Served by ReadTemplate's lookup and not a seed itself, so it is never mutated. It refers to
    /// the badge in turn, which makes a chain of three templates from List through the cell to the
    /// badge.
    /// </summary>
    private const string CellExample = """
        { "name": "Cell", "rect": {}, "components": [ { "type": "Image", "color": "#FFFFFF" }, { "type": "Button", "targetGraphic": { "ref": "" } } ],
          "children": [ { "name": "Icon", "rect": {}, "components": [ { "type": "Image" } ] }, { "name": "Label" }, { "template": "Prefabs/UI/Badge" } ] }
        """;

    /// <summary>
    /// The two animations write their frames differently: idle as plain names, leftAtk as objects
    /// with their own times next to an fps. Keep both, so that mutations reach both forms. The gold
    /// skin swaps a frame that leftAtk uses.
    /// </summary>
    private const string SkeletonExample = """
        {
          "name": "Tower42",
          "size": [160, 160],
          "animations": {
            "idle": { "duration": 1.0, "loop": true, "frames": ["Anim/Tower42/idle_0", "Anim/Tower42/idle_1"],
                      "events": [ { "name": "step", "time": 0.5 } ] },
            "leftAtk": { "duration": 0.5, "fps": 4, "frames": [ { "image": "Anim/Tower42/atk_0", "time": 0 }, { "image": "Anim/Tower42/atk_1", "time": 0.2 } ],
                         "events": [ { "name": "shoot", "time": 0.2 } ] }
          },
          "skins": { "gold": { "frames": { "Anim/Tower42/atk_1": "Anim/Tower42/gold_1" }, "tint": "#FFD000" } }
        }
        """;

    /// <summary>
    /// The id in _skillMasterList is also the TowerId in UseEnemy, so the lookup there has
    /// something to find. The text is embedded in SnapshotExample and parsed by Received.Build as
    /// well, so it must stay a valid enemy.
    /// </summary>
    private const string EnemyExample = """
        {"EnemyType":2,"ServerId":"7_2","CreateId":1700000000001,"IsAutomaticCreate":true,"IsMe":false,"CreateTime":5,
         "IsCommon":false,"AddEnemyListIndex":3,"MovedDistance":120.5,"DefenseRebate":0,"ModerateRebate":0.5,"HarmRate":1,
         "_skillMasterList":["1700000000009"],"_skillRogueList":[],
         "SkillModelList":[{"TowerType":9,"Grade":2,"IsMe":true,"IsJokerChangeAdd":false,"JokerChangedDamageRate":1}],
         "IsIceSlow":true,"IceSlowCount":1,"IsFrozen":0,"PoisonCounts":0,"StolenCoin":0,"IsBound":0,"IsBlinked":false,
         "LocalPositionModel":{"X":1.5,"Y":-2,"Z":0},"DeathCoin":null,"Health":321}
        """;

    /// <summary>
    /// Tower type 2 is in the first team but not in the rival's. ReadMatchFound asks both sides
    /// about type 2, so the unmutated example covers a hit and a miss.
    /// </summary>
    private const string MatchFoundExample = """
        {
          "MyTeamInfo": {
            "IsAI": 0, "PlayerId": 1, "Name": "Me", "AvatarId": 3, "avatarFrameId": 2, "Uuid": "u-1",
            "TeamList": [ { "TypeId": 2, "Level": 4 }, { "TypeId": 14, "Level": 2, "Star": 1 } ],
            "Seeds": [ 10, 11, 0, 13, 14, 15, 16, 17, 18 ],
            "CoinRate": 1.5, "BloodRate": 0.8, "WeightRate": 120,
            "Result": { "cups": 30, "winRate": 0.5, "winner": { "cups": 30, "coins": 100, "wishingCoins": 2 },
                        "smallMonthVipWinCnt": 10, "total": [ { "id": 1, "type": 3, "count": 1 }, { "id": 3, "count": 50 } ] }
          },
          "RivalTeamInfo": {
            "IsAI": 1, "PlayerId": 2, "Name": "Bot", "TeamList": [ { "TypeId": 3, "Level": 1 } ],
            "Seeds": [ 20, 21, 22, 23, 24, 25, 26, 27, 28 ], "CoinRate": 1, "BloodRate": 1
          },
          "GameResultAdData": { "winAdProgress": 1, "loseAdProgress": 0, "loseCupCount": 4 },
          "InitInfo": { "coin": 300, "heroCoin": 25, "heroStarCoin": 100 },
          "TargetRoundList": [ { "round": 12, "playerName": "Ann", "avatarId": 5 } ],
          "MatchMode": 2
        }
        """;

    /// <summary>
    /// Also placed in both snapshot examples. SnapshotExample puts it between quotes without
    /// escaping, so it must hold no quote or backslash.
    /// </summary>
    private const string BombExample = "13_120_1_0_0_0_1_ice+1_2_1_0.5_0_1.5=-2=0_1700000000003";

    /// <summary>
    /// The TeamList text has three entries separated by underscores, matching the three towers
    /// ReadSide sets up.
    /// </summary>
    private const string SideExample =
        """{"TeamList":"0-10-1-30-2_5--3-0-0-1_0-0-0-0-0","Seeds":"10_11_0_13","Randoms":"1_2_3","Other":"120_4_35_0"}""";

    /// <summary>
    /// SideExample is JSON inside a JSON string, so it is serialised to escape its quotes. Two
    /// bombs are joined by "*", and the offline side has nothing but an empty enemy list, so its
    /// other fields are read as missing.
    /// </summary>
    private static string SnapshotExample =>
        "{\"Round\":3,\"GameTime\":95,\"CurrentBossType\":0,\"BossDeathCount\":1,\"AttackingBoss\":false," +
        "\"OnLineTeamInfo\":{\"PlayerTeamInfoStr\":" + JsonSerializer.Serialize(SideExample) +
        ",\"HealthInfoStr\":\"3000\",\"TempCreateBombsStr\":\"" + BombExample + "*" + BombExample +
        "\",\"TempDeleteStr\":\"\",\"PlayingEnemyModelList\":[" + EnemyExample + "]}," +
        "\"OffLineTeamInfo\":{\"PlayingEnemyModelList\":[]}}";

    /// <summary>
    /// Sixteen ASCII characters give the 16 bytes of an AES-128 key; the IV below must be 16 bytes
    /// too, the AES block size. Another length would make the cipher calls fail for every input.
    /// </summary>
    private const string CipherKey = "0123456789abcdef";
    private const string CipherIv = "fedcba9876543210";

    /// <summary>
    /// Encrypted with the pair that ReadCipher decrypts with, so the unmutated seed gets through to
    /// a successful decryption.
    /// </summary>
    private static string CipherExample => "{\"uid\":10023,\"token\":\"abc\"}".AesEncrypt(CipherKey, CipherIv);

    /// <summary>
    /// Lazy, so the temporary folder is made only when the resource path target first reads, and
    /// only once even if two threads ask together.
    /// </summary>
    private static readonly Lazy<ResourceStore> Resources = new(NewResourceStore);

    /// <summary>
    /// The second step leaves out its status, cups, heroes and rewards, so the queries also meet a
    /// step with missing fields.
    /// </summary>
    private const string RankRoadReplyExample = """
        {"c":200,"m":"ok","d":{"maxCups":120,"result":[{"rankId":1,"levelId":1,"type":1,"status":2,"cups":50,"cnt":200,
         "heroList":[3,5],"reward":[{"rewardType":2,"itemId":0,"cnt":200}]},{"rankId":2,"levelId":1,"type":0}],
         "seasonCountdown":{"day":3,"hour":4}}}
        """;

    // The road is cleaned as it is stored, and the badge's queries read whatever came.
    private static void ReadRankRoad(string input)
    {
        RnakRewarManager road = RnakRewarManager.Instance;
        // The manager is a singleton, so each input replaces the road of the one before. If Read
        // throws, the assignment and the queries below are skipped.
        road.rankRewarInfo = ReplyReader.Read<RankRewarmationOuter>(FuzzText.ToBytes(input), "c", "d", null);
        int first = road.GetFirstReward();
        int steps = road.rankRewarInfo?.result.Count ?? 0;
        // Runs from one below the first index to one past the last, since the queries must take
        // both: two steps give -1, 0, 1 and 2, and no road at all gives -1 and 0.
        for (int i = -1; i <= steps; i++)
        {
            GC.KeepAlive(road.GetLevelNumber(i) + road.GetLevelIdNumber(i) + first);
        }
    }

    // One reply read as each record that no operation answers with: chest levels and counters, the older hero and
    // coin-shop forms, the co-op ranking entry.
    private const string UnansweredRecordsExample = """
        {"c":200,"m":"ok","d":{"":[{"nTimes":60,"lTimes":30,"boxVOList":[{"cardType":5,"cardCnt":100}]}],"upgradePeriods":3600,
         "levelRarityList":[0.5,0.25],"CurLevelRarityList":[1],"UpgradeState":2,"remain":5,"lastTime":1700000000000,
         "benefitsResult":true,"ownLists":[{"TypeId":2,"Level":3}],"lineUpLists":[[{"TypeId":2}],[]],"unOwnLists":[{"TypeId":51}],
         "heroItemDataList":[{"id":1,"level":2}],"transactionRecord":["a"],"shopDiamond2Coin":[{"marrowbyProductId":"c1",
         "currencyMap":{"diamond":10},"rewardList":[{"rewardId":"2","count":100}]}],"uid":"u-1","round":12,"avatarID":3,"name":"Ann"}}
        """;

    private static void ReadUnansweredRecords(string input)
    {
        // The bytes are made once and read as ten record types in turn. An exception ends the
        // pass, so a later type sees only the inputs that the earlier ones took.
        byte[] reply = FuzzText.ToBytes(input);
        GC.KeepAlive(ReplyReader.Read<UserBoxData>(reply, "c", "d", null));
        GC.KeepAlive(ReplyReader.Read<BoxLevelData>(reply, "c", "d", null));
        GC.KeepAlive(ReplyReader.Read<BoxLevelUIData>(reply, "c", "d", null));
        GC.KeepAlive(ReplyReader.Read<BoxLvAcc>(reply, "c", "d", null));
        GC.KeepAlive(ReplyReader.Read<DailyTimesData>(reply, "c", "d", null));
        GC.KeepAlive(ReplyReader.Read<UpdateDailyTimes>(reply, "c", "d", null));
        GC.KeepAlive(ReplyReader.Read<HeroInformationOuter>(reply, "c", "d", null));
        GC.KeepAlive(ReplyReader.Read<HeroData>(reply, "c", "d", null));
        // Here and on the next line a member of the record is read too, so that its getter runs on
        // whatever the reply held; "?." allows for a reply without content.
        GC.KeepAlive(ReplyReader.Read<ShopCenterInfo>(reply, "c", "d", null)?.ContentIsNull);
        GC.KeepAlive(ReplyReader.Read<CooperateRankingInfo>(reply, "c", "d", null)?.Round);
    }

    private static void ReadReply(string input)
    {
        // ToBytes lets a mutation produce invalid UTF-8, so the reader is tested on raw bytes as
        // they could arrive, not only on well-formed text.
        UserInformation user = ReplyReader.Read<UserInformation>(FuzzText.ToBytes(input), "c", "d", null);
        GC.KeepAlive(user);
    }

    /// <summary>A received byte stream cut into frames, each frame deciphered: a bad frame is a reported error, never a throw.</summary>
    private static void ReadSocketStream(string input)
    {
        // A new decoder for each input, as it keeps the bytes appended to it and would otherwise
        // carry a leftover tail into the next one.
        var decoder = new FrameDecoder();
        decoder.Append(FuzzText.ToBytes(input));
        string key = GameSettings.Current.SocketCipherKey;
        // Any result other than Frame ends the loop, whether bytes are missing or the frame is
        // bad. The unmutated seed gives two frames, and the third call stops it.
        while (decoder.TryRead(out byte[] payload) == FrameReadResult.Frame)
        {
            // The outcome is ignored on purpose: a payload that fails to decode is an accepted
            // answer, and only an exception is a finding.
            SocketWire.TryDecodePayload(payload, key, out _, out _);
        }
    }

    private static void ReadKeyValueFile(string input)
    {
        // Entries dropped in this first read are fine, as a mutated file may hold bad ones. From
        // here on the store is the game's own output, so the second read may drop none.
        var values = KeyValueFile.Read(FuzzText.ToBytes(input), "fuzz", out _);
        var again = KeyValueFile.Read(KeyValueFile.Write(values), "fuzz", out var dropped);
        FuzzPropertyException.Check(dropped == 0 && again.Count == values.Count && values.All(v => again[v.Key] == v.Value),
            "a store read, written and read again gives back every value");
    }

    private static void ReadSettings(string input)
    {
        var settings = GameSettings.Parse(input);
        // A missing environment fails the pattern as well. Port 0 is refused here, unlike in
        // ReadServerCommandLine, since these are ports to connect to.
        FuzzPropertyException.Check(
            new[] { settings.Debug, settings.Pre, settings.Release }.All(s => s is { PlatformSocketPort: > 0 and <= 65535, PlatformHost: not null }),
            "every environment has a port and a host");
    }

    private static void ReadLocalisation(string input)
    {
        // The current package is shared by the whole process, so it is kept here and put back in
        // the finally block, even when a lookup throws.
        var previous = LocalizationPackage.Current;
        // The loader ignores its argument and returns the input, so whichever table the package
        // asks for is the text under fuzzing.
        LocalizationPackage.Current = new LocalizationPackage(_ => input);
        try
        {
            foreach (var term in new[] { "Common/Buying", "Hero/Tag", "Hero/Star", "Common/Empty" })
            {
                _ = term.Localization();
                // Two arguments are what the placeholders {0} and {1} need. A mutation to {2} asks
                // for one more than it gets and must still not throw.
                _ = term.LocalizationFormat(3, "x");
            }
        }
        finally
        {
            LocalizationPackage.Current = previous;
        }
    }

    private static void ReadResourcePath(string path)
    {
        // The root holds a single file, whose text is "t1", and NewResourceStore puts a file with
        // other text just outside it. Any result but null or "t1" therefore shows that a path left
        // the root.
        FuzzPropertyException.Check(Resources.Value.Load<string>(path) is null or "t1", "only files inside the root are loaded");
        FuzzPropertyException.Check(Resources.Value.LoadAll<string>(path).All(t => t == "t1"), "only files inside the root are loaded");
    }

    private static void ReadSkeleton(string json)
    {
        if (SkeletonData.Parse(json) is not { } data)
        {
            return;
        }

        // One state plays all the animations, so each starts from what the previous one left
        // behind.
        var state = new AnimationState(data);
        foreach (var name in data.Animations.Keys)
        {
            state.SetAnimation(0, name, loop: true);
            state.Update(1f / 60);
            // A jump of 100 seconds goes round the one-second idle loop about a hundred times. If
            // a mutated duration made that many more, the runner would report the input as slow or
            // hung.
            state.Update(100f);
            state.SetEmptyAnimation(0, 0.1f);
            // One second is well past the 0.1 given to SetEmptyAnimation, so the change to the
            // empty animation gets time to finish.
            state.Update(1f);
        }
    }

    private static void ReadRichText(string text)
    {
        var parser = new RichTextParser();
        parser.Parse(text, 20f, rich: true);
        // Characters outside any size tag are checked too, so the base size of 20 passed to Parse
        // must itself lie within the limits.
        FuzzPropertyException.Check(
            parser.Chars.All(c => c.Size is >= RichTextParser.MinTagSize and <= RichTextParser.MaxTagSize),
            "every character has a size in the sane range");
        // Only the upper bound is tested: an index below zero passes, while with one link read 0
        // passes and 1 is a finding.
        FuzzPropertyException.Check(parser.Chars.All(c => c.LinkIndex < parser.Links.Count), "every linked character names a link read");
    }

    private static void ReadJsonList(string json)
    {
        var texts = KivJsonUtils.FromJson<List<string>>(json);
        if (texts is not null)
        {
            using var document = JsonDocument.Parse(json);
            // The text is parsed a second time, independently, to confirm that a list never came
            // from an object, a number or a string.
            FuzzPropertyException.Check(document.RootElement.ValueKind == JsonValueKind.Array, "a list is read from one JSON array only");
        }
    }

    private static void ReadEnemy(string json)
    {
        if (JSONUtils.fromJson<EnemyModel>(json) is not { } enemy)
        {
            return;
        }

        using var scope = new BattleScope();
        UseEnemy(enemy);
    }

    /// <summary>
    /// Shared by ReadEnemy and ReadSnapshot; both open a BattleScope first, and a new caller should
    /// do the same.
    /// </summary>
    private static void UseEnemy(EnemyModel enemy)
    {
        var tower = new TowerModel { TowerId = "1700000000009" };
        _ = enemy.IsContainsMasterSkill(tower);
        _ = enemy.AddRogueSkill(tower);
        enemy.AddSkillModel(new SkillModel { TowerType = TowerType.Master }, static (_, _) => true);
        // Speed and defense are worked out from values in the text, so extreme rates could
        // overflow to infinity or give NaN, which would then spread through later sums without any
        // exception.
        FuzzPropertyException.Check(float.IsFinite(enemy.RealSpeed) && float.IsFinite(enemy.Defense), "an enemy's speed and defense are finite");
        // Writes the enemy after the changes above and reads it back. Nothing is compared; the
        // point is that neither step throws.
        _ = JSONUtils.fromJson<EnemyModel>(JSONUtils.toJson(enemy));
    }

    private static void ReadMatchFound(string json)
    {
        if (JSONUtils.fromJson<PlayerGameInfo>(json) is not { } info)
        {
            return;
        }

        using var scope = new BattleScope();
        var data = GameDataManager.Instance;
        data.UpdatePlayerGameInfo(info);
        foreach (var isMe in new[] { true, false })
        {
            // A match-found text may leave out either team, hence "?."; the calls below take the
            // side as a flag and have to handle a missing team themselves.
            _ = data.TeamInfo(isMe)?.TeamAllHarm;
            _ = data.TeamInfo(isMe)?.GetStarList();
            _ = data.GetTowerStarLvByType(2, isMe);
            _ = data.UpStarByType(2, isMe, 1);
            // int.MinValue is the edge case here, as its negation does not fit in an int.
            data.AddUpTowerHarmByType(2, int.MinValue, isMe);
        }

        _ = info.HaveDemolitions();
        _ = JSONUtils.fromJson<PlayerGameInfo>(JSONUtils.toJson(info));
    }

    private static void ReadSnapshot(string json)
    {
        if (JSONUtils.fromJson<GameInfo>(json) is not { } snapshot)
        {
            return;
        }

        using var scope = new BattleScope();
        foreach (var player in new[] { snapshot.OnLineTeamInfo, snapshot.OffLineTeamInfo })
        {
            if (player is null)
            {
                continue;
            }

            foreach (var enemy in player.PlayingEnemyModelList ?? [])
            {
                UseEnemy(enemy);
            }

            _ = player.PlayingBombModelDic.Count;
            // This side has two blank towers, while the example's team text has three entries, so
            // the decoder meets a count that doesn't match. The text may also be null when the
            // side left it out.
            new PlayerTeamInfo { TeamList = [new(), new()] }.DecodeTeamInfo(player.PlayerTeamInfoStr);
        }

        _ = JSONUtils.fromJson<GameInfo>(JSONUtils.toJson(snapshot));
    }

    /// <summary>A snapshot that fits the match <see cref="ReceiveSnapshot"/> installs, so mutations reach its application.</summary>
    private static class Received
    {
        /// <summary>
        /// Used by Build and again by ReceiveSnapshot: the installed match must have the same seeds
        /// for the example to fit it. It must stay above Example, whose initialiser reads it.
        /// </summary>
        public static readonly int[] Seeds = [3, 1, 4, 1, 5, 9, 2, 6, 5];

        public static readonly string Example = Build();

        private static string Build()
        {
            using var scope = new BattleScope();
            // Installs the match the same way as ReceiveSnapshot does, then takes both sides from
            // it: the offline side from my team and the online side from the rival's.
            PlayerGameInfo match = BattleScope.InstallMatch(mySeeds: Seeds);
            var offLine = GameInfoPlayer.NewWithInfo(match.MyTeamInfo!);
            var onLine = GameInfoPlayer.NewWithInfo(match.RivalTeamInfo!);
            (offLine.HealthInfoStr, offLine.TempCreateBombsStr, offLine.TempDeleteStr, offLine.PlayingEnemyModelList) = ("2_0_0", BombExample, "1766800000123_1", []);
            (onLine.HealthInfoStr, onLine.TempCreateBombsStr, onLine.TempDeleteStr) = ("1_5000_0.25", "", "");
            onLine.PlayingEnemyModelList = [JSONUtils.fromJson<EnemyModel>(EnemyExample)!];
            return SnapshotJson.Write(new GameInfo { GameTime = 40, CurrentBossType = 7, AttackingBoss = true, OffLineTeamInfo = offLine, OnLineTeamInfo = onLine });
        }
    }

    /// <summary>A snapshot from the socket is applied or refused, never thrown on; a refused one changes no side.</summary>
    private static void ReceiveSnapshot(string json)
    {
        using var scope = new BattleScope();
        // Installed afresh for every input, so a snapshot applied earlier can't affect whether
        // this one fits.
        BattleScope.InstallMatch(mySeeds: Received.Seeds);
        GameDataManager data = GameDataManager.Instance;
        // Both sides are written to text before the update, as the live objects may be changed in
        // place and could not be compared afterwards.
        string before = data.TeamInfo(true)!.CodeTeamInfo() + data.TeamInfo(false)!.CodeTeamInfo();
        try
        {
            bool applied = GameReconnectManager.Instance.UpdateGameInfoData(json);
            // Guards the test itself: if the unmutated example were refused, its mutations would
            // hardly ever reach the code that applies a snapshot.
            FuzzPropertyException.Check(applied || json != Received.Example, "the example snapshot fits its match");
            FuzzPropertyException.Check(applied || before == data.TeamInfo(true)!.CodeTeamInfo() + data.TeamInfo(false)!.CodeTeamInfo(), "a refused snapshot changed a side");
        }
        finally
        {
            // The boss state sits in another singleton and is reset here by hand, in the finally
            // block so that it also happens after a failed check. The example carries boss type 7,
            // which would otherwise stay set for later readers.
            GamePanelManager.Instance.CurrentBossType = EnemyType.Boss1;
            GamePanelManager.Instance.BossDeathCount = 0;
        }
    }

    private static void ReadBomb(string text)
    {
        var bomb = new BombModel().DecodeBombInfo(text);
        FuzzPropertyException.Check(bomb.Point is not null, "a bomb read back has a point");
        var written = bomb.CodeBombInfo();
        // The written text is compared with its own second writing, not with the input, since a
        // mangled input may be tidied when read. Only from the first writing on must the text stay
        // the same.
        FuzzPropertyException.Check(new BombModel().DecodeBombInfo(written).CodeBombInfo() == written, "a written bomb reads back to the same text");
    }

    private static void ReadSide(string text)
    {
        var side = new PlayerTeamInfo { TeamList = [new() { TypeId = 2 }, new() { TypeId = 3 }, new() { TypeId = 4 }] }.DecodeTeamInfo(text);
        var written = side.CodeTeamInfo();
        // Decoding needs a side with the same three towers as the first, or the two texts could
        // differ for reasons that have nothing to do with the format.
        var again = new PlayerTeamInfo { TeamList = [new() { TypeId = 2 }, new() { TypeId = 3 }, new() { TypeId = 4 }] }.DecodeTeamInfo(written);
        FuzzPropertyException.Check(again.CodeTeamInfo() == written, "a written side reads back to the same text");
        _ = side.TeamAllHarm;
    }

    private static void ReadNumbers(string text)
    {
        var real = StringTool.ToFloat(text);
        FuzzPropertyException.Check(float.IsFinite(real), "a float read from text is finite");
        // The last seed is decimal.MaxValue, far beyond a long. None of these calls may throw on
        // it, although only ToDecimal can hold it.
        _ = text.ToInt();
        _ = text.ToLong();
        _ = text.ToDecimal();
        _ = text.ToBool();
        try
        {
            var type = text.ToEnum<TowerType>();
            // .NET's enum parsing accepts any number in range, so a text such as 2147483647 could
            // become a value with no member. The failure raised here is not an ArgumentException,
            // so the catch below lets it through.
            FuzzPropertyException.Check(Enum.IsDefined(type), "an enum read from text is a member");
        }
        catch (ArgumentException)
        {
            // The documented answer to a text that names no member.
        }
    }

    private static void ReadTimestamp(string text)
    {
        // Read as seconds, the seed -62135596800 is the first instant a DateTime can hold, so a
        // slightly smaller number is out of range. That is why ArgumentOutOfRangeException is
        // documented for this target; the first call to throw it ends the pass.
        var stamp = text.ToLong(0);
        _ = DateUtility.IsTimestamp(stamp);
        _ = DateUtility.ConvertDuration2Now(stamp);
        _ = DateUtility.ConvertSecondTime(stamp);
        _ = DateUtility.GetDurationToNow(stamp);
        _ = DateUtility.GetNow2EndTimeSpan(stamp);
        // The fixed stamp equals the first seed, so that seed is compared with itself.
        _ = DateUtility.IsSameDay(stamp, 1_700_000_000);
        _ = stamp.ToDateTimeString();
        _ = DateUtility.ConvertStringToDateTime(stamp, "yyyy-MM-dd HH:mm:ss.fff");
    }

    private static void ReadCipher(string text)
    {
        _ = text.ToMD5();
        _ = text.HmacSHA256("salt");
        FuzzPropertyException.Check(text.AesEncrypt(CipherKey, CipherIv).AesDecrypt(CipherKey, CipherIv) == text, "a text comes back from its cipher unchanged");
        // Comes last because a text that is not valid cipher text throws here, which ends the
        // read; the hashes and the round trip above have run by then.
        _ = text.AesDecrypt(CipherKey, CipherIv);
    }

    private static ResourceStore NewResourceStore()
    {
        var root = Directory.CreateTempSubdirectory("bramble-fuzz-").FullName;
        Directory.CreateDirectory(Path.Combine(root, "Images", "Game"));
        File.WriteAllText(Path.Combine(root, "Images", "Game", "tower1.txt"), "t1");
        // Bait for ReadResourcePath: it lies outside the root, has the registered extension and
        // holds a text other than "t1", so loading it breaks the property there.
        File.WriteAllText(root + ".txt", "beside the root");
        // The store lives as long as the process, so the folder and the file beside it can be
        // removed only at exit.
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            Directory.Delete(root, recursive: true);
            File.Delete(root + ".txt");
        };
        var store = new ResourceStore(root);
        store.Register([".txt"], File.ReadAllText);
        return store;
    }
}
