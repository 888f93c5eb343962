/*
 * Pins down how MyCSV turns text into rows, into a map from first cell to remaining cells, and
 * into one flat list of cells.
 */
using Kinzo.Util;

namespace Kinzo.Tests.Util;

public class MyCSVTests
{
    /// <summary>
    /// CRLF, a lone CR and a lone LF all end a row. A final line break adds no further row, so
    /// empty input has no rows while a single line break gives one row with one empty cell. The
    /// doubled backslash in the source is a literal backslash and n in the input, which becomes a
    /// real line break in the cell.
    /// </summary>
    public static TheoryData<string, string[][]> RowCases => new()
    {
        { "a,b,c", [["a", "b", "c"]] },
        { "a,,c,", [["a", "", "c", ""]] },
        { "\"x, y\",z", [["x, y", "z"]] },
        // A quote only switches quoting on and off; it is never part of a cell.
        { "\"say \"\"hi\"\"\",2", [["say hi", "2"]] },
        { "one\\ntwo,3", [["one\ntwo", "3"]] },
        { "a,b\r\nc,d\r\n", [["a", "b"], ["c", "d"]] },
        { "a\rb\nc", [["a"], ["b"], ["c"]] },
        { "a\n\nb", [["a"], [""], ["b"]] },
        { "", [] },
        { "\n", [[""]] },
    };

    [Theory]
    [MemberData(nameof(RowCases))]
    public void Rows_are_read_line_by_line_with_quotes_and_line_breaks_in_cells(string input, string[][] expected) =>
        Assert.Equal(expected, MyCSV.DeserializeByRow(input));

    [Fact]
    public void The_header_can_be_skipped_and_the_separators_chosen()
    {
        // The quotes keep the semicolon inside the first cell, and the bar stands for a line break
        // within a cell.
        var rows = MyCSV.DeserializeByRow("name;score\n'A;nn';3|4", isIgnoreFirstRow: true, charComma: ';', charQuotationMarks: '\'', charCarriageReturnInCell: "|");
        Assert.Equal([["A;nn", "3\n4"]], rows);
        Assert.Empty(MyCSV.DeserializeByRow("only a header", isIgnoreFirstRow: true));
        Assert.Empty(MyCSV.DeserializeByRow(null));
    }

    [Fact]
    public void Rows_by_name_keep_the_last_row_of_a_name_and_count_an_empty_line()
    {
        var map = MyCSV.DeserializeByRowAndRowName("k1,a,b\nk2,c\n\nk1,z");
        // The later k1 row replaces the earlier one entirely, so b is gone too. The blank line is
        // stored under an empty name with no cells, making three names in all.
        Assert.Equal(["z"], map["k1"]);
        Assert.Equal(["c"], map["k2"]);
        Assert.Equal([], map[""]);
        Assert.Equal(3, map.Count);
    }

    /// <summary>
    /// Row boundaries vanish: b and c come from different lines but are plain neighbours in the
    /// result.
    /// </summary>
    [Fact]
    public void Cells_come_in_reading_order() =>
        Assert.Equal(["a", "b", "c", "d e"], MyCSV.DeserializeByCell("a,b\r\nc,\"d e\""));
}
