/*
 * Answers HTTP requests on loopback with whatever status and body a test has stored for the path.
 * The constructor opens the listener and starts one background loop, which takes requests one
 * after another, counts them and looks each path up in the table that Answer fills. Test and loop
 * share that table, so both lock it, while the counter goes through Interlocked and Volatile.
 * Closing the listener on disposal ends the loop.
 */
using System.Net;
using System.Net.Sockets;

namespace Bramble.Game.Tests.Framework.Images;

/// <summary>A small HTTP server on loopback that answers each path from a table and counts the requests.</summary>
public sealed class PictureServer : IDisposable
{
    private readonly HttpListener listener = new();
    private readonly Dictionary<string, (int Status, byte[] Body)> answers = [];
    private int requests;

    public PictureServer()
    {
        // Port 0 lets the system pick a free port; the listener's prefix needs a concrete number,
        // so the probe reads it and lets go before the listener binds.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        Port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
        listener.Start();
        _ = Task.Run(Serve);
    }

    public int Port { get; }

    public int Requests => Volatile.Read(ref requests);

    public string Url(string pathAndQuery) => $"http://127.0.0.1:{Port}{pathAndQuery}";

    public void Answer(string path, int status, byte[] body)
    {
        lock (answers)
        {
            answers[path] = (status, body);
        }
    }

    public void Dispose() => listener.Close();

    private async Task Serve()
    {
        while (listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await listener.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }

            Interlocked.Increment(ref requests);
            (int Status, byte[] Body) answer;
            lock (answers)
            {
                // AbsolutePath drops the query, so /a.png?v=2 gets the answer stored for /a.png;
                // an unknown path gets an empty 404.
                answer = answers.TryGetValue(context.Request.Url!.AbsolutePath, out var found) ? found : (404, []);
            }

            context.Response.StatusCode = answer.Status;
            context.Response.ContentLength64 = answer.Body.Length;
            await context.Response.OutputStream.WriteAsync(answer.Body);
            context.Response.Close();
        }
    }
}
