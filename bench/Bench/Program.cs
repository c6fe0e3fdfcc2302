using Bramble.Bench;
using Bramble.Bench.Battle;

// dotnet run -c Release --project bench/Bench -- --filter '*'            every benchmark, failing when one did not run
// dotnet bench/Bench/bin/Release/net10.0/Bramble.Bench.dll --battle-window --frames 600 --frame-log battle.csv
return args switch
{
    ["--battle-window", .. var rest] => BattleWindowRun.Run(rest),
    _ => BenchmarkRun.Run(args),
};
