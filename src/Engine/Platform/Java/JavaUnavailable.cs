namespace Bramble.Engine.Platform.Java;

/// <summary>The Java bridge of a platform without Java: every use is a clear error, never a silent answer.</summary>
public sealed class JavaUnavailable : IJavaRuntime
{
    public static readonly JavaUnavailable Instance = new();

    private JavaUnavailable()
    {
    }

    public IJavaClass FindClass(string className) => throw Unavailable(className);

    public IJavaObject NewObject(string className, params object?[] args) => throw Unavailable(className);

    public IJavaObject CurrentActivity() => throw Unavailable("the current activity");

    private static PlatformNotSupportedException Unavailable(string what) =>
        new($"This platform has no Java runtime to reach {what}");
}
