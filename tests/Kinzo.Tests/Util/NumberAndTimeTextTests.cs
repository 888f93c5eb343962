/*
 * Tables of inputs and exact results for the helpers that turn numbers and durations into text.
 * Each table feeds one theory, and the remaining facts cover short keys, culture and translated
 * units. Without a text source in the world a key is written as it stands, so the expected texts
 * show exactly which key was chosen; the last test sets a source to show that units are then
 * translated.
 */
using System.Globalization;
using Kinzo.Util;
using static Kinzo.Util.MyUtilities;

namespace Kinzo.Tests.Util;

/// <summary>The library's number and duration texts, with unit keys standing for themselves (no localiser in the world).</summary>
public class NumberAndTimeTextTests : UtilFixture
{
    /// <summary>
    /// The second value is the highest unit allowed, not the one always used: 999 stays plain,
    /// while 5,000,000 capped at thousands becomes 5000. Decimals are the next three digits with
    /// trailing zeros removed, so 1005 gives 1.005 and 1050 gives 1.05. The largest ulong,
    /// 18,446,744,073,709,551,615, checks that the arithmetic does not overflow.
    /// </summary>
    public static TheoryData<ulong, EUnitCurrency, string> CurrencyCases => new()
    {
        { 999, EUnitCurrency.Billions, "999" },
        { 1000, EUnitCurrency.Billions, "1_TEXT_THOUSAND" },
        { 1500, EUnitCurrency.Billions, "1.5_TEXT_THOUSAND" },
        { 1005, EUnitCurrency.Billions, "1.005_TEXT_THOUSAND" },
        { 1050, EUnitCurrency.Billions, "1.05_TEXT_THOUSAND" },
        // The fraction is cut, not rounded.
        { 1_999_999, EUnitCurrency.Billions, "1.999_TEXT_MILLION" },
        { 5_000_000, EUnitCurrency.Thousands, "5000_TEXT_THOUSAND" },
        { 12_345_678_901, EUnitCurrency.Millions, "12345.678_TEXT_MILLION" },
        { 2_000_000_000_000, EUnitCurrency.Billions, "2000_TEXT_BILLION" },
        { 2_000_000_000_000, EUnitCurrency.Trillions, "2_TEXT_TRILLION" },
        { 3_250_000_000_000_000, EUnitCurrency.Quadrillions, "3.25_TEXT_QUARALLION" },
        { ulong.MaxValue, EUnitCurrency.Quadrillions, "18446.744_TEXT_QUARALLION" },
        { 0, EUnitCurrency.Quadrillions, "0" },
    };

    [Theory]
    [MemberData(nameof(CurrencyCases))]
    public void Currency_form_picks_the_largest_allowed_unit_and_keeps_three_cut_decimals(ulong number, EUnitCurrency highest, string expected) =>
        Assert.Equal(expected, ConvertNumberToFullCurrencyString(number, highest));

    [Fact]
    public void Short_currency_form_differs_only_in_its_keys_and_takes_the_decimal_mark()
    {
        Assert.Equal("1,5_TEXT_SHORT_THOUSAND", ConvertNumberToShortCurrencyString(1500, decimalMark: ","));
        // The "k" is passed as a key and, with no text source, is written as it is. A remainder of
        // zero leaves out the decimal mark too.
        Assert.Equal("7k", ConvertNumberToShortCurrencyString(7000, keyThousand: "k"));
    }

