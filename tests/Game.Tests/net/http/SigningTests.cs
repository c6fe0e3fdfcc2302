/*
 * Checks how requests are signed. NetworkSignTool adds a time and a signature to a dictionary
 * body, while the stand-alone records sign their own fields in OnSetSign. Each expected signature
 * is made here by hashing a text spelled out by hand, so the tests pin the order and the form of
 * the values. The constructor sets the static settings, clock, platform services and uid that the
 * signing code reads, and it has to run before a body is signed; Dispose puts the settings and the
 * clock back.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Bramble.Game.Account;
using Bramble.Game.Framework;
using Bramble.Game.Framework.Config;
using Bramble.Game.Net.Http;
using Bramble.Game.Net.Http.Records;
using Bramble.Game.Tests.Framework;

namespace Bramble.Game.Tests.Net.Http;

public sealed class SigningTests : IDisposable
{
    /// <summary>
    /// Ends in 123 milliseconds, so the cut to whole seconds in the stand-alone test really drops
    /// something.
    /// </summary>
    private const long T = 1767225600123;
    private const string Key = "0123456789abcdef0123456789abcdef";

    /// <summary>
    /// Field initializers run before the constructor's body, so these two hold the values from
    /// before the test.
    /// </summary>
    private readonly GameSettings settingsBefore = GameSettings.Current;
    private readonly TimeProvider clockBefore = DateUtility.Clock;

    public SigningTests()
    {
        GameSettings.Current = new GameSettings { SignKey = Key };
        DateUtility.Clock = new FixedClock(DateTimeOffset.FromUnixTimeMilliseconds(T), TimeSpan.Zero);
        Engine.Platform.PlatformServices.Current = Engine.Platform.PlatformServices.InMemory();
        UserManager.Instance.Uid = "U7";
    }

    /// <summary>
    /// The text is the uid followed by the values in key order, with T standing where "requestTime"
    /// sorts. So curGroup and groupList come before T, but seatId comes after it. Order goes by
    /// character code: capitals, then the underscore, then small letters, so B, _b, a gives "cus".
    /// A uid entry and a null add nothing, true becomes "True", a list is written without quotes
    /// and a map as JSON.
    /// </summary>
    public static TheoryData<string, Dictionary<string, object?>, string> Vectors => new()
    {
        { "the chest-unlock example", new() { ["seatId"] = 2 }, "U7" + T + "2" },
        { "an empty body", new(), "U7" + T },
        { "lists and groups before the time", new() { ["curGroup"] = 2, ["groupList"] = new List<int> { 3, 7, 12 } }, "U7" + "2" + "[3,7,12]" + T },
        { "the version check's empty key", new() { [""] = "" }, "U7" + T },
        { "numbers as 64-bit", new() { ["seatId"] = 2L, ["count"] = -5L }, "U7" + "-5" + T + "2" },
        { "a uid entry adds nothing", new() { ["uid"] = "other", ["id"] = 6 }, "U7" + "6" + T },
        { "texts, flags, nulls and maps", new() { ["a"] = "x y", ["b"] = true, ["c"] = null, ["d"] = new Dictionary<string, object?> { ["a"] = 1, ["b"] = "x" }, ["e"] = new List<string> { "p", "q" } }, "U7" + "x yTrue{\"a\":1,\"b\":\"x\"}[p,q]" + T },
        { "key order by character code", new() { ["heroId"] = 41, ["id"] = 6 }, "U7" + "41" + "6" + T },
        { "capitals before small letters", new() { ["page"] = 1, ["Rank"] = 2 }, "U7" + "2" + "1" + T },
        { "an underscore between capitals and small letters", new() { ["_b"] = "u", ["a"] = "s", ["B"] = "c" }, "U7" + "cus" + T },
    };

    [Theory]
    [MemberData(nameof(Vectors))]
    public void The_signature_is_the_sha256_of_uid_values_in_key_order_and_key(string name, Dictionary<string, object?> body, string text)
    {
        // The signing adds to the body it is given, so the keys have to be noted first.
        var keysBefore = body.Keys.ToList();

        NetworkSignTool.GetSignBodyByDic(body);

        // Sorting concerns the signed text alone: the body keeps its own key order, and the two
        // new entries go to the end.
        Assert.Equal([.. keysBefore, "requestTime", "sign"], body.Keys);
        // The clock's millisecond, or the next free one when an earlier case already signed in it.
        long time = (long)body["requestTime"]!;
        Assert.InRange(time, T, T + 1000);
        // The vectors are written with T, so the time really used is put in its place before
        // hashing.
        string signed = text.Replace(T.ToString(CultureInfo.InvariantCulture), time.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
        Assert.True(Sha256(signed + Key) == (string)body["sign"]!, name);
    }

    [Fact]
    public void A_body_signed_once_cannot_be_signed_again_and_two_equal_bodies_in_one_millisecond_sign_apart()
    {
        var first = NetworkSignTool.GetSignBodyByDic(new() { ["id"] = 1 });
        var second = NetworkSignTool.GetSignBodyByDic(new() { ["id"] = 1 });

        // The server takes each signature once: the second of one millisecond is timed a millisecond on.
        Assert.Equal((long)first["requestTime"]! + 1, second["requestTime"]);
        Assert.NotEqual(first["sign"], second["sign"]);
        // The first body already holds a time and a signature and is refused. A requestTime alone
        // is enough for OnSignBodyByDic to refuse a body too.
        Assert.Throws<ArgumentException>(() => NetworkSignTool.GetSignBodyByDic(first));
        Assert.Throws<ArgumentException>(() => NetworkSignTool.OnSignBodyByDic(new() { ["requestTime"] = 1L }));
    }

    [Fact]
    public void The_stand_alone_records_sign_their_fields_and_the_seconds_without_a_key()
    {
        // The records count in seconds: the whole-number division turns 1767225600123 into
        // 1767225600.
        const long Seconds = T / 1000;
        var vip = new CheckVipParamInfo { unionId = "U9" };
        // The "stale" id must be replaced by the signed-in "U7", whereas CheckVipParamInfo keeps
        // the "U9" it was given.
        var coins = new BuyCoinProduction { unionId = "stale", marrowbyProductId = "coin_pack_3" };
        var order = new SaveOrderModel { unionId = "U7", casId = "cas-1", orderNum = "GPA.42" };

        vip.OnSetSign();
        coins.OnSetSign();
        order.OnSetSign();

        // No key is added to these texts. They are the record's fields followed by the seconds,
        // such as "U7", "cas-1", "GPA.42" and the time for an order.
        Assert.Equal((Seconds, Sha256("U9" + Seconds)), (vip.requestTime, vip.sign));
        Assert.Equal(("U7", Seconds, Sha256("U7coin_pack_3" + Seconds)), (coins.unionId, coins.requestTime, coins.sign));
        Assert.Equal((Seconds, Sha256("U7cas-1GPA.42" + Seconds)), (order.requestTime, order.sign));
    }

    /// <summary>
    /// Settings and clock are static, so a fixed clock or a test key left behind would reach other
    /// tests.
    /// </summary>
    public void Dispose()
    {
        GameSettings.Current = settingsBefore;
        DateUtility.Clock = clockBefore;
        UserManager.Instance.Uid = "";
    }

    /// <summary>
    /// Signatures are compared as exact text, so the hash has to be in lower-case hex and taken
    /// over the UTF-8 bytes.
    /// </summary>
    private static string Sha256(string text) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text)));
}
