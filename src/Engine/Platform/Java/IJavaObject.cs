namespace Bramble.Engine.Platform.Java;

/// <summary>A reference to one Java object, whose methods are called by name with boxed arguments.</summary>
public interface IJavaObject : IDisposable
{
    /// <summary>The full name of the object's class.</summary>
    string ClassName { get; }

    void Call(string method, params object?[] args);

    /// <summary>Calls <paramref name="method"/> and gives its answer as <typeparamref name="T"/> (a Java object as <see cref="IJavaObject"/>).</summary>
    T Call<T>(string method, params object?[] args);

    T Get<T>(string field);
}
