using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Bramble.Game.Framework;

/// <summary>
/// A copy of a whole object graph, field by field and private fields included, like a serialiser that writes every
/// field: nothing the copy holds is reachable from the original, while references shared inside the graph (and
/// cycles) stay shared in the copy. Texts, numbers, enums, types, delegates and comparers are immutable or
/// stateless and so are kept, not copied.
/// </summary>
internal static class DeepCopy
{
    private static readonly MethodInfo MemberwiseCloneMethod =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    private static readonly ConcurrentDictionary<Type, bool> SharedTypes = new();
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> CopiedFields = new();

    public static T Of<T>(T value) => (T)Copy(value, new Dictionary<object, object>(ReferenceEqualityComparer.Instance))!;

    private static object? Copy(object? value, Dictionary<object, object> copies)
    {
        if (value is null || IsShared(value.GetType()))
        {
            return value;
        }

        if (copies.TryGetValue(value, out var done))
        {
            return done;
        }

        if (value is Array array)
        {
            return CopyArray(array, copies);
        }

        var copy = MemberwiseCloneMethod.Invoke(value, null)!;
        copies[value] = copy;
        foreach (var field in CopiedFields.GetOrAdd(value.GetType(), FieldsToCopy))
        {
            field.SetValue(copy, Copy(field.GetValue(value), copies));
        }

        return copy;
    }

    private static Array CopyArray(Array array, Dictionary<object, object> copies)
    {
        var copy = (Array)array.Clone();
        copies[array] = copy;
        if (IsShared(array.GetType().GetElementType()!))
        {
            return copy;
        }

        var index = new int[array.Rank];
        for (var flat = 0; flat < array.Length; flat++)
        {
            var rest = flat;
            for (var d = array.Rank - 1; d >= 0; d--)
            {
                var length = array.GetLength(d);
                index[d] = array.GetLowerBound(d) + rest % length;
                rest /= length;
            }

            copy.SetValue(Copy(array.GetValue(index), copies), index);
        }

        return copy;
    }

    /// <summary>Every instance field up the class chain whose value may hold something to copy.</summary>
    private static FieldInfo[] FieldsToCopy(Type type)
    {
        var fields = new List<FieldInfo>();
        for (var t = type; t is not null; t = t.BaseType)
        {
            foreach (var field in t.GetFields(
                BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (!IsShared(field.FieldType))
                {
                    fields.Add(field);
                }
            }
        }

        return [.. fields];
    }

    private static bool IsShared(Type type) => SharedTypes.GetOrAdd(type, static t =>
        t.IsPrimitive || t.IsEnum || t.IsPointer || t == typeof(string) || t == typeof(decimal)
        || typeof(MemberInfo).IsAssignableFrom(t) || typeof(Delegate).IsAssignableFrom(t)
        || typeof(IEqualityComparer).IsAssignableFrom(t) || typeof(IComparer).IsAssignableFrom(t)
        || Array.Exists(t.GetInterfaces(), IsGenericComparer));

    private static bool IsGenericComparer(Type contract) =>
        contract.IsGenericType
        && (contract.GetGenericTypeDefinition() == typeof(IEqualityComparer<>)
            || contract.GetGenericTypeDefinition() == typeof(IComparer<>));
}
