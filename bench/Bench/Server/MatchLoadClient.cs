using System.Buffers;
using System.Buffers.Text;
using System.Diagnostics;
using System.Globalization;
using System.Net.Sockets;
using System.Text.Json;
using System.Text.Unicode;
using Bramble.Rules.Net;

namespace Bramble.Bench.Server;

/// <summary>
/// One client of the match load run: asks for a match, starts it, then sends its reports and times their
/// confirmations. It must cost far less than the server it loads, or the run measures itself: its texts are written
/// and its frames built in its own buffers, what comes back is read with a reader over the bytes, and a few pacing
/// threads send every client's reports instead of a timer per report.
/// </summary>
internal sealed class MatchLoadClient : IDisposable
{
    private const int ReportsPerSecond = 30;

    private static readonly int Matching = int.Parse(SocketConstants.Matching, CultureInfo.InvariantCulture);
    private static readonly int GameState = int.Parse(SocketConstants.GameState, CultureInfo.InvariantCulture);
    private static readonly int EnemyDeath = int.Parse(SocketConstants.EnemyDeath, CultureInfo.InvariantCulture);
    private static readonly int GameRoomOver = int.Parse(SocketConstants.GameRoomOver, CultureInfo.InvariantCulture);
    private static readonly int GameOverReceive = int.Parse(SocketConstants.GameOverReceive, CultureInfo.InvariantCulture);
    private static int s_ended;

    // Send times by report id, as a ring longer than any wait the run could see.
    private const int Ring = 4096;

