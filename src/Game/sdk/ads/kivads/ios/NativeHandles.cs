namespace Bramble.Game.Sdk.Ads.Kivads.Ios;

/// <summary>
/// The handles the native ad library is given for the clients it calls back: each keeps its client alive until it is
/// released, and turns back into it. A handle is a number from a table rather than a raw object address, so a stale
/// or foreign handle from the native side finds no client instead of reading freed memory.
/// </summary>
public static class NativeHandles
{
    private static readonly Dictionary<nint, object> clients = [];
    private static readonly Lock gate = new();
    private static nint last;

    public static nint Allocate(object client)
    {
        lock (gate)
        {
            clients[++last] = client;
            return last;
        }
    }

    public static void Release(nint handle)
    {
        lock (gate)
        {
            clients.Remove(handle);
        }
    }

    /// <summary>The client of <paramref name="handle"/> when it is a <typeparamref name="T"/>, else null.</summary>
    public static T? Find<T>(nint handle)
        where T : class
    {
        lock (gate)
        {
            return clients.GetValueOrDefault(handle) as T;
        }
    }
}
