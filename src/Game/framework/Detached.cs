using Bramble.Engine;

namespace Bramble.Game.Framework;

/// <summary>
/// Work started and not awaited: a request whose answer comes back through a callback. Unlike an async void method
/// it is not counted by the caller's synchronisation context (a test runner would wait for every such call to end
/// before tearing its game down, and a request waiting for the game's next frame would then never end), and a
/// failure nobody caught is logged instead of ending the process.
/// </summary>
public static class Detached
{
    public static void Run(Task work, string name) => _ = Observe(work, name);

    private static async Task Observe(Task work, string name)
    {
        try
        {
            await work.ConfigureAwait(false);
        }
        catch (Exception e)
        {
            Log.Error(name + " failed: " + e.Message);
        }
    }
}
