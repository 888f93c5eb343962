/*
 * Formats numbers for display, either in full with group separators or shortened to a unit such as
 * thousands. The separator forms follow the current culture; the currency forms use invariant
 * digits, a decimal mark from the caller and unit texts looked up through MyTextSource. The two
 * currency forms differ only in their default keys and share ToCurrencyString.
 */
using System.Globalization;

namespace Kinzo.Util;

public static partial class MyUtilities
{
    /// <summary>
    /// Each value is the index of its key in unitKeys, and unit n stands for 1000 to the power n +
    /// 1, so the numbering must match the order of the key arrays.
    /// </summary>
    public enum EUnitCurrency
    {
        Thousands = 0,
        Millions = 1,
        Billions = 2,
        Trillions = 3,
        Quadrillions = 4,
    }

    /// <summary>The number with the current culture's group separators and no decimals.</summary>
    public static string AddThousandSeparator(long number) => number.ToString("N0", CultureInfo.CurrentCulture);

    /// <summary>The number with the current culture's group separators, and two decimals when asked.</summary>
    public static string AddThousandSeparator(float number, bool isDecimalPoint = false) =>
        number.ToString(isDecimalPoint ? "N2" : "N0", CultureInfo.CurrentCulture);

    /// <summary>The number in the largest allowed unit with up to three decimals: 1500 is "1.5" and the thousand text.</summary>
    public static string ConvertNumberToFullCurrencyString(ulong number, EUnitCurrency highestUnitCurrency = EUnitCurrency.Billions,
        string decimalMark = ".", string keyThousand = "_TEXT_THOUSAND", string keyMillion = "_TEXT_MILLION",
        string keyBillion = "_TEXT_BILLION", string keyTrillion = "_TEXT_TRILLION", string keyQuarallion = "_TEXT_QUARALLION") =>
        ToCurrencyString(number, highestUnitCurrency, decimalMark, [keyThousand, keyMillion, keyBillion, keyTrillion, keyQuarallion]);

    /// <summary>As <see cref="ConvertNumberToFullCurrencyString"/>, with the short unit texts by default.</summary>
    public static string ConvertNumberToShortCurrencyString(ulong number, EUnitCurrency highestUnitCurrency = EUnitCurrency.Billions,
        string decimalMark = ".", string keyThousand = "_TEXT_SHORT_THOUSAND", string keyMillion = "_TEXT_SHORT_MILLION",
        string keyBillion = "_TEXT_SHORT_BILLION", string keyTrillion = "_TEXT_SHORT_TRILLION", string keyQuarallion = "_TEXT_SHORT_QUARALLION") =>
        ToCurrencyString(number, highestUnitCurrency, decimalMark, [keyThousand, keyMillion, keyBillion, keyTrillion, keyQuarallion]);

    private static string ToCurrencyString(ulong number, EUnitCurrency highestUnitCurrency, string decimalMark, string[] unitKeys)
    {
        for (int unit = unitKeys.Length - 1; unit >= 0; unit--)
        {
            ulong size = Pow1000(unit + 1);
            // Units above the cap are skipped, so with Billions as the highest, 5,000,000,000,000
            // is "5000" and the billion text.
            if ((int)highestUnitCurrency < unit || number < size) continue;

            ulong whole = number / size;
            // Digits past the third decimal are dropped, not rounded: 1,999,999 leaves 999,999 /
            // 1000 = 999, so the text is "1.999".
            ulong fraction = number % size / (size / 1000);
            string text = whole.ToString(CultureInfo.InvariantCulture);
            // Padding to three digits keeps leading zeros: 1,050,000 has the fraction 50, written
            // "050" and trimmed to "05", which gives "1.05".
            if (fraction > 0) text += decimalMark + fraction.ToString("000", CultureInfo.InvariantCulture).TrimEnd('0');
            return text + MyTextSource.GetText(unitKeys[unit]);
        }
        return number.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Integer multiplication keeps the size exact. A ulong holds 1000 to the power 6 at most, and
    /// the largest unit here needs the power 5.
    /// </summary>
    private static ulong Pow1000(int exponent)
    {
        ulong value = 1;
        for (int i = 0; i < exponent; i++) value *= 1000;
        return value;
    }
}
