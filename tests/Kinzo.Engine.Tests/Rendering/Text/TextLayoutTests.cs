/*
 * Checks where text ends up and how large it is drawn, by putting labels on a canvas in a headless
 * host and reading either the draw commands of a rendered frame or the layout a label reports.
 * Label builds the text, Drawn renders one frame and keeps its text commands, and Placed turns
 * those into strings that compare in one go. Properties must be set before the frame is rendered
 * or the layout read, as both show the label as it stands then. xUnit makes a new instance for
 * each test, so no host or canvas is shared.
 */
namespace Kinzo.Engine.Tests.Rendering.Text;

using System.Numerics;
using Kinzo.Engine.Hosting;
using Kinzo.Engine.Rendering;
using Kinzo.Engine.Scene;
using Kinzo.Engine.Tests.Hosting;
using Kinzo.Engine.UI;
using TextGraphic = Kinzo.Engine.UI.Text;

/// <summary>
/// Text laid out with the headless metric: each character is half the size wide, a line is 1.2
/// sizes high. At size 20 a character is 10 px and a line 24 px.
/// </summary>
public class TextLayoutTests
{
    /// <summary>
    /// Screen y is 1920 minus world y, so 960 is the same height in both, and a label placed here
    /// spreads evenly around screen point (540, 960).
    /// </summary>
    private static readonly Vector2 Centre = new(540, 960);

    private readonly HeadlessHost _host = new();
    private readonly Node _canvas;

    public TextLayoutTests() => _canvas = Ui.Canvas(_host);

    private TextGraphic Label(string s, Vector2 size, TextAnchor alignment = TextAnchor.UpperLeft, float fontSize = 20)
    {
        var text = Ui.Box(_canvas, "Label", Centre, size).AddComponent<TextGraphic>();
        text.text = s;
        text.fontSize = fontSize;
        text.alignment = alignment;
        return text;
    }

    /// <summary>
    /// Renders a frame before reading, so property changes made since the last one are included.
    /// The commands keep their order in the draw list, which lets tests pick a run by its index.
    /// </summary>
    private List<DrawCommand> Drawn()
    {
        _host.Frame();
        return _host.World.DrawList.Commands.Where(c => c.Kind == DrawKind.Text).ToList();
    }

    /// <summary>Each drawn run as "text@x,y" (screen top-left, y down).</summary>
    private List<string> Placed() => Drawn().Select(c => $"{c.Text}@{c.Center.X:0.#},{c.Center.Y:0.#}").ToList();

    // A 100 px wide label spans x 490..590; its top is at screen y 1920 - (960 + 50) = 910.

    [Fact]
    public void Lines_wrap_at_spaces()
    {
        Label("aaaa bbbb cccc", new Vector2(100, 100));

        // "aaaa bbbb" is 90 px and fits in 100. The next space and word would bring the line to
        // 140, so "cccc" starts again at the left edge, one line of 24 px lower.
        Assert.Equal(new[] { "aaaa@490,910", "bbbb@540,910", "cccc@490,934" }, Placed());
    }

    [Fact]
    public void A_word_longer_than_the_line_is_broken_where_it_no_longer_fits()
    {
        // At its smallest size already, so nothing can shrink it.
        Label("abcdefghijklmnopqrstuvwxy z", new Vector2(100, 100)).minSize = 20;

        // Ten characters of 10 px fill a line, so the 25 letters split 10, 10 and 5. The last
        // piece leaves 50 px free, and "z" follows it on the same line after a space: 490 + 50 +
        // 10 = 550.
        Assert.Equal(new[] { "abcdefghij@490,910", "klmnopqrst@490,934", "uvwxy@490,958", "z@550,958" }, Placed());
    }

    [Fact]
    public void Line_breaks_start_new_lines_and_an_empty_line_keeps_its_height()
    {
        Label("ab\ncd\r\n\nef", new Vector2(100, 200));

        // The label is 200 high, so its top is at 1920 - (960 + 100) = 860. "\r\n" counts as one
        // break, and the empty third line takes up 884 + 24 = 908 without a command, which puts
        // "ef" at 932.
        Assert.Equal(new[] { "ab@490,860", "cd@490,884", "ef@490,932" }, Placed());
    }

