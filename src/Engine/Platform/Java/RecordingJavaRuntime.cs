namespace Bramble.Engine.Platform.Java;

/// <summary>
/// A scripted stand-in for the Java side: it records every call made through it, in order, and answers each from the
/// script (by class and member name) or with the default of the asked type. Tests of phone-side code run against
/// it on the desktop, and play the Java side's callbacks by invoking the proxies it was handed.
/// </summary>
public sealed class RecordingJavaRuntime : IJavaRuntime
{
    public const string ActivityClassName = "android.app.Activity";

    private readonly List<JavaCall> calls = [];
    private readonly Dictionary<(string ClassName, string Member), Func<IReadOnlyList<object?>, object?>> answers = [];
    private int lastObjectId;

    /// <summary>Every call in the order it was made.</summary>
    public IReadOnlyList<JavaCall> Calls => calls;

    /// <summary>Scripts the answer of <paramref name="member"/> of <paramref name="className"/> (static or instance) to be <paramref name="value"/>.</summary>
    public RecordingJavaRuntime Answer(string className, string member, object? value) => Answer(className, member, _ => value);

    /// <summary>Scripts the answer of <paramref name="member"/> of <paramref name="className"/> from the call's arguments.</summary>
    public RecordingJavaRuntime Answer(string className, string member, Func<IReadOnlyList<object?>, object?> answer)
    {
        answers[(className, member)] = answer;
        return this;
    }

    /// <summary>A reference to an object of <paramref name="className"/> the Java side already holds (made by no recorded call).</summary>
    public IJavaObject Reference(string className) => new RecordedObject(this, className, ++lastObjectId);

    /// <summary>The proxies handed to Java so far, newest last.</summary>
    public IEnumerable<T> Proxies<T>() where T : JavaProxy =>
        calls.SelectMany(call => call.Args).OfType<T>();

    public void Clear() => calls.Clear();

    public IJavaClass FindClass(string className)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(className);
        return new RecordedClass(this, className);
    }

    public IJavaObject NewObject(string className, params object?[] args)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(className);
        var made = new RecordedObject(this, className, ++lastObjectId);
        calls.Add(new JavaCall(JavaCallKind.New, className, "<init>", [.. args], made.Id));
        return made;
    }

    public IJavaObject CurrentActivity() => Reference(ActivityClassName);

    private T Record<T>(JavaCallKind kind, string className, string member, object?[] args, int objectId)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(member);
        var call = new JavaCall(kind, className, member, [.. args], objectId);
        calls.Add(call);
        if (!answers.TryGetValue((className, member), out var answer))
        {
            return default!;
        }

        var value = answer(call.Args);
        return value switch
        {
            T typed => typed,
            null => default!,
            IConvertible when typeof(IConvertible).IsAssignableFrom(Nullable.GetUnderlyingType(typeof(T)) ?? typeof(T)) =>
                (T)Convert.ChangeType(value, Nullable.GetUnderlyingType(typeof(T)) ?? typeof(T), System.Globalization.CultureInfo.InvariantCulture),
            _ => throw new InvalidCastException($"The scripted answer of {className}.{member} is a {value.GetType().Name}, not a {typeof(T).Name}"),
        };
    }

    private sealed class RecordedClass(RecordingJavaRuntime runtime, string className) : IJavaClass
    {
        public string ClassName => className;

        public void CallStatic(string method, params object?[] args) => runtime.Record<object?>(JavaCallKind.Static, className, method, args, 0);

        public T CallStatic<T>(string method, params object?[] args) => runtime.Record<T>(JavaCallKind.Static, className, method, args, 0);

        public T GetStatic<T>(string field) => runtime.Record<T>(JavaCallKind.StaticField, className, field, [], 0);
    }

    private sealed class RecordedObject(RecordingJavaRuntime runtime, string className, int id) : IJavaObject
    {
        public int Id => id;

        public string ClassName => className;

        public bool Disposed { get; private set; }

        public void Call(string method, params object?[] args) => runtime.Record<object?>(JavaCallKind.Instance, className, method, args, id);

        public T Call<T>(string method, params object?[] args) => runtime.Record<T>(JavaCallKind.Instance, className, method, args, id);

        public T Get<T>(string field) => runtime.Record<T>(JavaCallKind.Field, className, field, [], id);

        public void Dispose() => Disposed = true;
    }
}
