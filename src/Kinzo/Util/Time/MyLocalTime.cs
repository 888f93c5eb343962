namespace Kinzo.Util;

/// <summary>Device clocks in Unix time: milliseconds since 1970-01-01 00:00 UTC, truncated.</summary>
public static class MyLocalTime
{
    private static readonly DateTime mEpochTime = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>The clock read as "now"; tests set a fixed moment.</summary>
    internal static Func<DateTime> UtcNow { get => UtcNowSeam.Value; set => UtcNowSeam.Value = value; }

    private static readonly Replaceable<Func<DateTime>> UtcNowSeam = new(() => DateTime.UtcNow);

    /// <summary>The device's time zone, for the local-time conversion; tests set one.</summary>
    internal static Func<TimeZoneInfo> LocalZone { get => LocalZoneSeam.Value; set => LocalZoneSeam.Value = value; }

    private static readonly Replaceable<Func<TimeZoneInfo>> LocalZoneSeam = new(() => TimeZoneInfo.Local);

    public const long MILLISECONDS_PER_DAY = 86_400_000;

    public static DateTime EpochTime => mEpochTime;

    public static long CurrentUnixTime => ToUnix(UtcNow());

    public static long TodayUnixTime => ToUnix(UtcNow().Date);

    public static long TomorrowUnixTime => TodayUnixTime + MILLISECONDS_PER_DAY;

    public static DateTime GetTimeSinceUnixEpoch(long ms) => mEpochTime.AddMilliseconds(ms);

    public static DateTime GetTimeSinceToday(long ms) => DateTime.SpecifyKind(UtcNow().Date, DateTimeKind.Utc).AddMilliseconds(ms);

    /// <summary>The moment <paramref name="ms"/> after 00:00 of this week's Monday; a Sunday is the last day of its week.</summary>
    public static DateTime GetTimeSinceMonday(long ms)
    {
        var today = DateTime.SpecifyKind(UtcNow().Date, DateTimeKind.Utc);
        int daysSinceMonday = ((int)today.DayOfWeek + 6) % 7;
        return today.AddDays(-daysSinceMonday).AddMilliseconds(ms);
    }

    public static long ConvertDateTimeToUnixTime(DateTime date) => ToUnix(date);

    /// <summary>For a date written in the device's local time: the epoch is taken in local time too.</summary>
    public static long ConvertDateLocalTimeToUnixTime(DateTime date)
    {
        var localEpoch = TimeZoneInfo.ConvertTimeFromUtc(mEpochTime, LocalZone());
        return (long)(date - localEpoch).TotalMilliseconds;
    }

    public static bool IsThisMomentInTimeRangeOfToday(long beginMilliseconds, long endMilliseconds)
    {
        long now = CurrentUnixTime;
        long today = TodayUnixTime;
        return now >= today + beginMilliseconds && now <= today + endMilliseconds;
    }

    private static long ToUnix(DateTime date) => (long)(date - mEpochTime).TotalMilliseconds;
}

/// <summary>A clock set from a server's time: the device's Unix time plus the last measured offset.</summary>
public static class MyOnlineTime
{
    // Kept by the flow that synced it (a host's game, a test), not by the process.
    private static readonly AsyncLocal<long> Offset = new();

    private static long mOffsetUnixTime { get => Offset.Value; set => Offset.Value = value; }

    public static void SyncOnlineTime(long onlineUnixTime) => mOffsetUnixTime = onlineUnixTime - MyLocalTime.CurrentUnixTime;

    public static long CurrentUnixTime => MyLocalTime.CurrentUnixTime + mOffsetUnixTime;

    public static DateTime CurrentDateTime => MyLocalTime.EpochTime.AddMilliseconds(CurrentUnixTime);

    /// <summary>Forgets the offset (a test starts from an unsynchronised clock).</summary>
    internal static void Reset() => mOffsetUnixTime = 0;
}
