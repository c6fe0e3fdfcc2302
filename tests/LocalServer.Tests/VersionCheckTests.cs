/*
 * Checks over real HTTP how a running local server answers a version check, an oversized body and
 * an unreadable identity header. xUnit builds a new instance for each test case, so
 * InitializeAsync starts a separate server on its own scratch folder every time and DisposeAsync
 * stops it. The version test goes through TestClient, while the refusal tests use a bare
 * HttpClient to control the raw header and body.
 */
using System.Net;
using System.Text;
using System.Text.Json.Nodes;
using Bramble.LocalServer.Tests.Support;

namespace Bramble.LocalServer.Tests;

public sealed class VersionCheckTests : IAsyncLifetime
{
    private readonly string folder = Directory.CreateTempSubdirectory("bramble-version-").FullName;
    private LocalServerHost host = null!;
    private LocalServerOptions options = null!;

    public async Task InitializeAsync()
    {
        // TestClient reports version 1.0.0, which meets the minimum but is below 1.2.0, so the
        // update must come back as optional and not required.
        options = new LocalServerOptions { Port = 0, DatabasePath = Path.Combine(folder, "game.db"), MinimumVersion = "1.0.0", CurrentVersion = "1.2.0" };
        host = await LocalServerHost.StartAsync(options);
    }

    [Fact]
    public async Task Older_clients_are_offered_the_update_without_an_account()
    {
        using var client = new TestClient(host.BaseAddress, options.SignKey, "device-version");

        JsonNode answer = await client.PostAsync("/bramble/login/v1.0.0/checkClientVersion", new() { [""] = "" });

        Assert.Equal(200, (int)answer["c"]!);
        Assert.False((bool)answer["d"]!["requiredUpdate"]!);
        Assert.True((bool)answer["d"]!["optionalUpdate"]!);
        Assert.Equal("1.2.0", (string)answer["d"]!["master"]!);
    }

    [Fact]
    public async Task A_body_larger_than_the_limit_is_refused_before_it_is_read()
    {
        using var http = new HttpClient();
        http.DefaultRequestHeaders.TryAddWithoutValidation("atVo", "{\"uid\":\"\",\"did\":\"device-huge\",\"code\":0}");
        // The JSON around the filler adds 8 ASCII characters, so the body is 8 bytes over the
        // limit.
        string huge = "{\"x\":\"" + new string('a', (int)LocalServerHost.MaxRequestBytes) + "\"}";

        using var response = await http.PostAsync(host.BaseAddress + "/bramble/login/v1.0.0/login", new StringContent(huge, Encoding.UTF8, "application/json"));

        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, response.StatusCode);
    }

    [Theory]
    [InlineData("{\"uid\":\"\\ud800\",\"did\":\"device-bad\",\"code\":0}", 401)]
    [InlineData("not json", 401)]
    public async Task An_unreadable_identity_header_is_refused_in_the_envelope(string atVo, int code)
    {
        using var http = new HttpClient();
        http.DefaultRequestHeaders.TryAddWithoutValidation("atVo", atVo);

        using var response = await http.PostAsync(host.BaseAddress + "/bramble/login/v1.0.0/login", new StringContent("{}", Encoding.UTF8, "application/json"));

        // This refusal travels as HTTP 200 with its code in "c", unlike the oversized body, which
        // gets a bare 413.
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal(code, (int)JsonNode.Parse(await response.Content.ReadAsStringAsync())!["c"]!);
    }

    public async Task DisposeAsync()
    {
        // The server stops first, because its database lies in the folder deleted next.
        await host.DisposeAsync();
        Directory.Delete(folder, recursive: true);
    }
}
