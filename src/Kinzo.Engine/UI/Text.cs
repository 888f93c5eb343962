using System.Numerics;
using Kinzo.Engine.Rendering;

namespace Kinzo.Engine.UI;

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>
/// A text in its object's rectangle: font, size, colour, alignment, wrapping and the rich-text
/// size and colour tags. With <see cref="bestFit"/> the size shrinks (down to <see cref="minSize"/>)
/// until the text fits, so a long translation is never cut off.
/// </summary>
public sealed class Text : Graphic
{
    private string _text = "";
    private LayoutResult? _layout;
    private LayoutKey _layoutKey, _fitKey;
    private float _fitSize = -1;

    public Font font = Font.Default;
    public float fontSize = 40;
    public bool bold;
    public TextAnchor alignment = TextAnchor.MiddleCenter;
    public bool wrap = true;
    public bool richText = true;
    public float lineSpacing = 1f;
    public bool bestFit;
    public float minSize = 16;
    /// <summary>The largest size the text is drawn at, below <see cref="fontSize"/> when it is to match others (a row of labels).</summary>
    public float sizeLimit = float.PositiveInfinity;

    public Text() => raycastTarget = false;

    public string text
    {
        get => _text;
        set => _text = value ?? "";
    }

    public sealed record Line(List<(TextRun run, float width)> Pieces, float Width, float Height, float Ascent);
    /// <param name="BrokeWord">A word was longer than a line and was cut inside.</param>
    public sealed record LayoutResult(List<Line> Lines, float Width, float Height, float Size, bool BrokeWord = false);

    private ITextMeasurer Measurer => World.TextMeasurer;

    /// <summary>Width of the text on one line (no wrapping), in reference pixels.</summary>
    public float preferredWidth => Layout(float.PositiveInfinity, fontSize).Width;

    /// <summary>Height of the text wrapped in the current width.</summary>
    public float preferredHeight => Layout(wrap ? Node.Rect.LocalRect.width : float.PositiveInfinity, fontSize).Height;

    /// <summary>The lines as they are drawn now.</summary>
    public LayoutResult CurrentLayout()
    {
        var key = KeyAt(Math.Min(fontSize, sizeLimit));
        if (_layout != null && _layoutKey == key) return _layout;
        _layoutKey = key;
        _layout = Fit(key.Size);
        return _layout;
    }

    /// <summary>The size the text would be drawn at without <see cref="sizeLimit"/>: its own fit in its box.</summary>
    public float FitSize()
    {
        var key = KeyAt(fontSize);
        if (_fitSize < 0 || _fitKey != key)
        {
            _fitKey = key;
            _fitSize = Fit(fontSize).Size;
        }
        return _fitSize;
    }

    /// <summary>Everything a layout at this size depends on, so one is made again only when something of it changed.</summary>
    private readonly record struct LayoutKey(string Text, float Size, float Width, Font Font, bool Wrap, bool Rich, bool Bold, float Spacing,
        Vector2 FitBox, float MinSize);

    private LayoutKey KeyAt(float size)
    {
        var rect = Node.Rect.LocalRect;
        return new LayoutKey(_text, size, wrap ? rect.width : float.PositiveInfinity, font, wrap, richText, bold, lineSpacing,
            bestFit ? rect.size : Vector2.Zero, minSize);
    }

    private LayoutResult Fit(float size)
    {
        var rect = Node.Rect.LocalRect;
        float width = wrap ? rect.width : float.PositiveInfinity;
        var result = Layout(width, size);
        // A word is never cut while a smaller size would keep it whole; best fit also shrinks a text
        // taller or wider than its box.
        while ((result.BrokeWord || bestFit && (result.Height > rect.height + 0.5f || result.Width > rect.width + 0.5f)) && size > minSize)
        {
            size = Math.Max(minSize, size * 0.92f);
            result = Layout(width, size);
        }
        return result;
    }