    [Fact]
    public void Thousand_separators_follow_the_current_culture()
    {
        // The culture is changed for the running thread, so the finally block must put it back or
        // later tests could format with the wrong marks.
        var before = CultureInfo.CurrentCulture;
        try
        {
            // The game runs without culture data, so the test makes the format it wants.
            var dotted = (CultureInfo)CultureInfo.InvariantCulture.Clone();
            dotted.NumberFormat.NumberGroupSeparator = ".";
            dotted.NumberFormat.NumberDecimalSeparator = ",";
            CultureInfo.CurrentCulture = dotted;
            Assert.Equal("1.234.567", AddThousandSeparator(1234567L));
            // With decimals shown there are two places, so 1234.5 ends in 50; without them, as in
            // the last check, 1234.7 is rounded to 1235.
            Assert.Equal("-1.234,50", AddThousandSeparator(-1234.5f, isDecimalPoint: true));
            CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
            Assert.Equal("1,235", AddThousandSeparator(1234.7f));
        }
        finally { CultureInfo.CurrentCulture = before; }
    }

    /// <summary>
    /// The flexible form starts with minutes and adds hours at 3600 seconds and days at 86400. The
    /// leading field has no upper limit: 90000 seconds are 25 hours, and 6000 are 100 minutes.
    /// Negative input counts as zero, and an undefined format gives an empty text.
    /// </summary>
    public static TheoryData<long, ETimeFormat, string> ClockCases => new()
    {
        { 59, ETimeFormat.Flexibility, "00:59" },
        { -5, ETimeFormat.Flexibility, "00:00" },
        { 3599, ETimeFormat.Flexibility, "59:59" },
        { 3600, ETimeFormat.Flexibility, "01:00:00" },
        { 86399, ETimeFormat.Flexibility, "23:59:59" },
        { 86400, ETimeFormat.Flexibility, "01:00:00:00" },
        { 100 * 86400 + 3661, ETimeFormat.Flexibility, "100:01:01:01" },
        { 59, ETimeFormat.DD_HH_MM_SS, "00:00:00:59" },
        { 90000, ETimeFormat.HH_MM_SS, "25:00:00" },
        { 6000, ETimeFormat.MM_SS, "100:00" },
        { 6000, (ETimeFormat)9, "" },
    };

    [Theory]
    [MemberData(nameof(ClockCases))]
    public void Seconds_become_a_clock_text_of_two_digit_fields(long seconds, ETimeFormat format, string expected) =>
        Assert.Equal(expected, ConvertSecondsToTimeString(seconds, format));

    /// <summary>
    /// The columns are span, highest unit, allowance of places, whether zeros are shown, and the
    /// result. The four-argument TimeSpan is days, hours, minutes, seconds. An allowance of 0
    /// writes nothing. A zero takes the singular key, as in "0 _TEXT_HOUR", and 1 day 2 hours
    /// counted from hours is 24 + 2 = 26.
    /// </summary>
    public static TheoryData<TimeSpan, EUnitTime, int, bool, string> SpanCases => new()
    {
        // The empty hours place uses up the second place of the allowance.
        { new TimeSpan(1, 0, 5, 0), EUnitTime.Day, 2, false, "1 _TEXT_DAY" },
        { new TimeSpan(1, 0, 5, 0), EUnitTime.Day, 3, false, "1 _TEXT_DAY 5 _TEXT_MINUTES" },
        { new TimeSpan(1, 0, 5, 0), EUnitTime.Day, 3, true, "1 _TEXT_DAY 0 _TEXT_HOUR 5 _TEXT_MINUTES" },
        { new TimeSpan(2, 3, 4, 5), EUnitTime.Day, 0, false, "" },
        { new TimeSpan(2, 3, 4, 5), EUnitTime.Day, 4, false, "2 _TEXT_DAYS 3 _TEXT_HOURS 4 _TEXT_MINUTES 5 _TEXT_SECONDS" },
        // Counting starts at the first unit written, not at the highest one.
        { new TimeSpan(0, 0, 4, 1), EUnitTime.Day, 2, false, "4 _TEXT_MINUTES 1 _TEXT_SECOND" },
        { TimeSpan.Zero, EUnitTime.Day, 2, false, "" },
        { TimeSpan.Zero, EUnitTime.Minute, 2, true, "0 _TEXT_MINUTE 0 _TEXT_SECOND" },
        // The highest unit holds all of the span above it.
        { new TimeSpan(1, 2, 0, 0), EUnitTime.Hour, 2, false, "26 _TEXT_HOURS" },
        { TimeSpan.FromSeconds(90), EUnitTime.Second, 2, false, "90 _TEXT_SECONDS" },
    };

