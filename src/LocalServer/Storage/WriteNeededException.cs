namespace Bramble.LocalServer.Storage;

/// <summary>Work begun as a reader reached a statement that writes: it is rolled back and runs again as a writer.</summary>
public sealed class WriteNeededException : Exception
{
    public WriteNeededException()
        : base("the work writes and runs again as a writer")
    {
    }

    public WriteNeededException(string message)
        : base(message)
    {
    }

    public WriteNeededException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
