using System.Buffers.Text;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Bramble.LocalServer.Match;

/// <summary>
/// Short-lived proof that the game server let a device act for a uid: the match lookup hands one to the linked
/// device, and the match server beside it lets a connection speak for a uid only when its first message carries one.
/// A ticket is "expiry.mac": the expiry in Unix seconds and an HMAC-SHA256 over the uid and that expiry. The secret
/// and the tickets themselves stay out of every log.
/// </summary>
public sealed class MatchTickets
{
    /// <summary>Longer than any ticket this class makes; a longer text is refused before any work.</summary>
    private const int MaxLength = 96;

    private readonly byte[] _secret;
    private readonly TimeSpan _lifetime;
    private readonly TimeProvider _clock;
    private readonly Func<string, bool>? _accountExists;

    /// <param name="accountExists">Whether a uid still has its account; a ticket of a deleted account lets nobody in.</param>
    public MatchTickets(string secret, TimeSpan lifetime, TimeProvider clock, Func<string, bool>? accountExists = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(secret);
        _secret = Encoding.UTF8.GetBytes(secret);
        _lifetime = lifetime;
        _clock = clock;
        _accountExists = accountExists;
    }

    /// <summary>The tickets of a game server's settings: its secret, lifetime and clock, and where its accounts are.</summary>
    public static MatchTickets From(LocalServerOptions options, Func<string, bool>? accountExists = null) =>
        new(options.MatchTicketSecret, options.MatchTicketLifetime, options.Clock, accountExists);

    /// <summary>A ticket for <paramref name="uid"/> that holds for the lifetime from now.</summary>
    public string Issue(string uid)
    {
        long expiry = (_clock.GetUtcNow() + _lifetime).ToUnixTimeSeconds();
        return expiry.ToString(CultureInfo.InvariantCulture) + "." + Base64Url.EncodeToString(Mac(uid, expiry));
    }

    /// <summary>
    /// True when <paramref name="ticket"/> was made for <paramref name="uid"/> with this secret, has not expired and its
    /// account is still there.
    /// </summary>
    public bool IsValid(string uid, string? ticket)
    {
        if (string.IsNullOrEmpty(ticket) || ticket.Length > MaxLength)
        {
            return false;
        }

        int dot = ticket.IndexOf('.', StringComparison.Ordinal);
        if (dot < 1
            || !long.TryParse(ticket.AsSpan(0, dot), NumberStyles.None, CultureInfo.InvariantCulture, out long expiry)
            || expiry <= _clock.GetUtcNow().ToUnixTimeSeconds())
        {
            return false;
        }

        Span<byte> given = stackalloc byte[HMACSHA256.HashSizeInBytes];
        if (Base64Url.DecodeFromChars(ticket.AsSpan(dot + 1), given, out _, out int written) != System.Buffers.OperationStatus.Done
            || written != given.Length)
        {
            return false;
        }

        return CryptographicOperations.FixedTimeEquals(given, Mac(uid, expiry)) && (_accountExists?.Invoke(uid) ?? true);
    }

    // The expiry is digits only and follows the last line break, so no uid can pass for another uid and expiry.
    private byte[] Mac(string uid, long expiry) =>
        HMACSHA256.HashData(_secret, Encoding.UTF8.GetBytes(uid + "\n" + expiry.ToString(CultureInfo.InvariantCulture)));
}
