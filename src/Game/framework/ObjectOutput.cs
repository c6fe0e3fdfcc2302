/*
 * Walks an object graph depth first and builds one text of labelled lines. Dump empties the shared
 * visited set and starts DumpObject at depth 0; DumpObject writes simple values at once and calls
 * itself for the items of a sequence or the properties of an object. The set is static and has no
 * lock, so dumps must not overlap, and a direct call to DumpObject still sees the marks of earlier
 * ones.
 */
using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Bramble.Game.Framework;

/// <summary>A readable, indented dump of an object's public properties for debug logs.</summary>
public static class ObjectOutput
{
    private const string NullElementName = "null";

    /// <summary>Objects already written during the current dump; a second visit writes "Already dumped".</summary>
    public static HashSet<object> DumpedObjects { get; } = new(ReferenceEqualityComparer.Instance);

    public static string Dump(object? obj)
    {
        DumpedObjects.Clear();
        return obj is null ? "null object" : DumpObject(obj, 0, obj.GetType().Name);
    }

    public static string DumpObject(object? obj, int depth, string? name = null)
    {
        var result = new StringBuilder();
        if (obj is null)
        {
            return GetLine(name, "null", depth);
        }

        var type = obj.GetType();
        if (type.IsPrimitive || type.IsEnum || obj is string or decimal)
        {
            return GetLine(name, Convert.ToString(obj, CultureInfo.InvariantCulture), depth);
        }

        // Structs stop here because each read boxes a new object, which the reference-based set
        // could not recognise. A dictionary's pairs therefore print as [key, value], without a
        // walk into the value.
        if (obj is JsonNode or JsonElement or JsonDocument || type.IsValueType)
        {
            return GetLine(name, obj.ToString(), depth);
        }

        // Marking before the descent is what ends a cycle: a child that points back to its parent
        // finds it in the set.
        if (!DumpedObjects.Add(obj))
        {
            return GetLine(name, "Already dumped", depth);
        }

        result.Append(GetLine(name, null, depth));
        if (obj is IEnumerable items)
        {
            var k = 0;
            foreach (var item in items)
            {
                // The second text of a list is labelled "String,Index 1".
                var label = (item?.GetType().Name ?? NullElementName) + ",Index " + k.ToString(CultureInfo.InvariantCulture);
                result.Append(DumpObject(item, depth + 1, label));
                k++;
            }

            return result.ToString();
        }

        // Indexers are left out because GetValue passes no index, and the resulting exception is
        // not the kind caught below.
        var properties = type.GetProperties(BindingFlags.Public | BindingFlags.Instance)
            .Where(p => p.GetIndexParameters().Length == 0)
            .ToArray();
        if (properties.Length == 0)
        {
            result.Append(GetLine(name, obj.ToString(), depth));
        }

        foreach (var property in properties)
        {
            object? value;
            try
            {
                // Reflection wraps what a getter throws; the inner message is logged and the
                // remaining properties are still dumped.
                value = property.GetValue(obj);
            }
            catch (TargetInvocationException e)
            {
                result.Append(GetLine(name, e.InnerException?.Message ?? e.Message, depth + 1));
                continue;
            }

            result.Append(DumpObject(value, depth + 1, property.Name));
        }

        return result.ToString();
    }

    private static string GetLine(string? name, string? value, int depth) =>
        string.Format(CultureInfo.InvariantCulture, "{0}{1}: {2}", new string(' ', depth * 2), name, value) + "\n";
}
