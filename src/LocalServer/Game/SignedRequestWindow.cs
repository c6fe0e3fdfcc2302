using System.Buffers.Binary;
using System.Collections.Concurrent;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Bramble.LocalServer.Storage;

namespace Bramble.LocalServer.Game;

/// <summary>
/// Keeps a valid signature from being used again: a signed request is taken only while its "requestTime" lies within
/// the window either side of the server's clock, and each signature only once within it. Signatures are remembered
/// until their request time has left the window, after which the time alone refuses them: in memory for a store of one
/// process, in the database for one that several processes share, so that no process takes a signature another took.
/// </summary>
public sealed class SignedRequestWindow(TimeSpan window, TimeProvider clock, IGameStore? shared = null)
{
    private static readonly TimeSpan SweepEvery = TimeSpan.FromSeconds(10);

    // A digest of the signature and the operation, with the request time that lets it go.
    // Many stripes: every signed request adds one, and requests from many clients at once wait on few.
    private readonly ConcurrentDictionary<(ulong, ulong), long> _seen = new(concurrencyLevel: 64, capacity: 4096);
    private readonly long _windowMs = (long)window.TotalMilliseconds;
    private long _nextSweepMs;

    /// <summary>How many signatures are remembered now.</summary>
    public int Remembered => _seen.Count;

    /// <summary>
    /// True the first time a fresh request's signature is seen at its operation from its device; false for a stale,
    /// future or repeated one. The signature covers the values only, so two operations asked for in one millisecond with alike
    /// values (the start-up's empty requests) share it: each is taken once at its own address.
    /// </summary>
    public bool Take(GameRequest request, string path)
    {
        long now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        if (!long.TryParse(request.Text("requestTime"), NumberStyles.Integer, CultureInfo.InvariantCulture, out long sentMs)
            || Math.Abs(now - sentMs) > _windowMs || request.Text("sign") is not { } sign)
        {
            return false;
        }

        Sweep(now);
        (ulong, ulong) key = Key(sign, path, request);
        return shared is null ? _seen.TryAdd(key, sentMs) : shared.Transact(session => session.Execute(
            "INSERT INTO used_signatures (digest, sent_ms) VALUES (@digest, @sent) ON CONFLICT (digest) DO NOTHING",
            ("@digest", key.Item1.ToString("x16", CultureInfo.InvariantCulture) + key.Item2.ToString("x16", CultureInfo.InvariantCulture)),
            ("@sent", sentMs))) == 1;
    }

    // Nor does it cover the identity header: two fresh devices logging in within one millisecond sign alike.
    private static (ulong, ulong) Key(string sign, string path, GameRequest request)
    {
        Span<byte> hash = stackalloc byte[SHA256.HashSizeInBytes];
        SHA256.HashData(Encoding.UTF8.GetBytes(string.Join('\n', sign, path, request.Uid, request.Did)), hash);
        return (BinaryPrimitives.ReadUInt64LittleEndian(hash), BinaryPrimitives.ReadUInt64LittleEndian(hash[8..]));
    }

    private void Sweep(long now)
    {
        long due = Interlocked.Read(ref _nextSweepMs);
        if (now < due || Interlocked.CompareExchange(ref _nextSweepMs, now + (long)SweepEvery.TotalMilliseconds, due) != due)
        {
            return;
        }

        if (shared is not null)
        {
            shared.Transact(session => session.Execute("DELETE FROM used_signatures WHERE sent_ms < @oldest", ("@oldest", now - _windowMs)));
            return;
        }

        foreach (var (key, sentMs) in _seen)
        {
            if (now - sentMs > _windowMs)
            {
                _seen.TryRemove(key, out _);
            }
        }
    }
}
