namespace Bramble.Engine.Platform.Java;

/// <summary>
/// The bridge into a Java virtual machine on a phone: classes found by their full name, objects made from them, and
/// the app's current activity. Every call goes by name with boxed arguments, the way the phone's utility and SDK
/// plug-ins are reached; a desktop build has no Java side and uses <see cref="JavaUnavailable"/>.
/// </summary>
public interface IJavaRuntime
{
    /// <summary>A reference to the Java class <paramref name="className"/> (dots between the package parts).</summary>
    IJavaClass FindClass(string className);

    /// <summary>A new object of <paramref name="className"/>, made by its constructor with <paramref name="args"/>.</summary>
    IJavaObject NewObject(string className, params object?[] args);

    /// <summary>The activity the app runs in; its application context is what the utility classes ask for.</summary>
    IJavaObject CurrentActivity();
}
