/*
 * Ties each button to one KivLoginFramework call in Awake; a click then goes through Run, which
 * starts the call, to Show, which prints its outcome. The call may finish on another thread, so
 * Run queues Show on the main thread, where it can touch the text and lower Pending. That queue
 * relies on the dispatcher, which Sample starts through ThreadUtility.Initialize.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Bramble.Engine;
using Bramble.Engine.UI;
using Bramble.Game.Framework;

namespace Bramble.Game.Account.Sample;

/// <summary>
/// A developer's check of the login SDK: one button per operation, each reply (or failure message) printed in the
/// result text. A cancelled sign-in is the player's choice, not a fault, so it is neither logged nor shown.
/// </summary>
public sealed class SignInSample : Behaviour
{
    public const string SampleUserName = "sample_user";
    public const string SampleNickname = "Sample Warden";
    public const string SampleAvatar = "https://placehold.co/128x128.png";

    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    /// <summary>
    /// These references may stay null: Bind skips a missing button and SetResult a missing text, so
    /// a scene can hold only some of them.
    /// </summary>
    public Text? resultText;
    public Button? googleBtn;
    public Button? facebookBtn;
    public Button? appleBtn;
    public Button? refreshBtn;
    public Button? visitor;
    public Button? getUserInfo;
    public Button? logout;
    public Button? deleteAccount;
    public Button? updateUserInfo;
    public Button? bindGoogle;
    public Button? bindFacebook;
    public Button? bindApple;
    public Button? unBindGoogle;
    public Button? unBindFacebook;
    public Button? unBindApple;

    /// <summary>Operations started and not yet shown; a test waits for this to reach zero.</summary>
    public int Pending { get; private set; }

    protected override void Awake()
    {
        Bind(googleBtn, "Login Google", () => KivLoginFramework.Login(LoginEnum.Google));
        Bind(facebookBtn, "Login Facebook", () => KivLoginFramework.Login(LoginEnum.Facebook));
        Bind(appleBtn, "Login Apple", () => KivLoginFramework.Login(LoginEnum.Apple));
        Bind(visitor, "Visitor Login", () => KivLoginFramework.Login(LoginEnum.Guest, SampleUserName, SampleNickname));
        Bind(refreshBtn, "RefreshToken", KivLoginFramework.RefreshToken);
        Bind(getUserInfo, "GetUserInfo", () => KivLoginFramework.GetUserInfo(null));
        Bind(updateUserInfo, "UpdateUserInfo", () => KivLoginFramework.UpdateUserInfo(SampleNickname, SampleAvatar));
        Bind(logout, "Logout", KivLoginFramework.Logout, forceLogoutOnFailure: true);
        Bind(deleteAccount, "DeleteAccount", KivLoginFramework.DeleteAccount, forceLogoutOnFailure: true);
        Bind(bindGoogle, "Bind Google", () => KivLoginFramework.Bind(LoginEnum.Google, false));
        Bind(bindFacebook, "Bind Facebook", () => KivLoginFramework.Bind(LoginEnum.Facebook, false));
        Bind(bindApple, "Bind Apple", () => KivLoginFramework.Bind(LoginEnum.Apple, false));
        Bind(unBindGoogle, "UnBind Google", () => KivLoginFramework.UnBind(LoginEnum.Google));
        Bind(unBindFacebook, "UnBind Facebook", () => KivLoginFramework.UnBind(LoginEnum.Facebook));
        Bind(unBindApple, "UnBind Apple", () => KivLoginFramework.UnBind(LoginEnum.Apple));
    }

    private void Bind(Button? button, string label, Func<Task<string>> operation, bool forceLogoutOnFailure = false) =>
        button?.OnClick.AddListener(() => Run(label, operation, forceLogoutOnFailure));

    private void Run(string label, Func<Task<string>> operation, bool forceLogoutOnFailure)
    {
        // Raised before the operation starts, and lowered only in Show, so Pending covers the call
        // itself and the wait in the main-thread queue.
        Pending++;
        Task<string> running;
        try
        {
            running = operation();
        }
        catch (Exception e)
        {
            // An operation can throw before it returns a task; turned into a failed task, the
            // error takes the same way to Show as a later failure, and Pending still comes down.
            running = Task.FromException<string>(e);
        }

        running.ContinueWith(done => ThreadUtility.QueueOnMainThread(() => Show(label, done, forceLogoutOnFailure)), TaskScheduler.Default);
    }

    private void Show(string label, Task<string> done, bool forceLogoutOnFailure)
    {
        // Comes before the outcome is examined, so a cancelled run, which returns early, is
        // counted as finished too.
        Pending--;
        if (done.IsCanceled)
        {
            return;
        }

        if (done.IsCompletedSuccessfully)
        {
            SetResult(done.Result);
            return;
        }

        // A task wraps its error in an AggregateException with a general message; GetBaseException
        // reaches the inner error, whose message tells what went wrong.
        string message = done.Exception!.GetBaseException().Message;
        Log.Error("[DEMO] " + label + " fail: " + message);
        SetResult(message);
        // Set only for Logout and DeleteAccount: when either fails, ForceLogout still runs, while
        // a cancelled one has already returned above.
        if (forceLogoutOnFailure)
        {
            KivLoginFramework.ForceLogout();
        }
    }

    // A reply is one line of JSON without a space, which no box is wide enough for: it shows a field a line.
    private void SetResult(string text)
    {
        if (resultText is not null)
        {
            resultText.Value = Readable(text);
        }
    }

    private static string Readable(string reply)
    {
        try
        {
            // Parsing the text "null" gives a null node, which has nothing to indent, so the reply
            // is shown as it came.
            return JsonNode.Parse(reply) is { } json ? json.ToJsonString(Indented) : reply;
        }
        catch (JsonException)
        {
            // Failure messages pass through here too and are seldom JSON, so text that does not
            // parse is shown unchanged.
            return reply;
        }
    }
}
