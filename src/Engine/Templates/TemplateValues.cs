/*
 * Converts a JsonElement to a boxed value of a type known only at run time. TryConvert tests the
 * target type in a fixed order and passes the value to the matching helper, calling itself for the
 * type inside a nullable and for the items of a list. A value that does not fit is reported by
 * returning false, and the result counts only when true is returned. The class keeps no state:
 * resources and the root for references come in through TemplateScope. TryReadVector also serves
 * TemplateParser for transform values.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Bramble.Engine.Templates;

/// <summary>
/// Turns a template's JSON value into a value of a component member's type: numbers, bools, strings, enums (by
/// name or number), vectors and colours as arrays ([x, y], [r, g, b, a]) or "#RRGGBB", references to objects or
/// components of the same template as {"ref": "Bg/CloseBtn"}, resources by path ("Images/Game/tower1") for every
/// registered asset kind, and arrays or lists of these.
/// </summary>
internal static class TemplateValues
{
    /// <summary>
    /// The order of the tests matters, since the first that matches decides. On false the result
    /// may still hold something, so callers must go by the return value.
    /// </summary>
    public static bool TryConvert(JsonElement value, Type target, TemplateScope scope, out object? result)
    {
        result = null;
        Type? nullable = Nullable.GetUnderlyingType(target);
        if (nullable is not null)
        {
            // For int?, null succeeds with the null set above, and 5 is converted as an int; a
            // boxed int? is the same as a boxed int.
            return value.ValueKind == JsonValueKind.Null || TryConvert(value, nullable, scope, out result);
        }

        // Comes before the type tests, so an object with "ref" is treated as a reference whatever
        // the target is.
        if (value.ValueKind == JsonValueKind.Object && value.TryGetProperty("ref", out JsonElement reference))
        {
            return reference.ValueKind == JsonValueKind.String && TryResolveReference(reference.GetString()!, target, scope, out result);
        }

        if (target == typeof(string))
        {
            result = value.ValueKind == JsonValueKind.String ? value.GetString() : null;
            return value.ValueKind is JsonValueKind.String or JsonValueKind.Null;
        }

        // Must come before the IsPrimitive test: bool is a primitive too, and TryConvertNumber
        // refuses true and false.
        if (target == typeof(bool))
        {
            result = value.ValueKind == JsonValueKind.True;
            return value.ValueKind is JsonValueKind.True or JsonValueKind.False;
        }

        if (target.IsEnum)
        {
            return TryConvertEnum(value, target, out result);
        }

        // decimal is not a primitive type to the runtime, so it is named separately.
        if (target.IsPrimitive || target == typeof(decimal))
        {
            return TryConvertNumber(value, target, out result);
        }

        if (target == typeof(Vector2) || target == typeof(Vector3) || target == typeof(Vector4))
        {
            return TryConvertVector(value, target, out result);
        }

        if (target == typeof(Color))
        {
            return TryConvertColor(value, out result);
        }

        // Reached after string, enum and Color, so text for those targets is never taken for a
        // resource path.
        if (value.ValueKind == JsonValueKind.String && scope.Engine.Resources.IsRegistered(target))
        {
            result = scope.Engine.Resources.Load(target, value.GetString()!);
            return true;
        }

        if (value.ValueKind == JsonValueKind.Array && TryGetElementType(target, out Type element))
        {
            return TryConvertList(value, target, element, scope, out result);
        }

        // JSON null ends here for objects, components, resources and lists; string and nullable
        // targets have accepted it earlier.
        return false;
    }

    /// <summary>Reads a JSON array of 2 to 4 finite numbers.</summary>
    public static bool TryReadVector(JsonElement value, out Vector4 vector, out int count)
    {
        // On failure the vector stays at its default, except when fewer than two numbers were
        // read; count then tells how many were read before the stop.
        vector = default;
        count = 0;
        if (value.ValueKind != JsonValueKind.Array)
        {
            return false;
        }

        Span<float> parts = stackalloc float[4];
        foreach (JsonElement item in value.EnumerateArray())
        {
            // Testing the count before storing keeps a fifth number from running past the end of
            // parts.
            if (count == 4 || item.ValueKind != JsonValueKind.Number)
            {
                return false;
            }

            // A number too large for a float, such as 1e40, may come back as infinity, which the
            // next test refuses.
            float part = item.GetSingle();
            if (!float.IsFinite(part))
            {
                return false;
            }

            parts[count++] = part;
        }

        vector = new Vector4(parts[0], parts[1], parts[2], parts[3]);
        // [] and [5] fail here, with counts of 0 and 1.
        return count >= 2;
    }

    private static bool TryConvertEnum(JsonElement value, Type target, out object? result)
    {
        result = null;
        // Enum.ToObject also takes numbers that no member has, such as combined flags. 1.5 is not
        // a whole number and ends up false.
        if (value.ValueKind == JsonValueKind.Number && value.TryGetInt64(out long number))
        {
            result = Enum.ToObject(target, number);
            return true;
        }

        // Names are case-sensitive.
        return value.ValueKind == JsonValueKind.String && Enum.TryParse(target, value.GetString(), ignoreCase: false, out result);
    }

    private static bool TryConvertNumber(JsonElement value, Type target, out object? result)
    {
        result = null;
        if (value.ValueKind != JsonValueKind.Number)
        {
            return false;
        }

        try
        {
            // ChangeType returns object, so each branch is boxed as its own type and a float is
            // not widened to double. Integers go through decimal and are rounded half to even: 2.5
            // becomes 2 and 3.5 becomes 4. 300 for a byte overflows and gives false.
            result = target == typeof(float) ? value.GetSingle()
                : target == typeof(double) ? value.GetDouble()
                : Convert.ChangeType(value.GetDecimal(), target, CultureInfo.InvariantCulture);
            return true;
        }
        catch (Exception ex) when (ex is OverflowException or InvalidCastException or FormatException)
        {
            return false;
        }
    }

    private static bool TryConvertVector(JsonElement value, Type target, out object? result)
    {
        result = null;
        if (!TryReadVector(value, out Vector4 v, out int count))
        {
            return false;
        }

        if (target == typeof(Vector2))
        {
            result = new Vector2(v.X, v.Y);
        }
        else if (target == typeof(Vector3))
        {
            result = new Vector3(v.X, v.Y, v.Z);
        }
        else
        {
            result = v;
        }

        // Fewer numbers than the target has are accepted, more are not: [1, 2] converts to a
        // Vector3, but [1, 2, 3] fails for a Vector2.
        return count <= (target == typeof(Vector2) ? 2 : target == typeof(Vector3) ? 3 : 4);
    }

    private static bool TryConvertColor(JsonElement value, out object? result)
    {
        result = null;
        if (value.ValueKind == JsonValueKind.String)
        {
            // The result is set even when parsing fails; the returned flag decides.
            bool parsed = Color.TryParseHex(value.GetString()!, out Color hex);
            result = hex;
            return parsed;
        }

        if (!TryReadVector(value, out Vector4 v, out int count) || count < 3)
        {
            return false;
        }

        // Three numbers give an opaque colour: [1, 0, 0] becomes (1, 0, 0, 1).
        result = new Color(v.X, v.Y, v.Z, count == 4 ? v.W : 1f);
        return true;
    }

    /// <summary>
    /// Looks the path up from the copy's root, which is why TemplateExpander puts the copy's place
    /// in front of paths inside nested copies.
    /// </summary>
    private static bool TryResolveReference(string path, Type target, TemplateScope scope, out object? result)
    {
        result = null;
        GameObject? node = scope.Root.Transform.Find(path)?.GameObject;
        if (node is null)
        {
            return false;
        }

        if (target == typeof(GameObject))
        {
            // The object itself is not a component, so GetComponent is not used for it.
            result = node;
        }
        else if (target.IsInstanceOfType(node.Transform))
        {
            // Tests the actual transform, so a base type of it matches as well.
            result = node.Transform;
        }
        else
        {
            result = node.GetComponent(target);
        }

        // An object that exists but lacks the wanted component fails like a missing path.
        return result is not null;
    }

    /// <summary>
    /// Accepts arrays and exactly List&lt;T&gt;, not its interfaces or subclasses. On false the
    /// element type is a mere filler.
    /// </summary>
    private static bool TryGetElementType(Type target, out Type element)
    {
        if (target.IsArray)
        {
            element = target.GetElementType()!;
            return true;
        }

        if (target.IsGenericType && target.GetGenericTypeDefinition() == typeof(List<>))
        {
            element = target.GetGenericArguments()[0];
            return true;
        }

        element = typeof(object);
        return false;
    }

    /// <summary>
    /// One item that does not convert fails the whole list; an empty JSON array gives an empty list
    /// or array.
    /// </summary>
    private static bool TryConvertList(JsonElement value, Type target, Type element, TemplateScope scope, out object? result)
    {
        result = null;
        // Built with the exact element type, so the list can be assigned to the member as it is.
        var items = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(element))!;
        foreach (JsonElement item in value.EnumerateArray())
        {
            if (!TryConvert(item, element, scope, out object? converted))
            {
                return false;
            }

            items.Add(converted);
        }

        if (target.IsArray)
        {
            // An array's length is fixed, so the items are collected in the list first and copied
            // once their number is known.
            var array = Array.CreateInstance(element, items.Count);
            items.CopyTo(array, 0);
            result = array;
        }
        else
        {
            result = items;
        }

        return true;
    }
}