    private LayoutResult Layout(float maxWidth, float size)
    {
        // Best fit shrinks every run alike, the tagged sizes too.
        float scale = fontSize > 0 ? size / fontSize : 1;
        var runs = RichText.Parse(_text, fontSize, null, bold, richText);
        if (scale != 1) runs = runs.Select(r => r with { Size = r.Size * scale }).ToList();
        if (runs.Count == 1 && IsSingleWord(runs[0].Text))
        {
            var only = runs[0];
            // The common case, a lone word or number (a score counting up), laid out as the general
            // path below would lay it out, without its working lists.
            float w = Measurer.Measure(only.Bold ? Font.Bold : font, only.Size, only.Text).X;
            if (w <= maxWidth + 0.5f)
            {
                float s = only.Size > 0 ? only.Size : size;
                float h = Measurer.Measure(font, s, "Ag").Y * lineSpacing;
                var line = new Line(new List<(TextRun, float)>(1) { (only, w) }, Math.Max(0, w), h, s);
                return new LayoutResult(new List<Line>(1) { line }, line.Width, line.Height, size);
            }
        }
        var lines = new List<Line>();
        var pieces = new List<(TextRun, float)>();
        float lineWidth = 0, lineSize = 0;
        // The pieces of the word being read: a style can change inside a word, which still wraps whole.
        var word = new List<(TextRun run, string text)>();
        bool brokeWord = false;

        float Width(TextRun run, string piece) => Measurer.Measure(run.Bold ? Font.Bold : font, run.Size, piece).X;

        void EndLine(float fallbackSize)
        {
            // A space left at the end of a line takes no room, so alignment goes by what is drawn.
            while (pieces.Count > 0 && string.IsNullOrWhiteSpace(pieces[^1].Item1.Text))
            {
                lineWidth -= pieces[^1].Item2;
                pieces.RemoveAt(pieces.Count - 1);
            }
            float s = lineSize > 0 ? lineSize : fallbackSize;
            float h = Measurer.Measure(font, s, "Ag").Y * lineSpacing;
            lines.Add(new Line(pieces, Math.Max(0, lineWidth), h, s));
            pieces = new List<(TextRun, float)>();
            lineWidth = 0;
            lineSize = 0;
        }

        void Put(TextRun run, string piece, float w)
        {
            pieces.Add((run with { Text = piece }, w));
            lineWidth += w;
            lineSize = Math.Max(lineSize, run.Size);
        }

        void PutSpaces(TextRun run, string spaces)
        {
            float w = Width(run, spaces);
            if (lineWidth + w > maxWidth + 0.5f && lineWidth > 0) return; // spaces at a wrap vanish
            Put(run, spaces, w);
        }

        void PutWord()
        {
            if (word.Count == 0) return;
            float w = 0;
            foreach (var (run, text) in word) w += Width(run, text);
            if (lineWidth + w > maxWidth + 0.5f && lineWidth > 0) EndLine(word[0].run.Size);
            if (w <= maxWidth + 0.5f)
                foreach (var (run, text) in word) Put(run, text, Width(run, text));
            else
                BreakWord();
            word.Clear();
        }

        // A word longer than the line: break it where it no longer fits.
        void BreakWord()
        {
            brokeWord = true;
            foreach (var (run, text) in word)
            {
                var rest = text;
                while (rest.Length > 0)
                {
                    float room = maxWidth - lineWidth + 0.5f;
                    int n = 0;
                    while (n < rest.Length && Width(run, rest[..(n + 1)]) <= room) n++;
                    if (n == 0)
                    {
                        if (lineWidth > 0) { EndLine(run.Size); continue; }
                        n = 1; // not even one character fits: one a line
                    }
                    Put(run, rest[..n], Width(run, rest[..n]));
                    rest = rest[n..];
                    if (rest.Length > 0) EndLine(run.Size);
                }
            }
        }

        foreach (var run in runs)
        {
            var paragraphs = run.Text.Replace("\r\n", "\n").Split('\n');
            for (int p = 0; p < paragraphs.Length; p++)
            {
                if (p > 0) { PutWord(); EndLine(run.Size); }
                foreach (var token in Tokens(paragraphs[p]))
                {
                    if (token[0] == ' ') { PutWord(); PutSpaces(run, token); }
                    else word.Add((run, token));
                }
            }
        }
        PutWord();
        EndLine(size);
        float width = float.MinValue, height = 0;
        foreach (var l in lines)
        {
            width = Math.Max(width, l.Width);
            height += l.Height;
        }
        return new LayoutResult(lines, width, height, size, brokeWord);
    }

    /// <summary>One word: something to draw, no spaces, no line breaks.</summary>
    private static bool IsSingleWord(string text) =>
        !string.IsNullOrWhiteSpace(text) && text.AsSpan().IndexOfAny(' ', '\n', '\r') < 0;

    /// <summary>Words and the spaces between them, so lines wrap at spaces.</summary>
    private static IEnumerable<string> Tokens(string s)
    {
        int i = 0;
        while (i < s.Length)
        {
            int j = i;
            bool space = s[i] == ' ';
            while (j < s.Length && (s[j] == ' ') == space) j++;
            yield return s[i..j];
            i = j;
        }
    }

    protected internal override void Draw(DrawContext ctx)
    {
        if (_text.Length == 0) return;
        var rect = Node.Rect.LocalRect;
        var layout = CurrentLayout();
        var m = ctx.LocalToWorld;
        float scale = ctx.ScaleFactor;
        // Degrees clockwise on screen, as every draw command has them.
        float rotation = -m.RotationDegrees;
        int col = (int)alignment % 3, row = (int)alignment / 3;
        // World y goes up: the first line sits at the top.
        float top = row switch
        {
            0 => rect.yMax,
            1 => rect.center.Y + layout.Height / 2,
            _ => rect.y + layout.Height,
        };
        float y = top;
        foreach (var line in layout.Lines)
        {
            float x = col switch
            {
                0 => rect.x,
                1 => rect.center.X - line.Width / 2,
                _ => rect.xMax - line.Width,
            };
            foreach (var (run, w) in line.Pieces)
            {
                if (!string.IsNullOrWhiteSpace(run.Text))
                {
                    // Smaller runs sit on the line's baseline.
                    float drop = (line.Ascent - run.Size) * 0.8f;
                    var topLeft = ctx.ToScreen(m.Apply(new Vector2(x, y - drop)));
                    // A tagged colour takes the text's own opacity, so fading the text fades all of it.
                    var rc = run.Color is { } own ? own.WithAlpha(own.a * color.a) : color;
                    var c = (rc * tint).WithAlpha(rc.a * tint.a * ctx.Alpha);
                    ctx.List.Add(new DrawCommand
                    {
                        Kind = DrawKind.Text, Text = run.Text, Font = run.Bold ? Font.Bold : font,
                        FontSize = run.Size * scale, Center = topLeft, Color = c, Rotation = rotation,
                    });
                }
                x += w;
            }
            y -= line.Height;
        }
    }
}
