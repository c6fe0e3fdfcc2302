using System.Reflection;

namespace Bramble.Engine.Platform.Java;

/// <summary>
/// A C# object that stands as an implementation of the Java interface <see cref="InterfaceName"/>: passed as an
/// argument of a Java call, it receives the interface's method calls through <see cref="Invoke"/>. By default a call
/// reaches the public instance method of the same name and number of parameters on the subclass, so a listener is
/// written as plain methods named as the Java interface names them. Java calls arrive on Java's threads, not the
/// main thread; a proxy hands them on to the main thread itself.
/// </summary>
public abstract class JavaProxy
{
    protected JavaProxy(string interfaceName)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(interfaceName);
        InterfaceName = interfaceName;
    }

    /// <summary>The full name of the Java interface this object implements.</summary>
    public string InterfaceName { get; }

    /// <summary>
    /// One call from Java: <paramref name="method"/> with its boxed <paramref name="args"/>. The answer goes back to
    /// Java; a method the proxy lacks is logged and answers null, since throwing would reach into the Java side.
    /// </summary>
    public virtual object? Invoke(string method, object?[] args)
    {
        var target = FindMethod(method, args.Length);
        if (target is null)
        {
            Log.Warning($"[Java] {GetType().Name} has no method {method} with {args.Length} arguments of {InterfaceName}");
            return null;
        }

        try
        {
            return target.Invoke(this, args);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            Log.Error($"[Java] {InterfaceName}.{method} failed: {e.InnerException}");
            return null;
        }
        catch (ArgumentException e)
        {
            Log.Error($"[Java] {InterfaceName}.{method} got arguments it does not take: {e.Message}");
            return null;
        }
    }

    private MethodInfo? FindMethod(string name, int arity)
    {
        foreach (var candidate in GetType().GetMethods(BindingFlags.Public | BindingFlags.Instance))
        {
            if (candidate.Name == name && candidate.GetParameters().Length == arity && candidate.DeclaringType != typeof(JavaProxy) && candidate.DeclaringType != typeof(object))
            {
                return candidate;
            }
        }

        return null;
    }
}
