/*
 * Covers the conversions between timestamps, DateTime values and display texts with both the
 * current moment and the local zone fixed. DateUtility reads them from its static Clock, so the
 * constructor installs a FixedClock at +8 hours, Dispose puts the earlier clock back, and the
 * class belongs to the global state collection. Timestamps may be in seconds or milliseconds, and
 * the code tells the two apart by size.
 */
using Bramble.Game.Framework;

namespace Bramble.Game.Tests.Framework;

[Collection(GlobalStateCollection.Name)]
public sealed class DateUtilityTests : IDisposable
{
    // 2023-11-14 22:13:20 UTC
    private const long NowSeconds = 1_700_000_000;

    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the clock from before
    /// UseZone replaces it. Read any later, Dispose would restore the fixed one.
    /// </summary>
    private readonly TimeProvider previous = DateUtility.Clock;

    public DateUtilityTests() => UseZone(TimeSpan.FromHours(8));

    public void Dispose() => DateUtility.Clock = previous;

    /// <summary>
    /// The hour part appears from 3600 on and does not wrap at a day: 90061 = 25 * 3600 + 60 + 1
    /// gives 25:01:01. Negative values read as zero.
    /// </summary>
    [Theory]
    [InlineData(-5, "00:00")]
    [InlineData(0, "00:00")]
    [InlineData(59, "00:59")]
    [InlineData(754, "12:34")]
    [InlineData(3599, "59:59")]
    [InlineData(3600, "01:00:00")]
    [InlineData(90061, "25:01:01")]
    [InlineData(360000, "100:00:00")]
    public void ConvertSecondTime_WritesTheMatchClock(long sec, string expected) =>
        Assert.Equal(expected, DateUtility.ConvertSecondTime(sec));

    [Fact]
    public void BothUnitsNameTheSameMoment()
    {
        var expected = new DateTime(2023, 11, 14, 22, 13, 20, DateTimeKind.Utc);
        Assert.Equal(expected, DateUtility.FormatTime(1_700_000_000, local: false));
        Assert.Equal(expected, DateUtility.FormatTime(1_700_000_000_000, local: false));
        // 1,000,000,000,000 is already read as milliseconds, a moment in 2001. One less is read as
        // seconds, which lies far beyond the year 9999 and so is an error.
        Assert.Equal(new DateTime(2001, 9, 9, 1, 46, 40), DateUtility.FormatTime(1_000_000_000_000, local: false));
        Assert.ThrowsAny<ArgumentException>(() => DateUtility.FormatTime(999_999_999_999));
    }

    /// <summary>
    /// 253,402,300,800 is one second after the end of the year 9999, and -62,135,596,801 one second
    /// before the year 1. The two extremes of long would overflow in a plain multiplication by
    /// 1000, and must still be refused rather than wrap into a valid moment.
    /// </summary>
    [Theory]
    [InlineData(999_999_999_999L)]
    [InlineData(253_402_300_800L)]
    [InlineData(253_402_300_800_000L)]
    [InlineData(long.MaxValue)]
    [InlineData(-62_135_596_801L)]
    [InlineData(long.MinValue)]
    public void ATimestampOutsideTheYears1To9999IsADocumentedError(long timeStamp)
    {
        Assert.False(DateUtility.IsTimestamp(timeStamp));
        Assert.Throws<ArgumentOutOfRangeException>(() => DateUtility.ToMilliseconds(timeStamp));
        Assert.Throws<ArgumentOutOfRangeException>(() => DateUtility.FormatTime(timeStamp, local: false));
        Assert.Throws<ArgumentOutOfRangeException>(() => DateUtility.GetDurationToNow(timeStamp));
        Assert.Throws<ArgumentOutOfRangeException>(() => DateUtility.GetNow2EndTimeSpan(timeStamp));
        Assert.Throws<ArgumentOutOfRangeException>(() => DateUtility.ConvertStringToDateTime(timeStamp, "yyyy"));
        Assert.Throws<ArgumentOutOfRangeException>(() => timeStamp.ToDateTimeString());
    }

    /// <summary>
    /// Both ends are inclusive: these are the last second and millisecond of the year 9999 and the
    /// first second of the year 1.
    /// </summary>
    [Theory]
    [InlineData(253_402_300_799L, 9999)]
    [InlineData(253_402_300_799_999L, 9999)]
    [InlineData(-62_135_596_800L, 1)]
    public void TheEndsOfTheRangeAreMoments(long timeStamp, int year)
    {
        Assert.True(DateUtility.IsTimestamp(timeStamp));
        Assert.Equal(year, DateUtility.FormatTime(timeStamp, local: false).Year);
    }

