namespace Bramble.Game.Framework;

public static class DateTimeExtension
{
    public static readonly DateTime TimeStampStart = DateTime.UnixEpoch;

    /// <summary>Milliseconds since the epoch; a local or unmarked date-time is read in the local zone.</summary>
    public static long ToTimestamp(this DateTime dateTime) => ToUtc(dateTime).ToUnixTimeMilliseconds();

    public static long ToSceond(this DateTime dateTime) => ToUtc(dateTime).ToUnixTimeSeconds();

    private static DateTimeOffset ToUtc(DateTime dateTime) =>
        dateTime.Kind == DateTimeKind.Utc
            ? new DateTimeOffset(dateTime)
            : new DateTimeOffset(TimeZoneInfo.ConvertTimeToUtc(
                DateTime.SpecifyKind(dateTime, DateTimeKind.Unspecified), DateUtility.Clock.LocalTimeZone));
}
