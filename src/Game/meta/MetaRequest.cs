using Bramble.Engine;
using Bramble.Game.Framework;
using Bramble.Game.Net.Http;

namespace Bramble.Game.Meta;

/// <summary>
/// The request shape the meta managers share: start a server call and return at once; the reply is handled on the
/// game thread. A failure the manager has answered is then reported in the log, never thrown into the frame loop.
/// </summary>
internal static class MetaRequest
{
    /// <summary>Awaits a started request; a failure is logged and goes no further, so a request nobody awaits can never take the game down.</summary>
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

    /// <summary>Runs the work; whatever escapes it is logged.</summary>
    public static void Run(Func<Task> work) => Detached.Run(Guarded(work), "Meta request");

    // A work delegate that throws before its first await fails the same way as one that fails later.
    private static async Task Guarded(Func<Task> work) => await work().ConfigureAwait(true);

    /// <summary>
    /// A reply is handed to <paramref name="onReply"/> and the callback gets true; a null reply or any failure gets
    /// false and changes nothing, and the failure is then reported.
    /// </summary>
    public static void Store<T>(Func<Task<T>> call, Action<T> onReply, Action<bool>? callback) => Run(async () =>
    {
        T reply;
        try
        {
            reply = await call().ConfigureAwait(true);
        }
        catch
        {
            callback?.Invoke(false);
            throw;
        }

        if (reply is null)
        {
            callback?.Invoke(false);
            return;
        }

        onReply(reply);
        callback?.Invoke(true);
    });

    /// <summary>A server refusal shows its toast for 3 s in the middle of the screen; no callback follows.</summary>
    public static void Toasting<T>(Func<Task<T>> call, Action<T> onReply) => Run(async () =>
    {
        T reply;
        try
        {
            reply = await call().ConfigureAwait(true);
        }
        catch (NetworkException e)
        {
            ShowToast(e);
            return;
        }

        onReply(reply);
    });

    public static void ShowToast(NetworkException e) => KivToast.ShowCenter(e.GetToastMessage(), KivToast.DefaultDuration);

    /// <summary>As <see cref="ShowToast(NetworkException)"/>, but the server's refusal of the request as it stands says what was refused.</summary>
    public static void ShowToast(NetworkException e, string refusedTerm) =>
        KivToast.ShowCenter(e.ErrorCode == NetworkErrorType.BadRequest ? refusedTerm.Localization() : e.GetToastMessage(), KivToast.DefaultDuration);
}
