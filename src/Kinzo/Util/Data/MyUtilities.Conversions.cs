/*
 * Turns delimited text, loosely typed lists and string-keyed dictionaries into typed arrays,
 * vectors and dictionaries, and writes sequences back as text. Delimited input goes through Parse,
 * which splits it and hands each piece to a parser; untyped values go through TextOf, which makes
 * them text before they are parsed. A parser's exception is not caught here and reaches the
 * caller, while a null list or dictionary is answered with null, false or the word "null".
 */
using System.Globalization;
using System.Numerics;
using System.Text;

namespace Kinzo.Util;

public static partial class MyUtilities
{
    /// <summary>
    /// Shared by the parsers and formatters here so that text reads the same under any system
    /// culture: "1.5" is one and a half even where the comma is the decimal mark.
    /// </summary>
    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    // Every piece is parsed, empty ones included: "1,,2" fails as the parser fails on "".
    public static byte[] ConvertStringToByteArray(string content, char splitChar) => Parse(content, splitChar, s => byte.Parse(s, Invariant));
    /// <summary>
    /// A number outside the element type's range throws OverflowException, as "200" does here,
    /// where the limit is 127.
    /// </summary>
    public static sbyte[] ConvertStringToSByteArray(string content, char splitChar) => Parse(content, splitChar, s => sbyte.Parse(s, Invariant));
    public static short[] ConvertStringToShortArray(string content, char splitChar) => Parse(content, splitChar, s => short.Parse(s, Invariant));
    public static ushort[] ConvertStringToUShortArray(string content, char splitChar) => Parse(content, splitChar, s => ushort.Parse(s, Invariant));
    public static int[] ConvertStringToIntArray(string content, char splitChar) => Parse(content, splitChar, s => int.Parse(s, Invariant));
    public static uint[] ConvertStringToUIntArray(string content, char splitChar) => Parse(content, splitChar, s => uint.Parse(s, Invariant));
    /// <summary>
    /// The default float style accepts group separators, so with ';' as the split character the
    /// piece "1,5" reads as 15.
    /// </summary>
    public static float[] ConvertStringToFloatArray(string content, char splitChar) => Parse(content, splitChar, s => float.Parse(s, Invariant));
    public static double[] ConvertStringToDoubleArray(string content, char splitChar) => Parse(content, splitChar, s => double.Parse(s, Invariant));

    /// <summary>The first two pieces as x and y.</summary>
    public static Vector2 ConvertStringToVector2(string content, char splitChar)
    {
        // All pieces are parsed before two are picked, so "1,2,x" fails although its third piece
        // is not used; a single piece fails at c[1].
        var c = ConvertStringToFloatArray(content, splitChar);
        return new Vector2(c[0], c[1]);
    }

    /// <summary>The first three pieces as x, y and z.</summary>
    public static Vector3 ConvertStringToVector3(string content, char splitChar)
    {
        var c = ConvertStringToFloatArray(content, splitChar);
        return new Vector3(c[0], c[1], c[2]);
    }

    /// <summary>Points split at <paramref name="splitChar"/>, their coordinates at <paramref name="splitChar2"/>.</summary>
    public static Vector2[] ConvertStringToArrayVector2(string content, char splitChar, char splitChar2) =>
        content.Split(splitChar).Select(p => ConvertStringToVector2(p, splitChar2)).ToArray();

    /// <summary>
    /// With ';' and ',' the text "1,2,3;4,5,6" gives two vectors; a trailing ';' adds an empty
    /// point, which the float parser rejects.
    /// </summary>
    public static Vector3[] ConvertStringToVector3Array(string content, char splitChar, char splitChar2) =>
        content.Split(splitChar).Select(p => ConvertStringToVector3(p, splitChar2)).ToArray();

    public static string ConvertIntArrayToString(IEnumerable<int> content, char mergeChar) =>
        string.Join(mergeChar, content.Select(v => v.ToString(Invariant)));

