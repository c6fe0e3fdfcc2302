/*
 * Turns a long timestamp into a DateTime through DateUtility.FormatTime, or into text.
 */
using System.Globalization;

namespace Bramble.Game.Framework;

public static class LongExtension
{
    public const string DefaultFormat = "yyyy-MM-dd HH:mm:ss";

    public static readonly DateTime TimeStampStart = DateTime.UnixEpoch;

    /// <summary>The local date-time of a timestamp in either unit.</summary>
    public static DateTime ToDateTime(this long timeStamp) => DateUtility.FormatTime(timeStamp);

    /// <summary>
    /// Null or empty format selects DefaultFormat; the invariant culture keeps separators and
    /// calendar the same under any system locale.
    /// </summary>
    public static string ToDateTimeString(this long timeStamp, string? format = null) =>
        timeStamp.ToDateTime().ToString(string.IsNullOrEmpty(format) ? DefaultFormat : format, CultureInfo.InvariantCulture);
}
