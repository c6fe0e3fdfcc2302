namespace Bramble.Game.Net.Http;

/// <summary>A failed server call, with the server's code or one of the client's own negative codes.</summary>
public sealed class NetworkException : Exception
{
    private readonly int code;

    public NetworkException()
    {
    }

    public NetworkException(int code)
        : base("Server call failed with code " + code.ToString(System.Globalization.CultureInfo.InvariantCulture)) =>
        this.code = code;

    public NetworkException(int code, string message)
        : base(message) => this.code = code;

    public NetworkException(int code, string message, Exception innerException)
        : base(message, innerException) => this.code = code;

    public NetworkException(string message)
        : base(message)
    {
    }

    public NetworkException(string message, Exception innerException)
        : base(message, innerException)
    {
    }

    public int Code => code;

    /// <summary>The code as an error type, also for codes the type does not name.</summary>
    public NetworkErrorType ErrorCode => (NetworkErrorType)code;

    public string GetToastMessage() => ErrorCode.GetMessage();
}