    [Fact]
    public void Without_wrapping_a_long_line_stays_one_line()
    {
        var text = Label("aaaa bbbb cccc", new Vector2(100, 100));
        text.wrap = false;

        // The third word begins at 490 + 100 = 590, the label's right edge: without wrapping the
        // text runs out of its rectangle and is still drawn.
        Assert.Equal(new[] { "aaaa@490,910", "bbbb@540,910", "cccc@590,910" }, Placed());
    }

    [Fact]
    public void A_word_whose_style_changes_half_way_still_wraps_as_one_word()
    {
        Label("aaaaaa bb<color=#FF0000>cc</color>", new Vector2(100, 100));

        // "aaaaaa bb" alone would fit at 90 px, but the word is "bbcc" and would end at 110. Both
        // runs therefore move down together, with "cc" 20 px after "bb".
        Assert.Equal(new[] { "aaaaaa@490,910", "bb@490,934", "cc@510,934" }, Placed());
    }

    public static TheoryData<TextAnchor, float, float> Anchors => new()
    {
        // A 200 x 100 label spans x 440..640 and screen y 910..1010; "ab" is 20 x 24.
        { TextAnchor.UpperLeft, 440, 910 },
        { TextAnchor.UpperCenter, 530, 910 },
        { TextAnchor.UpperRight, 620, 910 },
        { TextAnchor.MiddleLeft, 440, 948 },
        { TextAnchor.MiddleCenter, 530, 948 },
        { TextAnchor.MiddleRight, 620, 948 },
        { TextAnchor.LowerLeft, 440, 986 },
        { TextAnchor.LowerCenter, 530, 986 },
        { TextAnchor.LowerRight, 620, 986 },
    };

    [Theory]
    [MemberData(nameof(Anchors))]
    public void Alignment_places_the_line_in_the_rectangle(TextAnchor alignment, float x, float y)
    {
        Label("ab", new Vector2(200, 100), alignment);

        // The middle anchors leave half of the spare height above the line, 910 + (100 - 24) / 2 =
        // 948, and the centre anchors half of the spare width, 440 + (200 - 20) / 2 = 530.
        var c = Assert.Single(Drawn());
        Assert.Equal(new Vector2(x, y), c.Center);
    }

    [Theory]
    [InlineData(TextAnchor.UpperRight, 500, 550)]
    [InlineData(TextAnchor.UpperCenter, 495, 520)]
    public void The_space_where_a_line_wrapped_does_not_push_it_off_centre_or_off_the_right_edge(TextAnchor alignment, float firstLineX, float secondLineX)
    {
        // The first line counts as 90 px, so it starts at 590 - 90 = 500 on the right or 490 + 5 =
        // 495 in the centre. Counting the space at the wrap would make it 100 px and give 490 for
        // both.
        Label("aaaa bbbb cccc", new Vector2(100, 100), alignment);

        var placed = Drawn();
        Assert.Equal(firstLineX, placed[0].Center.X);
        Assert.Equal(secondLineX, placed[2].Center.X);
    }

    [Fact]
    public void Smaller_runs_sit_lower_on_a_line_of_bigger_ones()
    {
        Label("<size=40>A</size>b", new Vector2(200, 100));

        var placed = Drawn();
        Assert.Equal(40, placed[0].FontSize);
        Assert.Equal(20, placed[1].FontSize);
        Assert.True(placed[1].Center.Y > placed[0].Center.Y);
        // "A" at size 40 is 20 px wide, so "b" starts at 440 + 20, whatever its own size is.
        Assert.Equal(460, placed[1].Center.X);
    }

    [Fact]
    public void Best_fit_shrinks_the_text_until_it_fits()
    {
        // At size 40 a line holds two words, so 30 words need 15 lines of 48 px, far more than the
        // 100 px there are. At size 10, 8 lines of 8 words would fit, so the answer must lie
        // strictly between the smallest size and the starting one.
        var text = Label(string.Join(" ", Enumerable.Repeat("word", 30)), new Vector2(200, 100), fontSize: 40);
        text.bestFit = true;
        text.minSize = 8;

        var size = Drawn()[0].FontSize;
        var layout = text.CurrentLayout();

        Assert.InRange(size, 8.01f, 39f);
        Assert.True(layout.Height <= 100.5f, $"height {layout.Height}");
        Assert.Equal(size, layout.Size);
    }

