using System.Globalization;
using Bramble.Rules;

namespace Bramble.Game.Framework;

/// <summary>
/// Unix timestamps and clock texts. Where a timestamp may be in either unit, a value below
/// <see cref="Milliseconds"/> is seconds and any other value milliseconds. A timestamp names a moment from the year 1
/// to the year 9999 (<see cref="IsTimestamp"/>); every operation that reads one as a moment throws
/// <see cref="ArgumentOutOfRangeException"/> for any other value, so times from the server are checked before use.
/// </summary>
public static class DateUtility
{
    public const long Milliseconds = 1_000_000_000_000L;

    public static readonly DateTime TimeStampStart = DateTime.UnixEpoch;

    /// <summary>The wall clock and local zone of every date operation; tests install a fixed one.</summary>
    public static TimeProvider Clock { get => SharedClock.Current; set => SharedClock.Current = value; }

    public static long GetCurrentSeconds() => Clock.GetUtcNow().ToUnixTimeSeconds();

    public static long GetCurrentMilliseconds() => Clock.GetUtcNow().ToUnixTimeMilliseconds();

    public static long GetDateTimeMilliseconds(DateTime dateTime) => dateTime.ToTimestamp();

    /// <summary>The first millisecond of the year 1 and the last of the year 9999, as Unix milliseconds.</summary>
    public const long MinMilliseconds = -62_135_596_800_000L;

    public const long MaxMilliseconds = 253_402_300_799_999L;

    /// <summary>True when the timestamp (either unit) names a moment from the year 1 to the year 9999.</summary>
    public static bool IsTimestamp(long timeStamp) =>
        timeStamp < Milliseconds
            ? timeStamp >= MinMilliseconds / 1000 && timeStamp <= MaxMilliseconds / 1000
            : timeStamp <= MaxMilliseconds;

    /// <summary>The timestamp in milliseconds; <see cref="ArgumentOutOfRangeException"/> when it is no <see cref="IsTimestamp"/>.</summary>
    public static long ToMilliseconds(long timeStamp) =>
        !IsTimestamp(timeStamp)
            ? throw new ArgumentOutOfRangeException(nameof(timeStamp), timeStamp, "A timestamp names a moment from the year 1 to the year 9999.")
            : timeStamp < Milliseconds ? timeStamp * 1000 : timeStamp;

    /// <summary>Local wall-clock text of the timestamp, shifted by today's zone offset (not the offset of that date).</summary>
    public static string ConvertStringToDateTime(long timeStamp, string format)
    {
        var offset = Clock.LocalTimeZone.GetUtcOffset(Clock.GetUtcNow());
        var moment = TimeStampStart.Add(offset).AddMilliseconds(ToMilliseconds(timeStamp));
        return moment.ToString(format, CultureInfo.InvariantCulture);
    }

    /// <summary>The match clock: "mm:ss" below an hour, else "hh:mm:ss" with hours not limited to a day.</summary>
    public static string ConvertSecondTime(long sec)
    {
        var s = Math.Max(sec, 0);
        var hours = s / 3600;
        var minutes = s / 60 % 60;
        var seconds = s % 60;
        return hours == 0
            ? string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}", minutes, seconds)
            : string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}", hours, minutes, seconds);
    }

    /// <summary>"hh:mm:ss" of the time left until a timestamp in seconds; whole days are dropped.</summary>
    public static string ConvertDuration2Now(long timeStamp)
    {
        // Whole seconds, wide enough for any value: a milliseconds value passed here by mistake gives a clock text
        // rather than a time span too long to hold.
        var now = GetCurrentSeconds();
        var left = timeStamp > now ? (ulong)(timeStamp - now) % 86_400UL : 0UL;
        return string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}", left / 3600, left / 60 % 60, left % 60);
    }

    public static long GetDurationToNow(long timeStamp) =>
        Math.Max((GetCurrentMilliseconds() - ToMilliseconds(timeStamp)) / 1000, 0);

    public static TimeSpan GetNow2EndTimeSpan(long endTimeStamp) =>
        TimeSpan.FromMilliseconds(ToMilliseconds(endTimeStamp) - GetCurrentMilliseconds());

    public static DateTime FormatTime(long timeStamp, bool local = true)
    {
        var utc = DateTimeOffset.FromUnixTimeMilliseconds(ToMilliseconds(timeStamp));
        return local ? TimeZoneInfo.ConvertTime(utc, Clock.LocalTimeZone).DateTime : utc.UtcDateTime;
    }

    public static bool IsSameDay(long timeStamp1, long timeStamp2) =>
        FormatTime(timeStamp1).Date == FormatTime(timeStamp2).Date;
}
