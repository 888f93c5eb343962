using System.Globalization;

namespace Kinzo.Util;

public static partial class MyUtilities
{
    public enum ETimeFormat
    {
        Flexibility = 0,
        DD_HH_MM_SS = 1,
        HH_MM_SS = 2,
        MM_SS = 3,
    }

    public enum EUnitTime
    {
        Second = 0,
        Minute = 1,
        Hour = 2,
        Day = 3,
    }

    /// <summary>A clock text such as "05:09" or "01:00:00:00"; negative seconds count as none.</summary>
    public static string ConvertSecondsToTimeString(long seconds, ETimeFormat format = ETimeFormat.Flexibility)
    {
        seconds = Math.Max(0, seconds);
        long totalMinutes = seconds / 60, totalHours = seconds / 3600, days = seconds / 86400;
        long sec = seconds % 60, min = totalMinutes % 60, hour = totalHours % 24;
        return format switch
        {
            ETimeFormat.Flexibility when seconds < 3600 => Clock(totalMinutes, sec),
            ETimeFormat.Flexibility when seconds < 86400 => Clock(totalHours, min, sec),
            ETimeFormat.Flexibility or ETimeFormat.DD_HH_MM_SS => Clock(days, hour, min, sec),
            ETimeFormat.HH_MM_SS => Clock(totalHours, min, sec),
            ETimeFormat.MM_SS => Clock(totalMinutes, sec),
            _ => "",
        };
    }

    private static string Clock(params long[] fields) =>
        string.Join(":", fields.Select(f => f.ToString("00", CultureInfo.InvariantCulture)));

    /// <summary>
    /// A span in words, from <paramref name="highestUnitTime"/> down to seconds, such as "2 hours 5 minutes".
    /// The first unit written and every unit after it take one of <paramref name="maxUnitQuantity"/>
    /// places, written or not, so "1 day 0 hours 5 minutes" in two places is "1 day".
    /// </summary>
    public static string ConvertTimeSpanToFullTimeString(TimeSpan timeSpan, EUnitTime highestUnitTime = EUnitTime.Second,
        int maxUnitQuantity = 2, bool isShowZeroValue = false,
        string keyDay = "_TEXT_DAY", string keyDays = "_TEXT_DAYS", string keyHour = "_TEXT_HOUR", string keyHours = "_TEXT_HOURS",
        string keyMinute = "_TEXT_MINUTE", string keyMinutes = "_TEXT_MINUTES", string keySecond = "_TEXT_SECOND", string keySeconds = "_TEXT_SECONDS") =>
        SpanFromHighest(timeSpan, highestUnitTime, maxUnitQuantity, isShowZeroValue,
            UnitKeys(keyDay, keyDays, keyHour, keyHours, keyMinute, keyMinutes, keySecond, keySeconds));

    /// <summary>As the full form, with the short unit texts by default.</summary>
    public static string ConvertTimeSpanToShortTimeString(TimeSpan timeSpan, EUnitTime highestUnitTime = EUnitTime.Second,
        int maxUnitQuantity = 2, bool isShowZeroValue = false,
        string keyDay = "_TEXT_SHORT_DAY", string keyDays = "_TEXT_SHORT_DAYS", string keyHour = "_TEXT_SHORT_HOUR", string keyHours = "_TEXT_SHORT_HOURS",
        string keyMinute = "_TEXT_SHORT_MINUTE", string keyMinutes = "_TEXT_SHORT_MINUTES", string keySecond = "_TEXT_SHORT_SECOND", string keySeconds = "_TEXT_SHORT_SECONDS") =>
        SpanFromHighest(timeSpan, highestUnitTime, maxUnitQuantity, isShowZeroValue,
            UnitKeys(keyDay, keyDays, keyHour, keyHours, keyMinute, keyMinutes, keySecond, keySeconds));

