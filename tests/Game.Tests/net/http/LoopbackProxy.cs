using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Bramble.Game.Tests.Net.Http;

/// <summary>
/// An HTTP proxy on a free loopback port, one request per connection: it records each request as it arrived and
/// either forwards it to the server behind it or answers with the raw bytes <see cref="Reply"/> gives (a canned,
/// truncated or oversized answer); a reply of <see cref="Stall"/> holds the connection open without answering.
/// </summary>
public sealed class LoopbackProxy : IDisposable
{
    public static readonly byte[] Stall = [];

    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();
    private readonly List<RecordedRequest> requests = [];
    private readonly int? serverPort;

    public LoopbackProxy(int? serverPort)
    {
        this.serverPort = serverPort;
        listener.Start();
        _ = AcceptLoop();
    }

    public string BaseAddress => "http://127.0.0.1:" + ((IPEndPoint)listener.LocalEndpoint).Port;

    /// <summary>The raw answer to send instead of forwarding; null forwards.</summary>
    public Func<RecordedRequest, byte[]?>? Reply { get; set; }

    public IReadOnlyList<RecordedRequest> Requests
    {
        get
        {
            lock (requests)
            {
                return [.. requests];
            }
        }
    }

    public RecordedRequest Last => Requests[^1];

    /// <summary>A raw HTTP answer with the given status and body, its length stated or not.</summary>
    public static byte[] Answer(string body, int status = 200, string contentType = "application/json", int? statedLength = null)
    {
        byte[] bytes = Encoding.UTF8.GetBytes(body);
        string head = $"HTTP/1.1 {status} X\r\nContent-Type: {contentType}\r\nContent-Length: {statedLength ?? bytes.Length}\r\nConnection: close\r\n\r\n";
        return [.. Encoding.ASCII.GetBytes(head), .. bytes];
    }

    public void Clear()
    {
        lock (requests)
        {
            requests.Clear();
        }
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
        stop.Dispose();
    }

    private async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await listener.AcceptTcpClientAsync(stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }

            _ = Serve(client);
        }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                NetworkStream stream = client.GetStream();
                RecordedRequest request = await RecordedRequest.ReadAsync(stream, stop.Token);
                lock (requests)
                {
                    requests.Add(request);
                }

                byte[]? canned = Reply?.Invoke(request);
                if (ReferenceEquals(canned, Stall))
                {
                    await Task.Delay(Timeout.Infinite, stop.Token);
                }

                byte[] answer = canned ?? await ForwardAsync(request);
                await stream.WriteAsync(answer, stop.Token);
            }
            catch (Exception e) when (e is IOException or OperationCanceledException or SocketException or ObjectDisposedException)
            {
                // The client gave up, or the proxy is stopping.
            }
        }
    }

    private async Task<byte[]> ForwardAsync(RecordedRequest request)
    {
        using var server = new TcpClient();
        await server.ConnectAsync(IPAddress.Loopback, serverPort ?? throw new InvalidOperationException("Nothing to forward to"), stop.Token);
        NetworkStream stream = server.GetStream();
        await stream.WriteAsync(request.ToBytes(closeAfter: true), stop.Token);
        using var answer = new MemoryStream();
        await stream.CopyToAsync(answer, stop.Token);
        return answer.ToArray();
    }
}
