using System.Text;

namespace Kinzo.Util;

/// <summary>
/// Reads comma-separated text a line at a time (a cell cannot span lines; "\n" written in a cell
/// stands for a line break). Lines may end in LF, CRLF or CR; an empty text has no rows, and a
/// line break at the very end does not add one.
/// </summary>
public static class MyCSV
{
    public const string DEFAULT_CARRIAGE_RETURN_IN_CELL = "\\n";

    public static List<string[]> DeserializeByRow(string? input, bool isIgnoreFirstRow = false, char charComma = ',',
        char charQuotationMarks = '"', string charCarriageReturnInCell = DEFAULT_CARRIAGE_RETURN_IN_CELL)
    {
        var rows = new List<string[]>();
        if (input is null) return rows;
        using var reader = new StringReader(input);
        if (isIgnoreFirstRow) reader.ReadLine();
        while (reader.ReadLine() is { } line)
            rows.Add(ReadCells(line, charComma, charQuotationMarks, charCarriageReturnInCell));
        return rows;
    }

    /// <summary>Each row's first cell mapped to its other cells; a later row with the same first cell wins.</summary>
    public static Dictionary<string, string[]> DeserializeByRowAndRowName(string? input, bool isIgnoreFirstRow = false, char charComma = ',',
        char charQuotationMarks = '"', string charCarriageReturnInCell = DEFAULT_CARRIAGE_RETURN_IN_CELL)
    {
        var map = new Dictionary<string, string[]>();
        foreach (var row in DeserializeByRow(input, isIgnoreFirstRow, charComma, charQuotationMarks, charCarriageReturnInCell))
            map[row[0]] = row[1..];
        return map;
    }

    /// <summary>Every cell, row after row.</summary>
    public static List<string> DeserializeByCell(string? input, bool isIgnoreFirstRow = false, char charComma = ',',
        char charQuotationMarks = '"', string charCarriageReturnInCell = DEFAULT_CARRIAGE_RETURN_IN_CELL) =>
        DeserializeByRow(input, isIgnoreFirstRow, charComma, charQuotationMarks, charCarriageReturnInCell).SelectMany(r => r).ToList();

    private static string[] ReadCells(string line, char comma, char quote, string lineBreakInCell)
    {
        var cells = new List<string>();
        var cell = new StringBuilder();
        bool inQuotes = false;
        foreach (char c in line)
        {
            if (c == quote) inQuotes = !inQuotes;
            else if (c == comma && !inQuotes) cells.Add(Finish(cell, lineBreakInCell));
            else cell.Append(c);
        }
        cells.Add(Finish(cell, lineBreakInCell));
        return cells.ToArray();
    }

    private static string Finish(StringBuilder cell, string lineBreakInCell)
    {
        string text = cell.ToString();
        cell.Clear();
        return lineBreakInCell.Length == 0 ? text : text.Replace(lineBreakInCell, "\n", StringComparison.Ordinal);
    }
}
