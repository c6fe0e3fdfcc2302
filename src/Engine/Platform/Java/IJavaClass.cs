namespace Bramble.Engine.Platform.Java;

/// <summary>A Java class, whose static methods and fields are reached by name.</summary>
public interface IJavaClass
{
    string ClassName { get; }

    /// <summary>Calls the static <paramref name="method"/>; the arguments are boxed as they go (a long stays a Java long).</summary>
    void CallStatic(string method, params object?[] args);

    /// <summary>Calls the static <paramref name="method"/> and gives its answer as <typeparamref name="T"/> (a Java object as <see cref="IJavaObject"/>).</summary>
    T CallStatic<T>(string method, params object?[] args);

    /// <summary>The static field <paramref name="field"/> as <typeparamref name="T"/>.</summary>
    T GetStatic<T>(string field);
}
