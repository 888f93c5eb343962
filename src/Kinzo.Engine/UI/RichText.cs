namespace Kinzo.Engine.UI;

/// <summary>A stretch of text with one style; a null colour means the text's own colour.</summary>
public readonly record struct TextRun(string Text, float Size, Color? Color, bool Bold);

/// <summary>
/// Splits text with the tags the game uses into styled runs: &lt;size=N&gt;, &lt;color=#RRGGBB&gt;
/// or &lt;color="#RRGGBB"&gt;, &lt;b&gt; and their closing tags. Anything else that looks like a tag
/// is kept as plain text, so a stray "&lt;" never eats a message.
/// </summary>
public static class RichText
{
    public static List<TextRun> Parse(string text, float size, Color? color = null, bool bold = false, bool rich = true)
    {
        var runs = new List<TextRun>();
        if (!rich || text.IndexOf('<') < 0)
        {
            runs.Add(new TextRun(text, size, color, bold));
            return runs;
        }
        var sizes = new Stack<float>();
        var colors = new Stack<Color?>();
        int bolds = bold ? 1 : 0;
        var sb = new System.Text.StringBuilder();
        float curSize = size;
        Color? curColor = color;

        void Flush()
        {
            if (sb.Length == 0) return;
            var run = new TextRun(sb.ToString(), curSize, curColor, bolds > 0);
            sb.Clear();
            // A tag that changed nothing (or closed nothing) must not split a word in two.
            if (runs.Count > 0 && runs[^1] is var last && last with { Text = run.Text } == run)
                runs[^1] = last with { Text = last.Text + run.Text };
            else runs.Add(run);
        }

        int i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<')
            {
                int close = text.IndexOf('>', i + 1);
                if (close > i)
                {
                    var tag = text.Substring(i + 1, close - i - 1).Trim();
                    if (TryApply(tag))
                    {
                        i = close + 1;
                        continue;
                    }
                }
            }
            sb.Append(text[i]);
            i++;
        }
        Flush();
        if (runs.Count == 0) runs.Add(new TextRun("", size, color, bold));
        return runs;

        bool TryApply(string tag)
        {
            var lower = tag.ToLowerInvariant();
            if (lower.StartsWith("size="))
            {
                var v = tag[5..].Trim().Trim('"');
                if (!float.TryParse(v, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var s) || !float.IsFinite(s) || s <= 0) return false;
                Flush(); sizes.Push(curSize); curSize = s; return true;
            }
            if (lower == "/size") { Flush(); curSize = sizes.Count > 0 ? sizes.Pop() : size; return true; }
            if (lower.StartsWith("color="))
            {
                if (!Color.TryParseHex(tag[6..], out var c)) return false;
                Flush(); colors.Push(curColor); curColor = c; return true;
            }
            if (lower == "/color") { Flush(); curColor = colors.Count > 0 ? colors.Pop() : color; return true; }
            if (lower == "b") { Flush(); bolds++; return true; }
            if (lower == "/b") { Flush(); bolds = Math.Max(0, bolds - 1); return true; }
            return false;
        }
    }

    /// <summary>The text without its tags.</summary>
    public static string Strip(string text) => string.Concat(Parse(text, 1).Select(r => r.Text));
}
