using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

// A window of the game's size that shows one cleared frame and closes: what opening a window costs this machine,
// the floor the game's first frame is measured against. It prints the first frame's time as the game's
// --startup-time does: "startup first-frame MS", in ms since the operating system started the process.
DateTime started;
using (Process self = Process.GetCurrentProcess())
{
    started = self.StartTime.ToUniversalTime();
}

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
Raylib.InitWindow(540, 960, "Raw window");
if (!Raylib.IsWindowReady())
{
    return 3;
}

Raylib.BeginDrawing();
Raylib.ClearBackground(Color.Black);
Raylib.EndDrawing();
Console.WriteLine("startup first-frame " + (DateTime.UtcNow - started).TotalMilliseconds.ToString("0", CultureInfo.InvariantCulture));
Raylib.CloseWindow();
return 0;
