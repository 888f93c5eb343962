using System.Globalization;
using System.Text;

namespace Kinzo.Desktop.Text;

/// <summary>
/// Puts one line's characters in the order they are seen: runs of right-to-left letters (Hebrew,
/// Arabic and their neighbours) read from the right, numbers inside them still from the left, and
/// spaces or punctuation between two runs of one direction take that direction. The line's own
/// direction is that of its first strong letter. There are no embeddings or overrides: names and
/// the game's labels never hold them, and the name field strips them.
/// </summary>
internal static class BidiOrder
{
    private enum Kind : byte { L, R, Number, Neutral, Mark }

    /// <summary>A strong right-to-left letter: a line without one is drawn in the order it is stored.</summary>
    public static bool IsRightToLeft(int cp) => cp >= 0x0590 && KindOf(cp) == Kind.R;

    private static bool IsDigit(int cp) => cp is >= '0' and <= '9' or >= 0x0660 and <= 0x0669 or >= 0x06F0 and <= 0x06F9;

    private static Kind KindOf(int cp)
    {
        if (IsDigit(cp)) return Kind.Number;
        if (!Rune.IsValid(cp)) return Kind.Neutral;
        var category = Rune.GetUnicodeCategory(new Rune(cp));
        if (category is UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark) return Kind.Mark;
        bool rtlBlock = cp is >= 0x0590 and <= 0x08FF or >= 0xFB1D and <= 0xFDFF or >= 0xFE70 and <= 0xFEFF
            or >= 0x10800 and <= 0x10FFF or >= 0x1E800 and <= 0x1EFFF;
        if (rtlBlock) return category is UnicodeCategory.OtherLetter or UnicodeCategory.ModifierLetter or UnicodeCategory.SpacingCombiningMark ? Kind.R : Kind.Neutral;
        return category is UnicodeCategory.UppercaseLetter or UnicodeCategory.LowercaseLetter or UnicodeCategory.TitlecaseLetter
            or UnicodeCategory.OtherLetter or UnicodeCategory.ModifierLetter or UnicodeCategory.SpacingCombiningMark
            or UnicodeCategory.LetterNumber ? Kind.L : Kind.Neutral;
    }

    /// <summary>The codepoints of one line (no line breaks) in visual order, left to right; brackets in right-to-left runs are mirrored.</summary>
    public static int[] Visual(IReadOnlyList<int> logical)
    {
        int n = logical.Count;
        var kinds = new Kind[n];
        for (int i = 0; i < n; i++) kinds[i] = KindOf(logical[i]);
        // A mark belongs to the character before it.
        for (int i = 0; i < n; i++)
            if (kinds[i] == Kind.Mark) kinds[i] = i > 0 ? kinds[i - 1] : Kind.Neutral;
        // A point or comma between two digits, and a percent sign after one, are part of the number.
        for (int i = 1; i < n; i++)
        {
            if (kinds[i] != Kind.Neutral || kinds[i - 1] != Kind.Number) continue;
            int c = logical[i];
            if (c == '%' || (c is '.' or ',' or ':' or 0x066B or 0x066C && i + 1 < n && kinds[i + 1] == Kind.Number)) kinds[i] = Kind.Number;
        }

        bool rtlLine = false;
        foreach (var k in kinds)
            if (k is Kind.L or Kind.R) { rtlLine = k == Kind.R; break; }

        // Numbers after a left-to-right letter are plain left-to-right text.
        var strongBefore = rtlLine ? Kind.R : Kind.L;
        for (int i = 0; i < n; i++)
        {
            if (kinds[i] is Kind.L or Kind.R) strongBefore = kinds[i];
            else if (kinds[i] == Kind.Number && strongBefore == Kind.L) kinds[i] = Kind.L;
        }

        // Neutrals between two strong sides of one direction (numbers count as right-to-left) take it; others the line's.
        var edge = rtlLine ? Kind.R : Kind.L;
        for (int i = 0; i < n;)
        {
            if (kinds[i] != Kind.Neutral) { i++; continue; }
            int end = i;
            while (end < n && kinds[end] == Kind.Neutral) end++;
            var before = i > 0 ? Direction(kinds[i - 1]) : edge;
            var after = end < n ? Direction(kinds[end]) : edge;
            var resolved = before == after ? before : edge;
            for (int j = i; j < end; j++) kinds[j] = resolved;
            i = end;
        }

        var levels = new int[n];
        for (int i = 0; i < n; i++)
            levels[i] = (kinds[i], rtlLine) switch
            {
                (Kind.L, false) => 0,
                (Kind.R, false) => 1,
                (Kind.Number, false) => 2,
                (Kind.R, true) => 1,
                _ => 2, // left-to-right letters and numbers inside a right-to-left line
            };

        // Whole characters (a letter with its marks) move together, the marks staying after it.
        var clusters = new List<(int Start, int Length, int Level)>();
        for (int i = 0; i < n; i++)
        {
            bool mark = i > 0 && Rune.IsValid(logical[i])
                && Rune.GetUnicodeCategory(new Rune(logical[i])) is UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark;
            if (mark && clusters.Count > 0) { var last = clusters[^1]; clusters[^1] = (last.Start, last.Length + 1, last.Level); }
            else clusters.Add((i, 1, levels[i]));
        }

        int highest = 0;
        foreach (var c in clusters) highest = Math.Max(highest, c.Level);
        for (int level = highest; level >= 1; level--)
        {
            for (int i = 0; i < clusters.Count;)
            {
                if (clusters[i].Level < level) { i++; continue; }
                int end = i;
                while (end < clusters.Count && clusters[end].Level >= level) end++;
                clusters.Reverse(i, end - i);
                i = end;
            }
        }

        var visual = new int[n];
        int at = 0;
        foreach (var (start, length, level) in clusters)
            for (int j = 0; j < length; j++)
            {
                int cp = logical[start + j];
                visual[at++] = level % 2 == 1 ? Mirrored(cp) : cp;
            }
        return visual;
    }

    private static Kind Direction(Kind k) => k == Kind.L ? Kind.L : Kind.R;

    private static int Mirrored(int cp) => cp switch
    {
        '(' => ')', ')' => '(', '[' => ']', ']' => '[', '{' => '}', '}' => '{', '<' => '>', '>' => '<',
        0x00AB => 0x00BB, 0x00BB => 0x00AB, 0x2039 => 0x203A, 0x203A => 0x2039,
        _ => cp,
    };
}