    /// <summary>
    /// A span in words from days down to <paramref name="smallestUnitTime"/>. The unit has no default
    /// so that a call naming only the span means the form with a highest unit.
    /// </summary>
    public static string ConvertTimeSpanToFullTimeString(TimeSpan timeSpan, EUnitTime smallestUnitTime, bool isShowZeroValue = false,
        string keyDay = "_TEXT_DAY", string keyDays = "_TEXT_DAYS", string keyHour = "_TEXT_HOUR", string keyHours = "_TEXT_HOURS",
        string keyMinute = "_TEXT_MINUTE", string keyMinutes = "_TEXT_MINUTES", string keySecond = "_TEXT_SECOND", string keySeconds = "_TEXT_SECONDS") =>
        SpanToSmallest(timeSpan, smallestUnitTime, isShowZeroValue,
            UnitKeys(keyDay, keyDays, keyHour, keyHours, keyMinute, keyMinutes, keySecond, keySeconds));

    /// <summary>As the full form down to a smallest unit, with the short unit texts by default.</summary>
    public static string ConvertTimeSpanToShortTimeString(TimeSpan timeSpan, EUnitTime smallestUnitTime, bool isShowZeroValue = false,
        string keyDay = "_TEXT_SHORT_DAY", string keyDays = "_TEXT_SHORT_DAYS", string keyHour = "_TEXT_SHORT_HOUR", string keyHours = "_TEXT_SHORT_HOURS",
        string keyMinute = "_TEXT_SHORT_MINUTE", string keyMinutes = "_TEXT_SHORT_MINUTES", string keySecond = "_TEXT_SHORT_SECOND", string keySeconds = "_TEXT_SHORT_SECONDS") =>
        SpanToSmallest(timeSpan, smallestUnitTime, isShowZeroValue,
            UnitKeys(keyDay, keyDays, keyHour, keyHours, keyMinute, keyMinutes, keySecond, keySeconds));

    /// <summary>The unit texts indexed as <see cref="SpanPart"/> reads them: singular and plural for each unit, seconds first.</summary>
    private static string[] UnitKeys(string day, string days, string hour, string hours, string minute, string minutes, string second, string seconds) =>
        [second, seconds, minute, minutes, hour, hours, day, days];

    private static string SpanFromHighest(TimeSpan span, EUnitTime highest, int allowance, bool isShowZeroValue, string[] keys)
    {
        var words = new List<string>();
        bool started = false;
        for (var unit = highest; unit >= EUnitTime.Second; unit--)
        {
            // The highest unit takes the whole span above it, so 26 hours shown from hours is not "2 hours".
            string? part = SpanPart(UnitAmount(span, unit, isHighest: unit == highest), unit, isShowZeroValue, keys);
            if (!started && part is null) continue;
            started = true;
            if (allowance-- <= 0) break;
            if (part is not null) words.Add(part);
        }
        return string.Join(" ", words);
    }

    private static string SpanToSmallest(TimeSpan span, EUnitTime smallest, bool isShowZeroValue, string[] keys)
    {
        var words = new List<string>();
        for (var unit = EUnitTime.Day; unit >= smallest && unit >= EUnitTime.Second; unit--)
            if (SpanPart(UnitAmount(span, unit, isHighest: unit == EUnitTime.Day), unit, isShowZeroValue, keys) is { } part)
                words.Add(part);
        return string.Join(" ", words);
    }

    private static long UnitAmount(TimeSpan span, EUnitTime unit, bool isHighest) => unit switch
    {
        EUnitTime.Day => span.Days,
        EUnitTime.Hour => isHighest ? (long)span.TotalHours : span.Hours,
        EUnitTime.Minute => isHighest ? (long)span.TotalMinutes : span.Minutes,
        _ => isHighest ? (long)span.TotalSeconds : span.Seconds,
    };

    /// <summary>"2 " and the plural text, "1 " and the singular, "0 " and the singular when zeros show; null when left out.</summary>
    private static string? SpanPart(long amount, EUnitTime unit, bool isShowZeroValue, string[] keys)
    {
        if (amount == 0 && !isShowZeroValue) return null;
        string key = keys[(int)unit * 2 + (amount > 1 ? 1 : 0)];
        return amount.ToString(CultureInfo.InvariantCulture) + " " + MyTextSource.GetText(key);
    }
}
