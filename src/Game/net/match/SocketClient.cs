using System.Collections;
using Bramble.Engine;
using Bramble.Engine.Platform;
using Bramble.Engine.Routines;
using Bramble.Game.Framework;

namespace Bramble.Game.Net.Match;

/// <summary>
/// The match-server socket's object in the first scene; it lives for the whole run. It owns the current connection,
/// its heartbeat and the reconnect loop, and hands one network event a frame to the game. Every wait runs on the
/// engine's game clock, so the headless host's manual clock drives heartbeats and reconnects in tests.
/// </summary>
public sealed class SocketClient : Behaviour
{
    public const int MaxMessageSize = 262144;
    private const string LogPrefix = "[SocketClient] ";

    private static SocketClient? _instance;

    private TcpSocketClient? _client;
    private Routine? _heartbeat;
    private Routine? _reconnect;
    private TCPState _networkState = TCPState.Disconnected;

    // Connections that ended since the last heartbeat answer.
    private int _unansweredDrops;

    /// <summary>The first wait between reconnect loops after a connection that ended unanswered; doubled each time.</summary>
    public const float FirstBackOffSeconds = 0.5f;

    /// <summary>The kept instance; the first scene creates it.</summary>
    public static SocketClient Instance =>
        LiveObjects.IsLive(_instance) ? _instance! : throw new InvalidOperationException("无法获取SocketClient实例");

    public bool EnableLog { get; set; } = true;

    public string Host { get; set; } = string.Empty;

    public int Port { get; set; }

    /// <summary>The match ticket of the address (set with host and port); every connection's first heartbeat carries it.</summary>
    public string? Ticket { get; set; }

    public int HeartbeatInverval { get; set; } = 5;

    public int ReconnectInterval { get; set; } = 5;

    public int MaxLostCount { get; set; } = 3;

    public Action? OnConnecting { get; set; }

    public Action? OnConnected { get; set; }

    public Action? OnDisconnected { get; set; }

    public Action<MessageEntity>? OnReceiveMessage { get; set; }

    public Action<int>? OnLost { get; set; }

    public TCPState NetworkState => _networkState;

    public bool IsInternetAvailable =>
        PlatformServices.Current.Device.InternetReachability != InternetReachability.NotReachable;

    public bool IsReconnecting => _reconnect is { IsDone: false };

    public bool IsHeartbeating => _heartbeat is { IsDone: false };

    public void Connect()
    {
        Disconnect();
        Open();
    }

    /// <summary>Ends the connection and both routines without a state change or a callback: it never reconnects by itself.</summary>
    public void Disconnect()
    {
        StopReconnecting();
        DropConnection();
    }

    public bool Send(string text) => _client is not null && _client.Send(text);

    /// <summary>A heartbeat was answered: the server is there, and the next drop is tried again at once.</summary>
    public void UpdateLastPong(int id)
    {
        _unansweredDrops = 0;
        _client?.UpdateLastPong(id);
    }

    public void Reconnect() => StartReconnecting();

    /// <summary>
    /// The first pass runs at once after a connection that a server answered; after one that ended unanswered (a
    /// server that takes connections and drops them) the first pass waits, longer each time, up to the interval.
    /// </summary>
    public void StartReconnecting()
    {
        if (IsReconnecting)
        {
            return;
        }

        float backOff = BackOffSeconds();
        if (backOff <= 0)
        {
            ReconnectPass();
        }

        _reconnect = StartRoutine(ReconnectLoop(backOff));
    }

    /// <summary>The wait before the first pass of the next reconnect loop: none after a connection the server answered.</summary>
    public float BackOffSeconds() =>
        _unansweredDrops <= 1 ? 0 : MathF.Min(ReconnectInterval, FirstBackOffSeconds * MathF.Pow(2, Math.Min(_unansweredDrops - 2, 16)));

    public void StopReconnecting()
    {
        StopRoutine(_reconnect);
        _reconnect = null;
    }

    public void StartHeartBeat()
    {
        if (IsHeartbeating || _client is null)
        {
            return;
        }

        _heartbeat = StartRoutine(_client.Heartbeat(HeartbeatInverval));
    }

    public void StopHeartBeat()
    {
        StopRoutine(_heartbeat);
        _heartbeat = null;
    }

    protected override void Awake() => AppObjects.Claim(ref _instance, this);

    protected override void Update() => _client?.Tick(1);

    protected override void OnDestroy() => Disconnect();

    protected override void OnApplicationPause(bool paused)
    {
        if (EnableLog)
        {
            Log.Info(LogPrefix + (paused ? "app paused" : "app resumed"));
        }
    }

    private void Open()
    {
        _networkState = TCPState.Connecting;
        _client = new TcpSocketClient(MaxMessageSize, EngineCore.Current.Clock.Provider)
        {
            MaxLostCount = MaxLostCount,
            EnableLog = EnableLog,
            Ticket = Ticket,
        };
        _client.Connect(Host, Port);
        _client.OnConnected = _OnConnected;
        _client.OnDisconnected = _OnDisconnected;
        _client.OnReceiveMessage = _OnReceiveMessage;
        _client.OnHeartbeatLost = _OnLost;
        OnConnecting?.Invoke();
    }

    private void DropConnection()
    {
        StopHeartBeat();
        if (_client is not null)
        {
            _client.OnConnected = null;
            _client.OnDisconnected = null;
            _client.OnReceiveMessage = null;
            _client.OnHeartbeatLost = null;
            _client.Disconnect();
            _client = null;
        }
    }

    private void _OnConnected()
    {
        StopReconnecting();
        StartHeartBeat();
        _networkState = TCPState.Connected;
        OnConnected?.Invoke();
        KivToast.Dismiss();
    }

    private void _OnDisconnected()
    {
        _unansweredDrops++;
        _networkState = TCPState.Disconnected;
        OnDisconnected?.Invoke();
        StopHeartBeat();
        StartReconnecting();
    }

    private void _OnReceiveMessage(MessageEntity entity) => OnReceiveMessage?.Invoke(entity);

    private void _OnLost(int count) => OnLost?.Invoke(count);

    // A pass replaces the connection but keeps the loop, so a failed attempt waits for the next pass: one
    // attempt every interval, not a second one at once from the failure's own restart of the loop.
    private void ReconnectPass()
    {
        if (IsInternetAvailable && _networkState != TCPState.Connecting)
        {
            DropConnection();
            Open();
        }
    }

    // Without a back-off the first pass ran in StartReconnecting; a successful connect ends the loop.
    private IEnumerator ReconnectLoop(float backOff)
    {
        if (backOff > 0)
        {
            yield return new WaitForSeconds(backOff);
            ReconnectPass();
        }

        var wait = new WaitForSeconds(ReconnectInterval);
        while (true)
        {
            yield return wait;
            ReconnectPass();
        }
    }
}
