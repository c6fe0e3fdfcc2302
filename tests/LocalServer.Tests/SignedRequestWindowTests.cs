/*
 * Sends signed requests over HTTP to a real host and checks which ones it takes: code 200 in the
 * reply's "c" means taken, 1003 refused. Each test gets its own host, started by InitializeAsync
 * on a temporary folder, with a hand-moved clock as its RequestClock. Signed builds a body and its
 * signature, and the tests send it with sign: false so that the very same signature can be
 * repeated, aged or put on changed values.
 */
using System.Globalization;
using Bramble.Engine;
using Bramble.LocalServer.Game;

namespace Bramble.LocalServer.Tests;

/// <summary>A signed request is taken once, and only while its request time is near the server's clock.</summary>
public sealed class SignedRequestWindowTests : IAsyncLifetime
{
    private readonly string folder = Directory.CreateTempSubdirectory("bramble-window-").FullName;
    private readonly ManualTimeProvider requestClock = new(DateTimeOffset.UtcNow);
    private LocalServerHost host = null!;
    private LocalServerOptions options = null!;

    public async Task InitializeAsync()
    {
        options = new LocalServerOptions { Port = 0, DatabasePath = Path.Combine(folder, "game.db"), RequestClock = requestClock };
        host = await LocalServerHost.StartAsync(options);
    }

    public async Task DisposeAsync()
    {
        // The host stops first because its database lies in the folder deleted next, and a file
        // still open can block the deletion on some platforms.
        await host.DisposeAsync();
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public async Task A_replayed_signature_and_one_too_old_or_too_new_are_refused_with_1003()
    {
        using var client = new Support.TestClient(host.BaseAddress, options.SignKey, "window-device");
        await client.LogInAsync();
        long now = requestClock.GetUtcNow().ToUnixTimeMilliseconds();

        // Each call below gets a copy, so the signed original stays as it is for the later
        // replays, whatever the client adds to its dictionary.
        Dictionary<string, object?> once = Signed(client.Uid, now);
        Assert.Equal(200, (int)(await client.GetAsync(Profile, new(once), sign: false))["c"]!);
        Assert.Equal(1003, (int)(await client.GetAsync(Profile, new(once), sign: false))["c"]!);

        // The signature covers values only: another operation with alike values in the same millisecond is its own,
        // and so is a first login of two devices in one millisecond.
        Assert.Equal(200, (int)(await client.GetAsync("/bramble/player/v1.0.0/info", new(once), sign: false))["c"]!);
        Dictionary<string, object?> fresh = Signed(string.Empty, now);
        foreach (string device in new[] { "first-device", "second-device" })
        {
            using var newcomer = new Support.TestClient(host.BaseAddress, options.SignKey, device);
            Assert.Equal(200, (int)(await newcomer.PostAsync("/bramble/login/v1.0.0/login", new(fresh), sign: false))["c"]!);
        }

        foreach (TimeSpan off in new[] { TimeSpan.FromMinutes(-6), TimeSpan.FromMinutes(6) })
        {
            // Six minutes is 360,000 ms either way. With the request one minute old that is
            // accepted below, this places the window's edge for old requests between one and six
            // minutes.
            Assert.Equal(1003, (int)(await client.GetAsync(Profile, Signed(client.Uid, now + (long)off.TotalMilliseconds), sign: false))["c"]!);
        }

        // Within the window on either side, a fresh signature is taken; once its time has left the window the first
        // one is forgotten, and still refused: for its time.
        Assert.Equal(200, (int)(await client.GetAsync(Profile, Signed(client.Uid, now - 60_000), sign: false))["c"]!);
        requestClock.Advance(TimeSpan.FromMinutes(6));
        // The server's clock now stands at now + 360,000, so this request is exactly on time,
        // while the one signed at now has become six minutes old.
        Assert.Equal(200, (int)(await client.GetAsync(Profile, Signed(client.Uid, now + 360_000), sign: false))["c"]!);
        Assert.Equal(1003, (int)(await client.GetAsync(Profile, new(once), sign: false))["c"]!);
    }

    [Fact]
    public async Task A_changed_value_under_a_genuine_signature_is_refused_without_spending_the_signature()
    {
        using var client = new Support.TestClient(host.BaseAddress, options.SignKey, "tamper-device");
        await client.LogInAsync();
        long now = requestClock.GetUtcNow().ToUnixTimeMilliseconds();
        Dictionary<string, object?> genuine = Signed(client.Uid, now, ("curGroup", 2));

        // The copy keeps the signature made for group 2 but carries 3, so the two no longer match.
        // The genuine body must still pass afterwards, which shows that a refused request does not
        // use up its signature.
        Dictionary<string, object?> changed = new(genuine) { ["curGroup"] = 3 };
        Assert.Equal(1003, (int)(await client.PostAsync(CurrentGroup, changed, sign: false))["c"]!);
        Assert.Equal(200, (int)(await client.PostAsync(CurrentGroup, new(genuine), sign: false))["c"]!);
        Assert.Equal(2, host.Store.Transact(session => session.ScalarLong(
            "SELECT current_group FROM hero_settings JOIN players USING (player_id) WHERE uid = @uid", ("@uid", client.Uid))));
    }

    private const string CurrentGroup = "/bramble/player/v1.0.0/current-group";

    private const string Profile = "/bramble/player/v1.0.0/player-info";

    private Dictionary<string, object?> Signed(string uid, long requestTime, params (string Key, object Value)[] values)
    {
        var body = new Dictionary<string, object?> { ["requestTime"] = requestTime };
        foreach (var (key, value) in values)
        {
            body[key] = value;
        }

        // The signature is computed before "sign" enters the body, so it does not cover itself.
        // The uid goes in separately and is not sent in the body. Invariant formatting keeps the
        // signed text the same on machines with other regional settings.
        body["sign"] = RequestSignature.Compute(
            uid, body.Select(e => new KeyValuePair<string, string>(e.Key, Convert.ToString(e.Value, CultureInfo.InvariantCulture)!)), options.SignKey);
        return body;
    }
}
