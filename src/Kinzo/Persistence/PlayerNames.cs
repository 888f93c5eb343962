using System.Globalization;
using System.Text;

namespace Kinzo.Persistence;

/// <summary>
/// What a typed or pasted name may hold: any script, combining marks and emoji, but no control
/// characters, no line breaks and no direction overrides (which would turn the rest of the screen
/// around), without edge spaces, and at most <see cref="MAX_LENGTH"/> characters as a reader counts them.
/// </summary>
public static class PlayerNames
{
    public const int MAX_LENGTH = 20;

    public static string Clean(string? name)
    {
        if (string.IsNullOrEmpty(name)) return "";
        var sb = new StringBuilder(name.Length);
        int used;
        for (int i = 0; i < name.Length; i += Math.Max(1, used))
        {
            // A lone half of a pair is dropped, not turned into a replacement mark.
            if (Rune.DecodeFromUtf16(name.AsSpan(i), out var rune, out used) != System.Buffers.OperationStatus.Done) continue;
            if (Rune.IsControl(rune) || IsDirectionControl(rune.Value)) continue;
            var cat = Rune.GetUnicodeCategory(rune);
            if (cat is UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator or UnicodeCategory.Surrogate
                or UnicodeCategory.PrivateUse or UnicodeCategory.OtherNotAssigned) continue;
            sb.Append(rune.ToString());
        }
        var clean = sb.ToString().Trim();
        return Limit(clean);
    }

    /// <summary>Characters as the field counts them (one per code point).</summary>
    public static int Length(string s)
    {
        int n = 0;
        foreach (var _ in s.EnumerateRunes()) n++;
        return n;
    }

    private static string Limit(string s)
    {
        if (Length(s) <= MAX_LENGTH) return s;
        // Cut at a whole text element, so an emoji or a letter with its marks is never split.
        var sb = new StringBuilder();
        int count = 0;
        var e = StringInfo.GetTextElementEnumerator(s);
        while (e.MoveNext())
        {
            var element = e.GetTextElement();
            int len = Length(element);
            if (count + len > MAX_LENGTH) break;
            sb.Append(element);
            count += len;
        }
        return sb.ToString().TrimEnd();
    }

    // Embeddings, overrides and isolates; the plain marks (LRM, RLM) are harmless and kept.
    private static bool IsDirectionControl(int c) => c is >= 0x202A and <= 0x202E or >= 0x2066 and <= 0x2069;
}
