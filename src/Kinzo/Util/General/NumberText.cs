namespace Kinzo.Util;

/// <summary>Numbers as the screens show them; the language's texts and the game's counters share it.</summary>
public static class NumberText
{
    /// <summary>Decimal text with <paramref name="separator"/> between groups of three digits.</summary>
    public static string Grouped(long value, string separator)
    {
        if (value == 0) return "0";
        // Work on the magnitude as unsigned so the smallest long has no overflow.
        ulong rest = value < 0 ? (ulong)(-(value + 1)) + 1 : (ulong)value;
        var digits = new System.Text.StringBuilder();
        int count = 0;
        while (rest > 0)
        {
            if (count > 0 && count % 3 == 0) digits.Insert(0, separator);
            digits.Insert(0, (char)('0' + (int)(rest % 10)));
            rest /= 10;
            count++;
        }
        if (value < 0) digits.Insert(0, '-');
        return digits.ToString();
    }
}