    [Fact]
    public void Best_fit_stops_at_the_smallest_size_and_shrinks_tagged_sizes_alike()
    {
        var text = Label("<size=80>BIG</size> " + string.Join(" ", Enumerable.Repeat("word", 200)), new Vector2(200, 100), fontSize: 40);
        text.bestFit = true;
        text.minSize = 10;

        var drawn = Drawn();

        // Shrinking from 40 to the smallest size 10 is a factor of a quarter, and the tagged 80
        // takes the same factor: 80 / 4 = 20. The smallest size limits the label's own size, not
        // that of each run.
        Assert.Equal(20, drawn[0].FontSize, 2);
        Assert.Equal(10, drawn[1].FontSize, 2);
    }

    [Fact]
    public void Text_that_fits_is_not_shrunk()
    {
        var text = Label("short", new Vector2(200, 100), fontSize: 30);
        text.bestFit = true;

        Assert.Equal(30, Drawn()[0].FontSize);
    }

    [Fact]
    public void The_layout_follows_changes_of_text_size_width_and_smallest_size()
    {
        // The layout is read again after each change, with no frame between, so a layout kept from
        // before the change would show up here as a wrong count or size.
        var text = Label("aaaa bbbb", new Vector2(200, 100));
        Assert.Single(text.CurrentLayout().Lines);

        text.text = "aaaa bbbb cccc dddd eeee";
        // Four words take 190 of the 200 px, which leaves the fifth for a second line. At size 10
        // all five take 120 px and fit on one.
        Assert.Equal(2, text.CurrentLayout().Lines.Count);

        text.fontSize = 10;
        Assert.Single(text.CurrentLayout().Lines);
        Assert.Equal(10, text.CurrentLayout().Size);

        text.Node.Rect.sizeDelta = new Vector2(50, 100);
        // At 5 px a character, two words take 45 of the 50 px, so five words need three lines.
        Assert.Equal(3, text.CurrentLayout().Lines.Count);

        text.text = string.Join(" ", Enumerable.Repeat("word", 100));
        text.bestFit = true;
        text.minSize = 4;
        // Read before the smallest size is raised, so that a layout for 4 exists and the one for 8
        // has to replace it.
        float small = text.CurrentLayout().Size;
        text.minSize = 8;
        Assert.Equal(4, small, 1);
        Assert.Equal(8, text.CurrentLayout().Size, 1);

        text.bold = true;
        Assert.All(text.CurrentLayout().Lines.SelectMany(l => l.Pieces), p => Assert.True(p.run.Bold));
    }

    [Fact]
    public void Preferred_size_is_the_one_line_width_and_the_wrapped_height()
    {
        var text = Label("aaaa bbbb cccc", new Vector2(100, 100));

        // The preferred width ignores the wrap at 100 px: 14 characters of 10 px. The preferred
        // height keeps to it: two lines of 24 px.
        Assert.Equal(140, text.preferredWidth);
        Assert.Equal(48, text.preferredHeight);
    }

    [Fact]
    public void Tagged_colours_fade_with_the_text_and_every_run_takes_tint_and_group_alpha()
    {
        var text = Label("<color=#FF0000>red</color> plain", new Vector2(300, 100));
        text.color = new Color(0, 0, 1, 0.5f);
        text.tint = new Color(1, 1, 1, 0.5f);
        _canvas.AddComponent<GroupAlpha>().alpha = 0.5f;

        var drawn = Drawn();

        // A colour tag replaces red, green and blue but not the alpha. Text, tint and group each
        // give a half, and 0.5 * 0.5 * 0.5 = 0.125 for both runs.
        Assert.Equal(new Color(1, 0, 0, 0.125f), drawn[0].Color);
        Assert.Equal(new Color(0, 0, 1, 0.125f), drawn[1].Color);
    }