    [Theory]
    [MemberData(nameof(SpanCases))]
    public void A_span_in_words_from_its_highest_unit_within_an_allowance_of_places(TimeSpan span, EUnitTime highest, int allowance, bool zeros, string expected) =>
        Assert.Equal(expected, ConvertTimeSpanToFullTimeString(span, highest, allowance, zeros));

    [Fact]
    public void Short_span_form_uses_the_short_keys()
    {
        Assert.Equal("2 _TEXT_SHORT_HOURS 1 _TEXT_SHORT_MINUTE", ConvertTimeSpanToShortTimeString(new TimeSpan(2, 1, 0), highestUnitTime: EUnitTime.Hour));
        // Naming smallestUnitTime selects the other overload, which starts at days and stops at
        // the given unit, so the 3 minutes and 4 seconds are dropped.
        Assert.Equal("1 _TEXT_SHORT_DAY 2 _TEXT_SHORT_HOURS", ConvertTimeSpanToShortTimeString(new TimeSpan(1, 2, 3, 4), smallestUnitTime: EUnitTime.Hour));
    }

    /// <summary>
    /// There is no allowance here, so every unit from days down to the smallest can appear.
    /// Stopping at days turns 2 hours 1 minute into "0 _TEXT_DAY" when zeros are shown, and an
    /// undefined unit gives an empty text.
    /// </summary>
    public static TheoryData<TimeSpan, EUnitTime, bool, string> SmallestUnitCases => new()
    {
        { new TimeSpan(3, 2, 1, 0), EUnitTime.Second, false, "3 _TEXT_DAYS 2 _TEXT_HOURS 1 _TEXT_MINUTE" },
        { new TimeSpan(3, 2, 1, 0), EUnitTime.Minute, true, "3 _TEXT_DAYS 2 _TEXT_HOURS 1 _TEXT_MINUTE" },
        { new TimeSpan(0, 2, 1, 0), EUnitTime.Day, true, "0 _TEXT_DAY" },
        { new TimeSpan(0, 2, 1, 0), EUnitTime.Second, true, "0 _TEXT_DAY 2 _TEXT_HOURS 1 _TEXT_MINUTE 0 _TEXT_SECOND" },
        { new TimeSpan(5, 0, 0, 0), (EUnitTime)4, true, "" },
    };

    [Theory]
    [MemberData(nameof(SmallestUnitCases))]
    public void A_span_in_words_from_days_down_to_a_smallest_unit(TimeSpan span, EUnitTime smallest, bool zeros, string expected) =>
        Assert.Equal(expected, ConvertTimeSpanToFullTimeString(span, smallestUnitTime: smallest, isShowZeroValue: zeros));

    [Fact]
    public void Unit_texts_come_from_the_worlds_text_source()
    {
        // The blank inside " thousand" is needed because the currency form joins number and unit
        // directly, whereas the time form puts in a blank of its own, so "min" has none.
        World.Services.Set<IMyTextSource>(new Texts(new() { ["_TEXT_THOUSAND"] = " thousand", ["_TEXT_MINUTES"] = "min" }));

        Assert.Equal("2.5 thousand", ConvertNumberToFullCurrencyString(2500));
        Assert.Equal("3 min 1 _TEXT_SECOND", ConvertTimeSpanToFullTimeString(new TimeSpan(0, 3, 1), highestUnitTime: EUnitTime.Minute));
    }

    private sealed class Texts(Dictionary<string, string> texts) : IMyTextSource
    {
        /// <summary>
        /// A missing key comes back as itself, which is why the seconds below still show their key.
        /// </summary>
        public string GetText(string key) => texts.GetValueOrDefault(key, key);
    }
}
