using System.Collections.Concurrent;
using System.Reflection;

namespace Bramble.Engine;

/// <summary>
/// Which per-frame hooks a behaviour's class overrides, worked out once per class, so that images, texts and views
/// without updates are never called for them.
/// </summary>
[Flags]
internal enum FrameHooks
{
    None = 0,
    FixedUpdate = 1,
    Update = 2,
    LateUpdate = 4,
}

internal static class FrameHooksOf
{
    private static readonly ConcurrentDictionary<Type, FrameHooks> ByType = new();

    public static FrameHooks Get(Type type) => ByType.GetOrAdd(type, Find);

    private static FrameHooks Find(Type type) =>
        (Overrides(type, "FixedUpdate") ? FrameHooks.FixedUpdate : FrameHooks.None)
        | (Overrides(type, "Update") ? FrameHooks.Update : FrameHooks.None)
        | (Overrides(type, "LateUpdate") ? FrameHooks.LateUpdate : FrameHooks.None);

    private static bool Overrides(Type type, string hook)
    {
        for (Type? t = type; t is not null && t != typeof(Behaviour); t = t.BaseType)
        {
            MethodInfo? method = t.GetMethod(hook, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (method is { IsVirtual: true } && method.GetBaseDefinition().DeclaringType == typeof(Behaviour))
            {
                return true;
            }
        }

        return false;
    }
}
