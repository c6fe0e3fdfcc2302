/*
 * Serves canned JSON over HTTP, so a load run can see what the client and the web stack cost on
 * their own. StartAsync builds and starts the application, reads back the address it was bound to
 * and only then calls the private constructor, so an instance is already listening when a caller
 * gets it. The caller owns it and stops the server by disposing of it.
 */
using System.Net;
using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Bramble.Bench.Server;

/// <summary>
/// The floor of the game server's load run: Kestrel on loopback answering the load's three addresses with fixed
/// envelopes of the game server's sizes, without reading, signing, checking or storing anything.
/// </summary>
internal sealed class BareEndpoint : IAsyncDisposable
{
    /// <summary>
    /// BenchPlayer takes its uid from d.uuid and throws when that is missing; every login here
    /// yields the same uid.
    /// </summary>
    private static readonly byte[] Login = Encoding.UTF8.GetBytes("{\"c\":200,\"m\":\"ok\",\"d\":{\"uuid\":\"0123456789abcdef0123456789abcdef\"}}");

    private static readonly byte[] Profile = Encoding.UTF8.GetBytes(
        "{\"c\":200,\"m\":\"ok\",\"d\":{\"uuid\":\"0123456789abcdef0123456789abcdef\",\"avatarId\":1,\"avatarFrameId\":0,\"playerId\":100001," +
        "\"playerName\":\"Warden100001\",\"coins\":0,\"diamonds\":0,\"cupsCntCur\":0,\"winCnt\":0,\"losCnt\":0,\"cupsCntMax\":0," +
        "\"firstWin\":0,\"totalAdvert\":0,\"signIn\":0,\"adsSignIn\":0,\"luckyTime\":0,\"firstGiftPack\":0,\"cupRankLike\":0,\"cooperateRankLike\":0}}");

    private static readonly byte[] Done = Encoding.UTF8.GetBytes("{\"c\":200,\"m\":\"ok\",\"d\":null}");

    private readonly WebApplication web;

    private BareEndpoint(WebApplication web, string address)
    {
        this.web = web;
        Address = address;
    }

    public string Address { get; }

    public static async Task<BareEndpoint> StartAsync()
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.SetMinimumLevel(LogLevel.Warning);
        builder.WebHost.ConfigureKestrel(kestrel => kestrel.Listen(IPAddress.Loopback, 0));
        WebApplication web = builder.Build();
        // These paths must match the ones BenchPlayer requests: an unmapped one answers 404 with
        // an empty body, which the client fails to parse as JSON.
        web.MapPost("/bramble/login/v1.0.0/login", () => Answer(Login));
        web.MapGet("/bramble/player/v1.0.0/player-info", () => Answer(Profile));
        web.MapPost("/bramble/player/v1.0.0/change-head", () => Answer(Done));
        await web.StartAsync();
        // Read only after the start, because port 0 is replaced by the port actually bound at that
        // point; the single Listen call leaves one address to take.
        string address = web.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return new BareEndpoint(web, address);
    }

    public async ValueTask DisposeAsync()
    {
        await web.StopAsync();
        await web.DisposeAsync();
    }

    private static IResult Answer(byte[] body) => Results.Bytes(body, "application/json");
}