    public static string ConvertFloatArrayToString(IEnumerable<float> content, char mergeChar) =>
        string.Join(mergeChar, content.Select(v => v.ToString(Invariant)));

    public static bool[]? ConvertListObjectToBoolArray(IEnumerable<object?>? list) => ParseEach(list, s => bool.Parse(s));
    /// <summary>
    /// Elements are parsed from their text, so a boxed 3.0 becomes "3" and is accepted, while 2.5
    /// or a null element makes the parser throw.
    /// </summary>
    public static int[]? ConvertListObjectToIntArray(IEnumerable<object?>? list) => ParseEach(list, s => int.Parse(s, Invariant));
    public static float[]? ConvertListObjectToFloatArray(IEnumerable<object?>? list) => ParseEach(list, s => float.Parse(s, Invariant));
    public static double[]? ConvertListObjectToDoubleArray(IEnumerable<object?>? list) => ParseEach(list, s => double.Parse(s, Invariant));
    public static string[]? ConvertListObjectToStringArray(IEnumerable<object?>? list) => ParseEach(list, s => s);

    /// <summary>
    /// Keys are compared after parsing, so "1" and "01" collide and ToDictionary throws
    /// ArgumentException.
    /// </summary>
    public static Dictionary<int, int>? ConvertDictStringObjectToDictIntInt(IReadOnlyDictionary<string, object?>? dict) =>
        dict?.ToDictionary(p => int.Parse(p.Key, Invariant), p => int.Parse(TextOf(p.Value), Invariant));

    public static Dictionary<string, int>? ConvertDictStringObjectToDictStringInt(IReadOnlyDictionary<string, object?>? dict) =>
        dict?.ToDictionary(p => p.Key, p => int.Parse(TextOf(p.Value), Invariant));

    /// <summary>Keys and values as two integer arrays, pair i at index i; false with both empty without a dictionary.</summary>
    public static bool ConvertDictStringObjectTo2IntArrays(IReadOnlyDictionary<string, object?>? dict, out int[] keys, out int[] values)
    {
        keys = [];
        values = [];
        if (dict is null) return false;
        // Keys and values are enumerated separately, so the pairing by index rests on the
        // dictionary giving both in the same order. Keys that parse to the same number are both
        // kept.
        keys = dict.Keys.Select(k => int.Parse(k, Invariant)).ToArray();
        values = dict.Values.Select(v => int.Parse(TextOf(v), Invariant)).ToArray();
        return true;
    }

    /// <summary>The text in UTF-8, ready to read from its start.</summary>
    public static MemoryStream ConvertStringToStream(string content) => new(Encoding.UTF8.GetBytes(content));

    /// <summary>"[true,false]"; "null" without a list.</summary>
    public static string ToString(IEnumerable<bool>? list) => Bracketed(list?.Select(b => b ? "True" : "False"));

    /// <summary>"[1,2]"; "null" without a list.</summary>
    public static string ToString(IEnumerable<int>? list) => Bracketed(list?.Select(i => i.ToString(Invariant)));

    /// <summary>"[[1,2],[]]"; a missing inner array is "null".</summary>
    public static string ToString(IEnumerable<int[]?>? list) => Bracketed(list?.Select(a => ToString(a)));

    /// <summary>
    /// Elements are joined as given, without quotes, so flags appear as "[True,False]" and an empty
    /// sequence as "[]".
    /// </summary>
    private static string Bracketed(IEnumerable<string>? elements) =>
        elements is null ? "null" : "[" + string.Join(",", elements) + "]";

    private static T[] Parse<T>(string content, char splitChar, Func<string, T> parse) =>
        content.Split(splitChar).Select(parse).ToArray();

    private static T[]? ParseEach<T>(IEnumerable<object?>? list, Func<string, T> parse) =>
        list?.Select(o => parse(TextOf(o))).ToArray();

    /// <summary>
    /// Null becomes empty text: the string conversion keeps it as an empty element, and the number
    /// and flag parsers throw on it.
    /// </summary>
    private static string TextOf(object? value) => Convert.ToString(value, Invariant) ?? "";
}
