using Bramble.LocalServer;

// The local servers the desktop game talks to on loopback. Run alone with `dotnet run --project src/LocalServer`.
await using LocalServerHost host = await LocalServerHost.StartAsync(new LocalServerOptions());
Console.WriteLine("Local server listening on " + host.BaseAddress);
await host.WaitForShutdownAsync();
