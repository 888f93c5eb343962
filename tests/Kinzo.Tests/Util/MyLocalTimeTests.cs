/*
 * Pins down the calendar and Unix-time arithmetic of MyLocalTime and the clock offset kept by
 * MyOnlineTime. Tests replace the static UtcNow and LocalZone delegates with fixed values, so
 * results don't depend on the machine's date or zone. Dispose puts the real clock and zone back
 * and clears the online offset, because that state would otherwise leak into later tests.
 */
using System.Globalization;
using Kinzo.Util;

namespace Kinzo.Tests.Util;

public class MyLocalTimeTests : IDisposable
{
    /// <summary>
    /// The texts carry no offset, so parsing leaves the kind unspecified. SpecifyKind marks the
    /// value as UTC without shifting the hours.
    /// </summary>
    private static DateTime Utc(string text) =>
        DateTime.SpecifyKind(DateTime.Parse(text, CultureInfo.InvariantCulture), DateTimeKind.Utc);

    private static void SetNow(string text) => MyLocalTime.UtcNow = () => Utc(text);

    public void Dispose()
    {
        MyLocalTime.UtcNow = () => DateTime.UtcNow;
        MyLocalTime.LocalZone = () => TimeZoneInfo.Local;
        MyOnlineTime.Reset();
    }

    [Theory]
    [InlineData("2024-05-27T08:00:00", "2024-05-27T00:00:00")] // Monday
    [InlineData("2024-05-29T23:59:59", "2024-05-27T00:00:00")] // Wednesday
    [InlineData("2024-06-01T12:00:00", "2024-05-27T00:00:00")] // Saturday
    [InlineData("2024-06-02T15:30:00", "2024-05-27T00:00:00")] // Sunday: the last day of its week
    [InlineData("2024-06-03T00:00:00", "2024-06-03T00:00:00")] // the next Monday
    public void GetTimeSinceMonday_counts_from_the_Monday_of_this_week(string now, string monday)
    {
        SetNow(now);

        Assert.Equal(Utc(monday), MyLocalTime.GetTimeSinceMonday(0));
        // The argument is an offset in milliseconds added to Monday midnight, here nine hours.
        Assert.Equal(Utc(monday).AddHours(9), MyLocalTime.GetTimeSinceMonday(9 * 3_600_000L));
    }

    [Fact]
    public void Unix_times_count_whole_milliseconds_from_the_epoch()
    {
        // A millisecond is 10,000 ticks, so 19,999 ticks are 1.9999 ms and must count as 1, not
        // round up to 2.
        MyLocalTime.UtcNow = () => MyLocalTime.EpochTime.AddDays(2).AddHours(5).AddTicks(19_999);

        Assert.Equal(new DateTime(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc), MyLocalTime.EpochTime);
        Assert.Equal(2 * 86_400_000L + 5 * 3_600_000L + 1, MyLocalTime.CurrentUnixTime);
        Assert.Equal(2 * 86_400_000L, MyLocalTime.TodayUnixTime);
        Assert.Equal(3 * 86_400_000L, MyLocalTime.TomorrowUnixTime);
        Assert.Equal(Utc("1970-01-03T00:00:01.5"), MyLocalTime.GetTimeSinceToday(1500));
        Assert.Equal(Utc("1970-01-01T00:01:00"), MyLocalTime.GetTimeSinceUnixEpoch(60_000));
        // Times before the epoch come out negative: one second earlier is -1000.
        Assert.Equal(-1000, MyLocalTime.ConvertDateTimeToUnixTime(Utc("1969-12-31T23:59:59")));
    }

    [Fact]
    public void A_local_date_is_measured_from_the_epoch_in_local_time()
    {
        MyLocalTime.LocalZone = () => TimeZoneInfo.CreateCustomTimeZone("UTC+7", TimeSpan.FromHours(7), "UTC+7", "UTC+7");

        // In a UTC+7 zone the epoch falls at 07:00 local time, so that gives 0 and 08:00 gives one
        // hour.
        Assert.Equal(0, MyLocalTime.ConvertDateLocalTimeToUnixTime(new DateTime(1970, 1, 1, 7, 0, 0)));
        Assert.Equal(3_600_000, MyLocalTime.ConvertDateLocalTimeToUnixTime(new DateTime(1970, 1, 1, 8, 0, 0)));
    }

    [Theory]
    [InlineData(10, 11, true)]
    [InlineData(9, 10, true)]
    [InlineData(0, 24, true)]
    [InlineData(10.001, 11, false)]
    [InlineData(8, 9.999, false)]
    public void The_range_of_today_includes_both_ends(double beginHours, double endHours, bool expected)
    {
        // Now is 10:00 exactly, so the ranges 10–11 and 9–10 touch it with their start and end.
        // 10.001 and 9.999 hours miss it by 3.6 seconds.
        SetNow("2024-03-10T10:00:00");

        Assert.Equal(expected, MyLocalTime.IsThisMomentInTimeRangeOfToday((long)(beginHours * 3_600_000), (long)(endHours * 3_600_000)));
    }

    [Fact]
    public void Online_time_follows_the_device_clock_shifted_by_the_last_sync()
    {
        SetNow("2024-03-10T10:00:00");
        long device = MyLocalTime.CurrentUnixTime;
        Assert.Equal(device, MyOnlineTime.CurrentUnixTime);

        // The sync stores the difference of 5000 ms, not a fixed time. When the device clock moves
        // on a minute, online time moves with it and stays 5 seconds ahead.
        MyOnlineTime.SyncOnlineTime(device + 5000);
        SetNow("2024-03-10T10:01:00");

        Assert.Equal(device + 60_000 + 5000, MyOnlineTime.CurrentUnixTime);
        Assert.Equal(Utc("2024-03-10T10:01:05"), MyOnlineTime.CurrentDateTime);
    }
}
