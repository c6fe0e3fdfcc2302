using Bramble.LocalServer.Match;
using Bramble.Rules.Net;

namespace Bramble.Bench.Server;

/// <summary>
/// The match server of a load run, in a process of its own so that its processor time is its own: it prints its
/// port and serves until its standard input closes. Nothing is logged (the load's reports are refused on purpose, and
/// a line for each would measure the console), the waits are long enough for any count of matches to be set up, and
/// the match clock runs so slow that no match ends during a run.
/// Kept to what every build of the match server has, so that an older build's bench serves the same run.
/// </summary>
/// <remarks>dotnet bench/Bench/bin/Release/net10.0/Bramble.Bench.dll --match-serve</remarks>
internal static class MatchLoadServer
{
    public const string PortLine = "match server on port ";

    public static int Run()
    {
        using var server = MatchServer.Start(new MatchServerOptions
        {
            Port = 0,
            CipherKey = SocketDefaults.CipherKey,
            BotWait = TimeSpan.FromMinutes(10),
            StartLimit = TimeSpan.FromMinutes(10),
            SendQueueLimit = 100_000,

            // The boards' enemies barely move, so that none walks through and ends a match while the run goes on.
            GameSpeed = 0.001,
            Log = _ => { },
        });
        Console.WriteLine(PortLine + server.Port);
        Console.In.ReadToEnd();
        return 0;
    }
}
