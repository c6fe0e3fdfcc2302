using Bramble.Bench;
using Bramble.Bench.Battle;

// dotnet run -c Release --project bench/Bench -- --filter '*'            every benchmark, failing when one did not run
// dotnet bench/Bench/bin/Release/net10.0/Bramble.Bench.dll --battle-window --frames 600 --frame-log battle.csv [--record-frame frame.bin]
// dotnet bench/Bench/bin/Release/net10.0/Bramble.Bench.dll --store-load 1 16 64     game-server requests/s, p50, p99 beside a bare endpoint
//     [--database "Host=…;Username=…" [--processes 2]]                                on PostgreSQL (a user who may create databases), in processes of their own
// dotnet bench/Bench/bin/Release/net10.0/Bramble.Bench.dll --match-flood             match-server memory over floods
// dotnet bench/Bench/bin/Release/net10.0/Bramble.Bench.dll --match-load 100 500 1000 match server at 60 reports a second a match
//     [--before OTHER_BENCH_DLL] [--seconds S]                                        beside another build's match server, in the same run
return args switch
{
    ["--battle-window", .. var rest] => BattleWindowRun.Run(rest),
    ["--store-load", .. var rest] => Bramble.Bench.Server.StoreLoadRun.Run(rest),
    ["--match-flood", .. var rest] => Bramble.Bench.Server.MatchFloodRun.Run(rest),
    ["--match-load", .. var rest] => Bramble.Bench.Server.MatchLoadRun.Run(rest),
    ["--match-serve"] => Bramble.Bench.Server.MatchLoadServer.Run(),
    _ => BenchmarkRun.Run(args),
};