    [Theory]
    [InlineData(90f, -90f)]
    [InlineData(-30f, 30f)]
    [InlineData(0f, 0f)]
    public void Turned_text_is_drawn_turned_clockwise_on_screen_by_minus_its_rotation(float rotation, float onScreen)
    {
        var text = Label("ab", new Vector2(200, 100));
        text.Node.Rotation = rotation;

        Assert.Equal(onScreen, Drawn()[0].Rotation, 3);
    }

    [Fact]
    public void A_scaled_parent_scales_the_drawn_size()
    {
        _canvas.LocalScale = new Vector2(0.5f, 0.5f);
        Label("ab", new Vector2(200, 100), fontSize: 40);

        Assert.Equal(20, Drawn()[0].FontSize);
    }

    [Fact]
    public void Empty_text_draws_nothing()
    {
        Label("", new Vector2(200, 100));

        Assert.Empty(Drawn());
    }

    [Theory]
    [InlineData("English", 100f, 40f)]            // one word wider than its box
    [InlineData("Play Français", 100f, 40f)]      // the long word of two
    [InlineData("INDIVIDUAL", 130f, 30f)]
    public void A_word_wider_than_its_box_shrinks_the_text_rather_than_break(string s, float width, float size)
    {
        var label = Label(s, new Vector2(width, 400), TextAnchor.UpperLeft, size);
        label.wrap = true;
        label.minSize = 8;
        var layout = label.CurrentLayout();

        // Splitting each line at its spaces must give back the words of the input, so a word cut
        // over two lines would appear as two entries. "English" takes 140 px at size 40 and fits
        // 100 px only below about 28.6.
        Assert.False(layout.BrokeWord);
        Assert.True(layout.Size < size);
        var words = s.Split(' ');
        Assert.Equal(words, layout.Lines.SelectMany(l => string.Concat(l.Pieces.Select(p => p.run.Text)).Split(' ', StringSplitOptions.RemoveEmptyEntries)));
    }

    [Fact]
    public void A_word_that_does_not_fit_even_at_the_smallest_size_is_broken_at_that_size()
    {
        var label = Label("Supercalifragilistic", new Vector2(40, 400), TextAnchor.UpperLeft, 20);
        label.wrap = true;
        label.minSize = 16;
        var layout = label.CurrentLayout();

        // Twenty characters at size 16 are 160 px against a width of 40, so shrinking cannot save
        // the word: the size stops at the minimum and the word is split there.
        Assert.True(layout.BrokeWord);
        Assert.Equal(16, layout.Size);
    }

    [Theory]
    [InlineData("128", 200f, TextAnchor.MiddleCenter, 20f)]
    [InlineData("Kinzo", 200f, TextAnchor.UpperRight, 30f)]
    [InlineData("✓63", 200f, TextAnchor.LowerLeft, 20f)]
    [InlineData("Supercalifragilistic", 30f, TextAnchor.UpperLeft, 20f)] // longer than the line even at the smallest size: broken up
    public void A_lone_word_lies_exactly_as_the_same_word_with_a_trailing_space(string word, float width, TextAnchor alignment, float size)
    {
        // A trailing space takes no room, so both go the same way; the lone word takes a shorter road there.
        var lone = Label(word, new Vector2(width, 200), alignment, size);
        lone.wrap = true;
        var spaced = Label(word + " ", new Vector2(width, 200), alignment, size);
        spaced.wrap = true;
        var a = lone.CurrentLayout();
        var b = spaced.CurrentLayout();

        Assert.Equal(b.Width, a.Width);
        Assert.Equal(b.Height, a.Height);
        Assert.Equal(b.Size, a.Size);
        // The pieces are joined into one string per line so that the tuples compare by value. A
        // piece left over from the trailing space would make the strings differ.
        Assert.Equal(
            b.Lines.Select(l => (l.Width, l.Height, l.Ascent, string.Join("|", l.Pieces.Select(p => $"{p.run.Text}:{p.width}")))),
            a.Lines.Select(l => (l.Width, l.Height, l.Ascent, string.Join("|", l.Pieces.Select(p => $"{p.run.Text}:{p.width}")))));
    }
}
