// Keeps every core busy: one spinning thread per core, at normal priority, so that whatever runs beside it gets a
// loaded machine's share of the processor. It stops when it is ended, or after the given seconds (an hour by default)
// so that it never outlives a script that was itself killed.
//   dotnet tools/CoreLoad/bin/Release/net10.0/Bramble.CoreLoad.dll [SECONDS]
int seconds = args.Length > 0 && int.TryParse(args[0], out int asked) && asked > 0 ? asked : 3600;
int cores = Environment.ProcessorCount;
for (int i = 0; i < cores; i++)
{
    new Thread(Spin) { IsBackground = true, Name = "load " + i }.Start();
}

Console.WriteLine($"loading {cores} cores for at most {seconds} s");
Thread.Sleep(TimeSpan.FromSeconds(seconds));

static void Spin()
{
    // Work the JIT cannot drop: a xorshift whose state is read once in a long while.
    ulong x = 88172645463325252UL;
    while (true)
    {
        x ^= x << 13;
        x ^= x >> 7;
        x ^= x << 17;
        if (x == 0)
        {
            Console.WriteLine(x);
        }
    }
}
