/*
 * Checks the text conversions, list and dictionary conversions, bracketed printing, streams and
 * file hashes of MyUtilities, mostly called without a qualifier through the static using. Tests
 * are independent: xUnit builds a new instance of the class per test case, so the temporary folder
 * made in the field initializer is private to one case and Dispose removes it afterwards. Only the
 * hashing test puts a file there.
 */
using System.Numerics;
using Kinzo.Util;
using static Kinzo.Util.MyUtilities;

namespace Kinzo.Tests.Util;

public class ConversionAndHashTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("kinzo-hash-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// The four pieces given for the Vector3 show that a surplus piece is ignored, and 65535 is the
    /// top of the ushort range. For the Vector2 array the first separator splits the items and the
    /// second splits the coordinates within an item.
    /// </summary>
    [Fact]
    public void Texts_split_into_numbers_with_invariant_parsers()
    {
        Assert.Equal(new[] { 1, -2, 30 }, ConvertStringToIntArray("1;-2;30", ';'));
        Assert.Equal(new[] { 1.5f, -0.25f }, ConvertStringToFloatArray("1.5|-0.25", '|'));
        Assert.Equal(new byte[] { 0, 255 }, ConvertStringToByteArray("0,255", ','));
        Assert.Equal(new ushort[] { 65535 }, ConvertStringToUShortArray("65535", ','));
        Assert.Equal(new Vector3(1, 2, 3), ConvertStringToVector3("1,2,3,4", ','));
        Assert.Equal(new[] { new Vector2(1, 2), new Vector2(3.5f, 4) }, ConvertStringToArrayVector2("1:2;3.5:4", ';', ':'));
    }

    /// <summary>
    /// Three ways to fail: an empty piece, a piece that is no number, and a number above the int
    /// maximum of 2147483647. ThrowsAny is used because format and overflow failures have different
    /// exception types.
    /// </summary>
    [Theory]
    [InlineData("1,,2")]
    [InlineData("1,x")]
    [InlineData("1,99999999999")]
    public void A_piece_that_does_not_parse_raises_the_parsers_exception(string content) =>
        Assert.ThrowsAny<Exception>(() => ConvertStringToIntArray(content, ','));

    [Fact]
    public void Lists_of_objects_are_parsed_through_their_text_forms()
    {
        Assert.Equal(new[] { true, false }, ConvertListObjectToBoolArray(new object?[] { "True", false }));
        // A boxed long cannot be unboxed as an int, so 7L only works because the value goes
        // through its text form, just like the string "8".
        Assert.Equal(new[] { 7, 8 }, ConvertListObjectToIntArray(new object?[] { 7L, "8" }));
        Assert.Equal(new[] { 0.5 }, ConvertListObjectToDoubleArray(new object?[] { 0.5f }));
        Assert.Null(ConvertListObjectToStringArray(null));
        Assert.Equal("1;2", ConvertIntArrayToString(new[] { 1, 2 }, ';'));
        Assert.Equal("0.5 2", ConvertFloatArrayToString(new[] { 0.5f, 2f }, ' '));
    }

    [Fact]
    public void Dictionaries_become_integer_maps_and_pairs_of_arrays()
    {
        // Key 3 goes in before key 1 on purpose: the array assertions below expect keys and values
        // in that order, unsorted and paired by index.
        var dict = new Dictionary<string, object?> { ["3"] = 30L, ["1"] = "10" };
        Assert.Equal(new Dictionary<int, int> { [3] = 30, [1] = 10 }, ConvertDictStringObjectToDictIntInt(dict));
        Assert.Equal(10, ConvertDictStringObjectToDictStringInt(dict)!["1"]);

        Assert.True(ConvertDictStringObjectTo2IntArrays(dict, out var keys, out var values));
        Assert.Equal(new[] { 3, 1 }, keys);
        Assert.Equal(new[] { 30, 10 }, values);

        // On null the method returns false, yet both out arrays are empty rather than null, so a
        // caller may still loop over them.
        Assert.False(ConvertDictStringObjectTo2IntArrays(null, out keys, out values));
        Assert.Empty(keys);
        Assert.Empty(values);
    }

    [Fact]
    public void Lists_are_written_in_brackets_and_logged_so()
    {
        // The class name is needed because a bare ToString would bind to the method inherited from
        // object, and the cast gives the null a type to choose the overload by.
        Assert.Equal("null", MyUtilities.ToString((int[]?)null));
        Assert.Equal("[]", MyUtilities.ToString(new bool[0]));
        Assert.Equal("[True,False]", MyUtilities.ToString(new[] { true, false }));
        Assert.Equal("[[1,2],[],null]", MyUtilities.ToString(new List<int[]?> { new[] { 1, 2 }, new int[0], null }));

        var lines = new List<(Kinzo.Engine.LogLevel, string)>();
        // The sink stays attached only for the single statement under the using. The list is
        // locked in case another thread logs meanwhile, and Contains tolerates such extra lines.
        using (Kinzo.Engine.Log.AddSink((level, text) => { lock (lines) lines.Add((level, text)); }))
            new[] { 4, 5 }.LogWarning();
        lock (lines) Assert.Contains((Kinzo.Engine.LogLevel.Warning, "[4,5]"), lines);
    }

    [Fact]
    public void A_text_becomes_a_stream_read_from_its_start()
    {
        // Accented letters reveal a wrong encoding, since StreamReader assumes UTF-8 by default. A
        // stream left positioned at its end would read as an empty text.
        using var reader = new StreamReader(ConvertStringToStream("Đà Nẵng"));
        Assert.Equal("Đà Nẵng", reader.ReadToEnd());
    }

    [Fact]
    public void Files_are_hashed_in_both_spellings_and_a_missing_file_has_no_hash()
    {
        string path = Path.Combine(_folder, "abc.txt");
        // WriteAllText emits UTF-8 without a byte order mark, so the file holds just the three
        // bytes of abc; a mark would change the digests below.
        File.WriteAllText(path, "abc");

        Assert.Equal("90-01-50-98-3C-D2-4F-B0-D6-96-3F-7D-28-E1-7F-72", HashMD5(path));
        Assert.Equal("900150983CD24FB0D6963F7D28E17F72", HashMD5Hex(path));
        Assert.Equal("A9993E364706816ABA3E25717850C26C9CD0D89D", HashSHA1Hex(path));
        Assert.StartsWith("A9-99-3E-", HashSHA1(path));
        Assert.Null(HashMD5(Path.Combine(_folder, "none.txt")));
        Assert.Null(HashSHA1Hex(Path.Combine(_folder, "none.txt")));
    }
}
