namespace Bramble.Engine.Platform.Java;

/// <summary>What a Java call was: a constructor, a static of a class, or a method of an object.</summary>
public enum JavaCallKind
{
    New,
    Static,
    StaticField,
    Instance,
    Field,
}

/// <summary>
/// One call that reached the Java side: on which class (and object, for an instance call), which method or field,
/// and the boxed arguments as they were passed.
/// </summary>
public sealed record JavaCall(JavaCallKind Kind, string ClassName, string Member, IReadOnlyList<object?> Args, int ObjectId = 0)
{
    public override string ToString() =>
        $"{Kind} {ClassName}{(ObjectId == 0 ? "" : "#" + ObjectId)}.{Member}({string.Join(", ", Args.Select(Describe))})";

    private static string Describe(object? arg) => arg switch
    {
        null => "null",
        string text => $"\"{text}\"",
        JavaProxy proxy => $"proxy {proxy.InterfaceName}",
        IJavaObject obj => $"object {obj.ClassName}",
        _ => $"({arg.GetType().Name}) {arg}",
    };
}
