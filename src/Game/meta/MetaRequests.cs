using Bramble.Engine;

namespace Bramble.Game.Meta;

/// <summary>
/// The end of a manager's request that passes its failure on: the failure is logged and goes no further, so a
/// request nobody awaits can never take the game down.
/// </summary>
internal static class MetaRequests
{
    public static async Task Logged(Task request, string name)
    {
        try
        {
            await request.ConfigureAwait(true);
        }
        catch (Exception e)
        {
            Log.Error(name + " failed: " + e.Message);
        }
    }
}
