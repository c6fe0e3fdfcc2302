using System.Collections;
using Bramble.Engine;
using Bramble.Engine.Routines;
using Bramble.Game.Framework;
using Bramble.Game.Framework.Config;
using Bramble.Game.Net.Http;
using Bramble.Game.Net.Http.Records;
using Bramble.Rules.Net;

namespace Bramble.Game.Net.Match;

/// <summary>
/// The one place that opens and closes the live-match connection: looks up the match server, connects with a fresh
/// sender and handler, gives up after 7 s, and shows the network-error pop-up while a match connection is down.
/// Reconnecting is left to the socket client's own loop.
/// </summary>
public sealed class SocketManager : Singleton<SocketManager>
{
    public const float ConnectTimeoutSeconds = 7f;
    public const float AlertDelaySeconds = 0.3f;
    public const string ServerErrorTerm = "Common/ServerError";

    /// <summary>How often the unconfirmed messages are looked at for a resend.</summary>
    public const float StaleCheckSeconds = 1f;

    private SocketMessageSender? _messageSender;
    private SocketMessageHandler? _messageHandler;
    private TCPState? _clientState;
    private SocketInfo? _socketInfo;
    private bool _initializing;
    private Routine? _staleCheck;

    /// <summary>Heartbeats and their answers are logged like other messages.</summary>
    public bool LogHandshake { get; set; } = true;

    /// <summary>The sender of the current connection; none before the first connect.</summary>
    public static SocketMessageSender? Sender => Instance._messageSender;

    public TCPState? ClientState => _clientState;

    public SocketInfo? CurrentSocketInfo => _socketInfo;

    /// <summary>Looks up the match server, connects to its first address and calls <paramref name="success"/> once connected.</summary>
    public void ConnectSocket(Action? success)
    {
        LoadingManager.Instance.ShowLoading(LoadingManager.DefaultDesc);
        GetMatchSocketInfo(list =>
        {
            if (list.Count == 0)
            {
                LoadingManager.Instance.HideAllLoading();
                return;
            }

            InitSocket(
                ok =>
                {
                    LoadingManager.Instance.HideAllLoading();
                    NetworkErrorAlertView.CloseView();
                    if (!ok)
                    {
                        KivToast.ShowCenter(ServerErrorTerm.Localization(), KivToast.DefaultDuration);
                        return;
                    }

                    success?.Invoke();
                },
                list[0]);
        });
    }

    /// <summary>The match server's addresses; a failed lookup gives an empty list, then its toast.</summary>
    public void GetMatchSocketInfo(Action<List<SocketInfo>> callback) => Detached.Run(GetMatchSocketInfoAsync(callback), nameof(GetMatchSocketInfo));

    private static async Task GetMatchSocketInfoAsync(Action<List<SocketInfo>> callback)
    {
        List<SocketInfo>? list;
        try
        {
            list = await NetworkClient.GetMatchSocketInfo().ConfigureAwait(true);
        }
        catch (NetworkException e)
        {
            callback([]);
            KivToast.ShowCenter(e.GetToastMessage(), KivToast.DefaultDuration);
            return;
        }
        catch (Exception e)
        {
            Log.Error("match server lookup failed: " + e.Message);
            callback([]);
            return;
        }

        callback(list ?? []);
    }

    /// <summary>Configures the socket client for one address and connects; <paramref name="success"/> gets one answer.</summary>
    public void InitSocket(Action<bool>? success, SocketInfo? socketInfo)
    {
        _socketInfo = socketInfo;
        _initializing = true;
        var pending = success;
        bool came = false;
        void Report(bool ok)
        {
            came |= ok;
            var call = pending;
            pending = null;
            call?.Invoke(ok);
        }

        // The time-out only looks at the state when it fires; a later connect does not cancel it. It ends a first
        // connect that never came, not a connection that came and dropped again before it fired: closed for good,
        // that one would never reconnect, and a player matched or in a match would wait for nothing.
        Timer.Register(ConnectTimeoutSeconds, () =>
        {
            if (_clientState == TCPState.Connected || came)
            {
                return;
            }

            CancelSocket();
            Report(false);
        });

        var client = SocketClient.Instance;
        if (_staleCheck is not { IsDone: false })
        {
            _staleCheck = client.StartRoutine(StaleCheck());
        }

        _messageSender = new SocketMessageSender(client);
        _messageHandler = new SocketMessageHandler(client, _messageSender);
        GameSocketManager.Instance.Sender = _messageSender;
        client.Host = string.IsNullOrEmpty(socketInfo?.IpStr) ? KivEntry.env.PlatformSocketHost() : socketInfo.IpStr;
        client.Port = socketInfo?.PortCode ?? SocketConstants.SocketPort;
        client.Ticket = socketInfo?.Ticket;
        var handler = _messageHandler;
        client.OnConnecting = () => _clientState = TCPState.Connecting;
        client.OnConnected = () =>
        {
            _initializing = false;
            _clientState = TCPState.Connected;
            _messageSender?.ResendCache();
            if (_messageSender is { } sender && MatchingRequest.Instance.Searching)
            {
                MatchingRequest.Instance.Reconnected(sender);
            }

            if (MatchVerdictWait.Instance.Waiting)
            {
                _messageSender?.ResendResult();
            }

            Report(true);
            if (NetworkErrorAlertView.GetIsShow())
            {
                _messageSender?.SendRequestPvpInfo();
            }

            NetworkErrorAlertView.CloseView();
        };
        client.OnDisconnected = () =>
        {
            _clientState = TCPState.Disconnected;
            if (!_initializing)
            {
                ShowNetworkErrorAlertView();
            }
        };
        client.OnReceiveMessage = entity =>
        {
            if (Log.IsEnabled(LogLevel.Debug) && (LogHandshake || !entity.Message.Contains(SocketConstants.HandShake, StringComparison.Ordinal)))
            {
                Log.Debug("[Server] [" + DateTimeOffset.FromUnixTimeMilliseconds(entity.Time).ToLocalTime().ToString("HH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture) + "] " + entity.Message);
            }

            // The socket stamped the arrival on its own clock; the time the text then waited for its frame is what
            // makes a report stale, told on the clock the boards read.
            long waited = Math.Max(EngineCore.Current.Clock.Provider.GetUtcNow().ToUnixTimeMilliseconds() - entity.Time, 0);
            handler.MessageHandler(entity.Message, DateUtility.GetCurrentMilliseconds() - waited);
        };
        client.OnLost = count => Log.Debug("[Socket] heartbeat answers missed: " + count);
        client.Connect();
    }

    // Lives with the socket's object, which stays for the whole run, on the game clock like the heartbeat.
    private static IEnumerator StaleCheck()
    {
        var wait = new WaitForSeconds(StaleCheckSeconds);
        while (true)
        {
            yield return wait;
            GameSocketManager.Instance.ResendStale();
            if (Sender is { } sender)
            {
                MatchingRequest.Instance.Check(sender);
            }

        }
    }

    /// <summary>Closes the connection for good: no callback and no reconnect.</summary>
    public void CancelSocket() => SocketClient.Instance.Disconnect();

    /// <summary>Shows the pop-up when the connection is still down a moment later, so a quick reconnect shows nothing.</summary>
    public void ShowNetworkErrorAlertView() => Timer.Register(AlertDelaySeconds, () =>
    {
        if (_clientState == TCPState.Disconnected)
        {
            NetworkErrorAlertView.StartView();
        }
    });
}
