namespace Bramble.LocalServer.Accounts;

/// <summary>
/// Faults tests can switch on, each one the real service's: every answer with a chosen code; the next request that
/// carries an account token answered 10402 (token expired) once; the next answer a 201 with an empty body.
/// </summary>
public sealed class AccountSwitches
{
    private int expireOnce;
    private int createdOnce;

    /// <summary>When set, every answer carries this code and no data.</summary>
    public string? ForcedCode { get; set; }

    public void ExpireNextToken() => Interlocked.Exchange(ref expireOnce, 1);

    public void AnswerCreatedEmptyOnce() => Interlocked.Exchange(ref createdOnce, 1);

    public bool TakeExpiry() => Interlocked.Exchange(ref expireOnce, 0) == 1;

    public bool TakeCreated() => Interlocked.Exchange(ref createdOnce, 0) == 1;
}
