namespace Bramble.LocalServer.Game;

/// <summary>An operation refused with an envelope code; nothing it did before is kept.</summary>
public sealed class RefusedException : Exception
{
    public RefusedException(int code, string message)
        : base(message) => Code = code;

    public RefusedException()
    {
    }

    public RefusedException(string message)
        : base(message)
    {
    }

    public RefusedException(string message, Exception innerException)
        : base(message, innerException)
    {
    }

    public int Code { get; } = ServerCode.BadRequest;
}