    private readonly Socket _socket = new(AddressFamily.InterNetwork, System.Net.Sockets.SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
    private readonly string _uid;
    private readonly TaskCompletionSource _waiting = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly TaskCompletionSource _found = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly TaskCompletionSource<int> _started = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly TaskCompletionSource _round = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly long[] _sentAt = new long[Ring];
    private readonly List<double> _latencies = [];
    private readonly byte[] _text = new byte[512];
    private readonly byte[] _frame = new byte[FrameDecoder.HeaderSize + SocketWire.PayloadLength(512)];
    private int _sent;
    private int _confirmed = -1;

    public MatchLoadClient(int port, string uid)
    {
        _uid = uid;
        _socket.Connect("127.0.0.1", port);
        _ = Read();
    }

    public Task Waiting => _waiting.Task;

    /// <summary>How many clients were told their match ended: none should be, or the run measured matches no longer in play.</summary>
    public static int Ended => Volatile.Read(ref s_ended);

    public List<double> Latencies
    {
        get
        {
            lock (_latencies)
            {
                return [.. _latencies];
            }
        }
    }

    /// <summary>Every client's reports at their pace for <paramref name="length"/>, from pacing threads that share them.</summary>
    public static void Pace(IReadOnlyList<MatchLoadClient> clients, TimeSpan length)
    {
        int threads = Math.Clamp(Environment.ProcessorCount / 2, 1, 8);
        var clock = Stopwatch.StartNew();
        var pacers = Enumerable.Range(0, threads).Select(t => new Thread(() =>
        {
            while (clock.Elapsed < length)
            {
                int due = (int)(clock.Elapsed.TotalSeconds * ReportsPerSecond) + 1;
                for (int i = t; i < clients.Count; i += threads)
                {
                    while (Volatile.Read(ref clients[i]._sent) < due)
                    {
                        clients[i].Report();
                    }
                }

                Thread.Sleep(2);
            }
        }) { IsBackground = true }).ToList();
        pacers.ForEach(p => p.Start());
        pacers.ForEach(p => p.Join());
    }

    public void Ask() => Write(() => Utf8.TryWrite(_text, CultureInfo.InvariantCulture, $"[{{\"header\":{{\"code\":\"{SocketConstants.Matching}\",\"type\":\"0\",\"uid\":\"{_uid}\",\"term\":0}},\"body\":{{\"isNewer\":0}}}}]", out int n) ? n : 0);

    public async Task Start()
    {
        await _found.Task.ConfigureAwait(false);
        Write(() => Utf8.TryWrite(_text, CultureInfo.InvariantCulture, $"[{{\"header\":{{\"code\":\"{SocketConstants.GameState}\",\"type\":\"0\",\"uid\":\"{_uid}\",\"term\":0,\"appMsgId\":0}},\"body\":{{\"state\":0}}}}]", out int n) ? n : 0);
        await _started.Task.ConfigureAwait(false);
        Write(() => Utf8.TryWrite(_text, CultureInfo.InvariantCulture, $"[{{\"header\":{{\"code\":\"{SocketConstants.GameState}\",\"type\":\"0\",\"uid\":\"{_uid}\",\"term\":1}},\"body\":{{\"state\":1,\"bossType\":4}}}}]", out int n) ? n : 0);
        await _round.Task.ConfigureAwait(false);
    }

    public void Dispose() => _socket.Dispose();

    // A kill of an enemy that never stood on the board: numbered, confirmed and refused, with the true coins.
    private void Report()
    {
        lock (_text)
        {
            int id = _sent;
            Volatile.Write(ref _sentAt[id % Ring], Stopwatch.GetTimestamp());
            Send(Utf8.TryWrite(_text, CultureInfo.InvariantCulture, $"[{{\"header\":{{\"code\":\"{SocketConstants.EnemyDeath}\",\"type\":\"0\",\"uid\":\"{_uid}\",\"term\":1,\"appMsgId\":{id}}},\"body\":{{\"monsterId\":\"none_{id}\",\"monsterType\":1,\"isMe\":1}}}}]", out int n) ? n : 0);
            Volatile.Write(ref _sent, id + 1);
        }
    }

    // Every numbered server message is answered with its receipt, as the game answers them.
    private void Receipt(int code, int serverMsgId)
    {
        lock (_text)
        {
            Send(Utf8.TryWrite(_text, CultureInfo.InvariantCulture, $"[{{\"header\":{{\"code\":\"{code}\",\"type\":\"3\",\"uid\":\"{_uid}\",\"term\":1,\"serverMsgId\":{serverMsgId}}}}}]", out int n) ? n : 0);
        }
    }

    private void Write(Func<int> text)
    {
        lock (_text)
        {
            Send(text());
        }
    }

    // One frame from the text in the client's buffer; the socket takes a few hundred bytes at once on loopback.
    private void Send(int textLength)
    {
        lock (_text)
        {
            if (!SocketWire.TryWriteFrame(_text.AsSpan(0, textLength), SocketDefaults.CipherKey, _frame, out int length))
            {
                throw new InvalidOperationException("a load message does not fit a frame");
            }

            try
            {
                _socket.Send(_frame.AsSpan(0, length));
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException)
            {
                // The run is over.
            }
        }
    }

    private async Task Read()
    {
        var decoder = new FrameDecoder();
        var buffer = new byte[8192];
        try
        {
            int read;
            while ((read = await _socket.ReceiveAsync(buffer, SocketFlags.None).ConfigureAwait(false)) > 0)
            {
                decoder.Append(buffer.AsSpan(0, read));
                Take(decoder);
            }
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
            // The run is over.
        }
    }

    private void Take(FrameDecoder decoder)
    {
        while (decoder.TryReadInPlace(out ReadOnlySpan<byte> payload) == FrameReadResult.Frame)
        {
            byte[] text = ArrayPool<byte>.Shared.Rent(payload.Length / 2);
            if (SocketWire.TryDecodePayload(payload, SocketDefaults.CipherKey, text, out int length, out _))
            {
                TakeText(text.AsSpan(0, length));
            }

            ArrayPool<byte>.Shared.Return(text);
        }
    }

    // A text is an array of messages: what each header and body say is gathered, and each message taken at its end.
    private void TakeText(ReadOnlySpan<byte> text)
    {
        var reader = new Utf8JsonReader(text);
        bool inHeader = false;
        int code = 0, state = -1, appMsgId = -1, serverMsgId = -1;
        byte type = 0;
        while (reader.Read())
        {
            if (reader.TokenType == JsonTokenType.PropertyName && reader.CurrentDepth == 2)
            {
                inHeader = reader.ValueTextEquals("header"u8);
            }
            else if (reader.TokenType == JsonTokenType.PropertyName && reader.CurrentDepth == 3)
            {
                bool isCode = inHeader && reader.ValueTextEquals("code"u8), isType = inHeader && reader.ValueTextEquals("type"u8);
                bool isApp = inHeader && reader.ValueTextEquals("appMsgId"u8), isServer = inHeader && reader.ValueTextEquals("serverMsgId"u8);
                bool isState = !inHeader && reader.ValueTextEquals("state"u8);
                reader.Read();
                if (isCode && reader.TokenType == JsonTokenType.String)
                {
                    code = Utf8Parser.TryParse(reader.ValueSpan, out int number, out _) ? number : 0;
                }
                else if (isType && reader.TokenType == JsonTokenType.String && reader.ValueSpan.Length == 1)
                {
                    type = reader.ValueSpan[0];
                }
                else if (reader.TokenType == JsonTokenType.Number && (isApp || isServer || isState))
                {
                    int value = reader.GetInt32();
                    appMsgId = isApp ? value : appMsgId;
                    serverMsgId = isServer ? value : serverMsgId;
                    state = isState ? value : state;
                }

                reader.Skip();
            }
            else if (reader.TokenType == JsonTokenType.EndObject && reader.CurrentDepth == 1)
            {
                Take(code, type, appMsgId, serverMsgId, state);
                (code, state, appMsgId, serverMsgId, type) = (0, -1, -1, -1, 0);
            }
        }
    }

    private void Take(int code, byte type, int appMsgId, int serverMsgId, int state)
    {
        if (type == (byte)'2' && serverMsgId >= 0)
        {
            Receipt(code, serverMsgId);
        }

        if (code == GameRoomOver || code == GameOverReceive)
        {
            Interlocked.Increment(ref s_ended);
        }

        if (code == Matching)
        {
            (type == (byte)'1' ? _waiting : _found).TrySetResult();
        }
        else if (code == GameState && type == (byte)'2' && state == 0)
        {
            _started.TrySetResult(serverMsgId);
        }
        else if (code == GameState && type == (byte)'2' && state == 1)
        {
            _round.TrySetResult();
        }
        else if (code == EnemyDeath && type == (byte)'1' && appMsgId > _confirmed)
        {
            _confirmed = appMsgId;
            double latency = Stopwatch.GetElapsedTime(Volatile.Read(ref _sentAt[appMsgId % Ring])).TotalMilliseconds;
            lock (_latencies)
            {
                _latencies.Add(latency);
            }
        }
    }
}
