using BenchmarkDotNet.Running;

// The project file (Bench.csproj) and the assembly (Bramble.Bench) have different names, which the out-of-process
// runner cannot match up, so run in process: dotnet run -c Release -- --filter '*' --inProcess
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
