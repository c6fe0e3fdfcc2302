// The local servers the desktop game talks to on loopback. Run alone with `dotnet run --project src/LocalServer`.
var builder = WebApplication.CreateSlimBuilder(args);
builder.WebHost.UseUrls("http://127.0.0.1:2019");
var app = builder.Build();
using var matchServer = Bramble.LocalServer.Match.MatchServer.StartFromSettings();
await app.RunAsync();
