/*
 * Builds one line of debug text for any record by reflection, which the records' ToString
 * overrides call, so a newly added public field shows up without further code.
 */
using System.Globalization;
using System.Reflection;
using System.Text;

namespace Bramble.Game.Net.Http.Records;

/// <summary>The debug text of a record: its public fields as name:value pairs.</summary>
internal static class RecordText
{
    public static string Of(object record)
    {
        var text = new StringBuilder(record.GetType().Name).Append('(');
        var first = true;
        // Properties, constants and private fields are left out.
        foreach (FieldInfo field in record.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            text.Append(first ? string.Empty : ", ").Append(field.Name).Append(':');
            first = false;
            // Null must be matched first; a list shows only its size, so three entries print as
            // "[3]".
            text.Append(field.GetValue(record) switch
            {
                null => "null",
                System.Collections.ICollection list => "[" + list.Count.ToString(CultureInfo.InvariantCulture) + "]",
                IFormattable value => value.ToString(null, CultureInfo.InvariantCulture),
                var value => value.ToString(),
            });
        }

        return text.Append(')').ToString();
    }
}
