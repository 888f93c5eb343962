using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace Kinzo.Util;

public static partial class MyUtilities
{
    /// <summary>
    /// The text in plain ASCII letters: "Đà Nẵng 2024!" becomes "Da Nang 2024". Letters and digits of
    /// ASCII stay, letters with diacritics lose them, and everything else is dropped.
    /// </summary>
    public static string ConvertAccentedStringToAsciiString(string? accentedString, bool isVietnameseOnly = false)
    {
        if (string.IsNullOrEmpty(accentedString)) return "";
        var result = new StringBuilder(accentedString.Length);
        foreach (char c in accentedString)
        {
            if (char.IsAsciiLetterOrDigit(c)) result.Append(c);
            else if (AccentTables.Vietnamese.TryGetValue(c, out char plain)) result.Append(plain);
            else if (!isVietnameseOnly && AccentTables.Latin.TryGetValue(c, out plain)) result.Append(plain);
        }
        return result.ToString();
    }

    /// <summary>The text cut to <paramref name="length"/> characters, <paramref name="suffix"/> included, when it is longer.</summary>
    public static string LimitStringLength(string? text, int length, string suffix = "...")
    {
        if (text is null) return "";
        if (text.Length <= length) return text;
        int keep = Math.Clamp(length - suffix.Length, 0, text.Length);
        return text[..keep].TrimEnd() + suffix;
    }

    /// <summary>The text without the double quotes that open and close it.</summary>
    public static string? RemoveQuotationMarks(string? text) =>
        text is { Length: >= 2 } && text[0] == '"' && text[^1] == '"' ? text[1..^1] : text;

    /// <summary>The text without its blanks (other white space stays).</summary>
    public static string? RemoveWhitespaces(string? text) => text?.Replace(" ", "", StringComparison.Ordinal);

    /// <summary>Every run of two or more white-space characters becomes one blank.</summary>
    public static string? NormalizeWhitespaces(string? text) => text is null ? null : Regex.Replace(text, @"\s{2,}", " ");

    /// <summary>
    /// Fills each macro ("{key}") from <paramref name="macro"/>, or with "[key_missing]". A filled-in
    /// value is not searched again, so a value holding its own macro cannot make this run forever.
    /// A begin character without an end leaves the rest as it is.
    /// </summary>
    public static string? ReplaceTextMacros(string? input, IReadOnlyDictionary<string, object?>? macro,
        char charBeginMacro = '{', char charEndMacro = '}')
    {
        if (string.IsNullOrEmpty(input)) return input;
        var output = new StringBuilder(input.Length);
        int done = 0;
        while (done < input.Length)
        {
            int begin = input.IndexOf(charBeginMacro, done);
            if (begin < 0) break;
            int end = input.IndexOf(charEndMacro, begin + 1);
            if (end < 0) break;
            // The macro is the innermost one: "{a{b}" is the text "{a" and the macro b.
            begin = input.LastIndexOf(charBeginMacro, end - 1, end - begin);
            string key = input.Substring(begin + 1, end - begin - 1);
            output.Append(input, done, begin - done);
            output.Append(macro is not null && macro.TryGetValue(key, out var value)
                ? Convert.ToString(value, CultureInfo.InvariantCulture)
                : "[" + key + "_missing]");
            done = end + 1;
        }
        output.Append(input, done, input.Length - done);
        return output.ToString();
    }
}
