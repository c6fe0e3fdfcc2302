using System.Collections;
using System.Security.Cryptography;
using System.Text.Json;
using Bramble.Engine;
using Bramble.Engine.Platform;
using Bramble.Engine.Routines;
using Bramble.Game.Account;
using Bramble.Game.Framework.Config;
using Bramble.Rules.Net;

namespace Bramble.Game.Net.Match;

/// <summary>
/// One connection attempt to the match server and what it carries: the cipher and framing of every text, the
/// heartbeat with its lost-answer count, and the per-frame hand-over of at most a few events.
/// </summary>
public sealed class TcpSocketClient
{
    private const string LogPrefix = "[SocketClient] ";

    private FramedTcpClient? _client;
    private int _pong = 1;
    private bool _disconnected;
    private int _lostCount;
    private int _pingId = 1;

    public TcpSocketClient(int maxMessageSize, TimeProvider clock)
    {
        _client = new FramedTcpClient(maxMessageSize, clock)
        {
            Connected = () => OnConnected?.Invoke(),
            Disconnected = () =>
            {
                _disconnected = true;
                OnDisconnected?.Invoke();
            },
            Data = OnData,
        };
    }

    public Action? OnConnected { get; set; }

    public Action? OnDisconnected { get; set; }

    public Action<MessageEntity>? OnReceiveMessage { get; set; }

    public Action<int>? OnHeartbeatLost { get; set; }

    public int MaxLostCount { get; set; } = 3;

    public bool EnableLog { get; set; } = true;

    /// <summary>The match ticket the first heartbeat of this connection carries; none sends the heartbeat as it was.</summary>
    public string? Ticket { get; set; }

    public bool hasClient => _client is not null;

    private static bool Reachable =>
        PlatformServices.Current.Device.InternetReachability != InternetReachability.NotReachable;

    private static string Key => GameSettings.Current.SocketCipherKey;

    public void Connect(string ip, int port)
    {
        if (string.IsNullOrEmpty(ip) || port < 1)
        {
            Log.Error(LogPrefix + "ip or port is invalid");
            return;
        }

        _client?.Connect(ip, port);
        _pingId = 1;
    }

    public void Disconnect()
    {
        _client?.Disconnect();
        _client = null;
    }

    public bool Send(string message) => Send(message, message);

    /// <summary>Sends <paramref name="message"/> and logs <paramref name="logged"/>, the same text without its secrets.</summary>
    private bool Send(string message, string logged)
    {
        if (_client is null)
        {
            return false;
        }

        if (EnableLog && Log.IsEnabled(LogLevel.Debug))
        {
            Log.Debug(LogPrefix + "Send: " + logged);
        }

        byte[] payload;
        try
        {
            payload = SocketWire.EncodePayload(message, Key);
        }
        catch (Exception e) when (e is CryptographicException or ArgumentException)
        {
            // A key of the wrong length or a weak one is a settings fault; the key itself stays out of the log.
            Log.Error(LogPrefix + "the socket cipher key in the settings is not a usable DES key");
            return false;
        }

        return _client.Send(payload);
    }

    /// <summary>The heartbeat: one pass at once, then one every <paramref name="timeSec"/> seconds, for ever.</summary>
    public IEnumerator Heartbeat(int timeSec)
    {
        var wait = new WaitForSeconds(timeSec);
        while (true)
        {
            CheckHeartbeatLost();
            if (_client is not null)
            {
                SendHeartBeat();
            }

            yield return wait;
        }
    }

    public void SendHeartBeat()
    {
        var text = "[{\"header\":{\"code\":\"handshake\",\"uid\":" + JsonSerializer.Serialize(UserManager.Instance.Uid)
            + "},\"body\":{\"pingId\":" + _pingId.ToString(System.Globalization.CultureInfo.InvariantCulture);

        // The match server reads the ticket from the first message of a connection only, so only that one carries it.
        if (_pingId == 1 && !string.IsNullOrEmpty(Ticket))
        {
            Send(text + ",\"ticket\":" + JsonSerializer.Serialize(Ticket) + "}}]", text + "}}]");
        }
        else
        {
            Send(text + "}}]");
        }

        _pong = 0;
        _pingId++;
    }

    public void CheckHeartbeatLost()
    {
        if (_pong == 0)
        {
            _lostCount++;
        }

        if (_lostCount > MaxLostCount && MaxLostCount >= 1)
        {
            Log.Error(LogPrefix + "Heartbeat timeout");
            _disconnected = true;
            OnDisconnected?.Invoke();
            _lostCount = 0;
        }
        else if (_lostCount >= 1)
        {
            OnHeartbeatLost?.Invoke(_lostCount);
            Log.Warning(LogPrefix + "Lost Heartbeat: " + _lostCount);
        }
    }

    /// <summary>An answer arrived (any id counts); a wrapper that had declared the connection lost is connected again.</summary>
    public void UpdateLastPong(int id)
    {
        if (_client is not null && _disconnected && Reachable)
        {
            _disconnected = false;
            OnConnected?.Invoke();
        }

        _lostCount = 0;
        _pong = 1;
    }

    public void Tick(int processLimit)
    {
        if (_client is null)
        {
            return;
        }

        if (Reachable || _disconnected)
        {
            _client.Tick(processLimit);
            return;
        }

        Log.Warning(LogPrefix + "LostNetwork");
        _disconnected = true;
        OnDisconnected?.Invoke();
        _lostCount = 0;
    }

    private void OnData(byte[] payload, long time)
    {
        try
        {
            if (!SocketWire.TryDecodePayload(payload, Key, out var text, out var error))
            {
                Log.Error(LogPrefix + "OnData error: " + error);
                return;
            }

            OnReceiveMessage?.Invoke(new MessageEntity(text, time));
        }
        catch (Exception e)
        {
            // A failing handler costs this message only; the connection stays.
            Log.Error(LogPrefix + "OnData error: ", e);
        }
    }
}
