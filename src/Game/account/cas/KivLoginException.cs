namespace Bramble.Game.Account;

/// <summary>A failure of the account service or its transport, with the service's code or one of the SDK's own.</summary>
public sealed class KivLoginException : Exception
{
    public const int EmptyReply = -1;
    public const int NoRequestToken = -2;
    public const int TokenRefreshFailed = 10402;
    public const int TokenInvalid = 10404;
    public const int NoToken = 10405;
    public const int AlreadyBound = 10421;

    /// <summary>A request before the SDK was set up: nothing is sent.</summary>
    public const int NotInitialised = -3;

    /// <summary>A reply that looks like the envelope but cannot be read as one.</summary>
    public const int UnreadableReply = -4;

    public KivLoginException()
    {
    }

    public KivLoginException(string message)
        : base(message)
    {
    }

    public KivLoginException(string message, Exception innerException)
        : base(message, innerException)
    {
    }

    public KivLoginException(int code, string message)
        : base(message) => Code = code;

    public int Code { get; }
}
