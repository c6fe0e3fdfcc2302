using BenchmarkDotNet.Attributes;
using Bramble.Engine.Platform;
using Bramble.Game.Account;
using Bramble.Game.Framework;
using Bramble.Game.Framework.Config;
using Bramble.Game.Net.Http;
using Bramble.LocalServer;

namespace Bramble.Bench;

/// <summary>
/// A signed profile read (GET with "requestTime" and "sign") against the local game server on loopback, through the
/// game's client: the time per request gives requests per second, the allocated bytes are the client's and the
/// in-process server's together.
/// </summary>
[MemoryDiagnoser]
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1001", Justification = "The server is disposed in GlobalCleanup, as the benchmark runner expects.")]
public class HttpBenchmarks
{
    private string _folder = null!;
    private LocalServerHost _server = null!;
    private GameSettings _settingsBefore = null!;

    [GlobalSetup]
    public void Setup()
    {
        _settingsBefore = GameSettings.Current;
        _folder = Directory.CreateTempSubdirectory("bramble-bench-http-").FullName;
        var options = new LocalServerOptions { Port = 0, DatabasePath = Path.Combine(_folder, "game.db") };
        _server = LocalServerHost.StartAsync(options).GetAwaiter().GetResult();
        GameSettings.Current = new GameSettings
        {
            Debug = new EnvironmentSettings { PlatformHost = _server.BaseAddress, CasHost = _server.BaseAddress },
        };
        KivEntry.env = GameEnvType.Debug;
        PlatformServices.Current = PlatformServices.InMemory();
        UserManager.Instance.Uid = NetworkClient.ReqUserInfo(true).GetAwaiter().GetResult().uid!;
    }

    // The process-wide settings and player go back as they were: a later benchmark must not find this one's server.
    [GlobalCleanup]
    public void Cleanup()
    {
        GameSettings.Current = _settingsBefore;
        UserManager.Instance.Uid = string.Empty;
        _server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark]
    public int SignedProfileRead() => NetworkClient.ReqUserInfo(false).GetAwaiter().GetResult().playerId;

    /// <summary>The client's own share: signing, headers, query and reading a profile answer, without the socket.</summary>
    [Benchmark]
    public object ClientSideOfAProfileRead()
    {
        var body = NetworkSignTool.GetSignBodyByDic([]);
        using var request = KivRestClient.Instance.GetRequest(Singleton<EndPoint>.Instance.UserReqUrl, body, null, KivRestClient.Get);
        return ReplyReader.Read<Bramble.Game.Net.Http.Records.UserInformation>(ProfileAnswer, "c", "d", null);
    }

    private static readonly byte[] ProfileAnswer = System.Text.Encoding.UTF8.GetBytes(
        "{\"c\":200,\"m\":\"ok\",\"d\":{\"uuid\":\"0123456789abcdef0123456789abcdef\",\"avatarId\":1,\"avatarFrameId\":0,\"playerId\":100001," +
        "\"playerName\":\"Warden100001\",\"coins\":1200,\"diamonds\":300,\"cupsCntCur\":250,\"winCnt\":3,\"losCnt\":2,\"cupsCntMax\":260," +
        "\"firstWin\":1,\"totalAdvert\":4,\"signIn\":1,\"adsSignIn\":0,\"luckyTime\":0,\"firstGiftPack\":0,\"cupRankLike\":0,\"cooperateRankLike\":0}}");
}