    /// <summary>
    /// Unlike the methods above, this one does not throw for a value that is no timestamp. The
    /// pattern checks only the shape of the text.
    /// </summary>
    [Theory]
    [InlineData(long.MaxValue)]
    [InlineData(long.MinValue)]
    [InlineData(1_700_000_000_000L)]
    public void ConvertDuration2Now_GivesAClockTextForAnyValue(long timeStamp) =>
        Assert.Matches("^[0-2][0-9]:[0-5][0-9]:[0-5][0-9]$", DateUtility.ConvertDuration2Now(timeStamp));

    [Fact]
    public void CurrentTimeComesFromTheClock()
    {
        Assert.Equal(NowSeconds, DateUtility.GetCurrentSeconds());
        Assert.Equal(NowSeconds * 1000, DateUtility.GetCurrentMilliseconds());
    }

    [Fact]
    public void DurationsAgainstNow()
    {
        // A moment in the future counts as a duration of 0, not as a negative one.
        Assert.Equal(0, DateUtility.GetDurationToNow(NowSeconds + 3600));
        // The moment is 90.5 seconds ago, given in milliseconds; the result is in whole seconds,
        // with the half dropped.
        Assert.Equal(90, DateUtility.GetDurationToNow((NowSeconds - 90) * 1000 - 500));
        // This span keeps its sign, so an end that has passed is negative.
        Assert.Equal(TimeSpan.FromSeconds(-30), DateUtility.GetNow2EndTimeSpan(NowSeconds - 30));
        Assert.Equal(TimeSpan.FromMilliseconds(1500), DateUtility.GetNow2EndTimeSpan(NowSeconds * 1000 + 1500));
        // Whole days are dropped: 86400 + 3661 seconds ahead shows only the 3661, as 01:01:01. An
        // end in the past shows zeros.
        Assert.Equal("01:01:01", DateUtility.ConvertDuration2Now(NowSeconds + 86400 + 3661));
        Assert.Equal("00:00:00", DateUtility.ConvertDuration2Now(NowSeconds - 10));
    }

    [Fact]
    public void LocalTextsUseTheClocksZone()
    {
        // An empty format falls back to the full date and time. 22:13:20 UTC plus eight hours is
        // 06:13:20 on the next day.
        Assert.Equal("2023-11-15 06:13:20", NowSeconds.ToDateTimeString(""));
        Assert.Equal("06:13:20.250", (NowSeconds * 1000 + 250).ToDateTimeString("HH:mm:ss.fff"));
        Assert.Equal("2023/11/15 06", DateUtility.ConvertStringToDateTime(NowSeconds, "yyyy/MM/dd HH"));
        Assert.Equal(new DateTime(2023, 11, 15, 6, 13, 20), NowSeconds.ToDateTime());
    }

    [Fact]
    public void IsSameDay_ComparesLocalDates()
    {
        // 2023-11-14 16:00 UTC is local midnight at +8.
        const long localMidnight = 1_699_977_600;
        Assert.False(DateUtility.IsSameDay(localMidnight - 300, localMidnight + 300));

        // 2023-11-15 00:00 UTC is 08:00 local: the same local day on both sides.
        const long utcMidnight = 1_700_006_400;
        // One argument is in seconds and the other in milliseconds, so each has to be converted on
        // its own before the dates are compared.
        Assert.True(DateUtility.IsSameDay(utcMidnight - 300, (utcMidnight + 300) * 1000));
        // At offset zero the same two moments fall on either side of midnight, so the answer
        // depends on the clock's zone alone.
        UseZone(TimeSpan.Zero);
        Assert.False(DateUtility.IsSameDay(utcMidnight - 300, utcMidnight + 300));
    }

    [Fact]
    public void ToTimestamp_ReadsUnmarkedTimesAsLocal()
    {
        // UnixEpoch is marked as UTC, so the zone does not shift it.
        Assert.Equal(0, DateTime.UnixEpoch.ToTimestamp());
        // A time without a kind is taken in the clock's zone: 06:13:20 less eight hours is
        // 22:13:20 UTC. The time marked Local below uses that zone too, not the one of the machine
        // running the test.
        Assert.Equal(NowSeconds * 1000, new DateTime(2023, 11, 15, 6, 13, 20).ToTimestamp());
        Assert.Equal(NowSeconds, new DateTime(2023, 11, 15, 6, 13, 20, DateTimeKind.Local).ToSceond());
        Assert.Equal(NowSeconds * 1000 + 7, DateUtility.GetDateTimeMilliseconds(new DateTime(2023, 11, 14, 22, 13, 20, 7, DateTimeKind.Utc)));
    }

    private static void UseZone(TimeSpan offset) =>
        DateUtility.Clock = new FixedClock(DateTimeOffset.FromUnixTimeSeconds(NowSeconds), offset);
}
