/*
 * Pins down how marked-up text is cut into runs of one size, colour and weight. Describe flattens
 * each run into a short string, so a whole parse can be compared with a list of literals. The
 * cases cover nesting, tags that are closed without being open and near-tags that must survive as
 * text; further tests cover switching markup off, a base style other than the default, and
 * stripping tags.
 */
namespace Kinzo.Engine.Tests.Rendering.Text;

using Kinzo.Engine.UI;

public class RichTextTests
{
    /// <summary>
    /// The base size handed to the parser; it shows up as 40 in each expected run that no size tag
    /// covers.
    /// </summary>
    private const float Size = 40;

    /// <summary>Runs written as "text|size|#RRGGBB or -|b or -".</summary>
    private static string[] Describe(IEnumerable<TextRun> runs) => runs.Select(r =>
    {
        // A run without a colour of its own gives "-", which keeps "no colour set" apart from any
        // real colour.
        string colour = r.Color is { } c ? Hex(c) : "-";
        return $"{r.Text}|{r.Size}|{colour}|{(r.Bold ? "b" : "-")}";
    }).ToArray();

    private static string Hex(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        // Alpha is written only when it is not 255, so opaque colours read as six digits and
        // #0000FF80 keeps its eight.
        return a == 255 ? $"#{r:X2}{g:X2}{b:X2}" : $"#{r:X2}{g:X2}{b:X2}{a:X2}";
    }

    /// <summary>
    /// Each entry pairs the source text with its expected runs. Empty text still gives one empty
    /// run. Stray closing tags leave no seam: the pieces around them come out as the single run
    /// "abcd". A tag with a bad value, such as a size that is zero, negative or not finite, stays
    /// in the text whole. In "&lt;size=&lt;b&gt;&gt;x" the unfinished size tag is text, yet the
    /// &lt;b&gt; inside it still takes effect.
    /// </summary>
    public static TheoryData<string, string[]> Cases => new()
    {
        { "plain", new[] { "plain|40|-|-" } },
        { "", new[] { "|40|-|-" } },
        { "a<size=20>b</size>c", new[] { "a|40|-|-", "b|20|-|-", "c|40|-|-" } },
        { "<size=12.5>x</size>", new[] { "x|12.5|-|-" } },
        { "<color=#FF0000>red</color> plain", new[] { "red|40|#FF0000|-", " plain|40|-|-" } },
        { "<color=\"#00FF00\">green</color>", new[] { "green|40|#00FF00|-" } },
        { "<color=#0000FF80>half</color>", new[] { "half|40|#0000FF80|-" } },
        { "<b>bold</b> not", new[] { "bold|40|-|b", " not|40|-|-" } },
        { "<B>loud</B><SIZE=10>quiet</SIZE>", new[] { "loud|40|-|b", "quiet|10|-|-" } },
        {
            "<size=20><color=#FF0000>x<b>y</b></color>z</size>w",
            new[] { "x|20|#FF0000|-", "y|20|#FF0000|b", "z|20|-|-", "w|40|-|-" }
        },
        {
            "<color=#FF0000>r<color=#00FF00>g</color>r</color>",
            new[] { "r|40|#FF0000|-", "g|40|#00FF00|-", "r|40|#FF0000|-" }
        },
        // Closing tags that close nothing are dropped and change nothing.
        { "a</b>b</size>c</color>d", new[] { "abcd|40|-|-" } },
        // Anything that is not one of our tags stays as it was written.
        { "1 < 2", new[] { "1 < 2|40|-|-" } },
        { "a<b", new[] { "a<b|40|-|-" } },
        { "<>", new[] { "<>|40|-|-" } },
        { "<i>x</i>", new[] { "<i>x</i>|40|-|-" } },
        { "<3 and >", new[] { "<3 and >|40|-|-" } },
        { "<color=#GG0000>x", new[] { "<color=#GG0000>x|40|-|-" } },
        { "<color=red>x", new[] { "<color=red>x|40|-|-" } },
        { "<color=#FFF>x", new[] { "<color=#FFF>x|40|-|-" } },
        { "<size=abc>x", new[] { "<size=abc>x|40|-|-" } },
        { "<size=0>x", new[] { "<size=0>x|40|-|-" } },
        { "<size=-5>x", new[] { "<size=-5>x|40|-|-" } },
        { "<size=NaN>x", new[] { "<size=NaN>x|40|-|-" } },
        { "<size=Infinity>x", new[] { "<size=Infinity>x|40|-|-" } },
        { "<size=<b>>x", new[] { "<size=|40|-|-", ">x|40|-|b" } },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Parses_our_tags_and_keeps_everything_else_as_text(string text, string[] expected) =>
        Assert.Equal(expected, Describe(RichText.Parse(text, Size)));

    [Fact]
    public void Without_rich_text_the_tags_are_text()
    {
        Assert.Equal(new[] { "<b>x</b>|40|-|-" }, Describe(RichText.Parse("<b>x</b>", Size, rich: false)));
    }

    [Fact]
    public void The_base_colour_and_weight_come_back_after_their_tags_close()
    {
        // Closing a tag returns to the style passed in, not to "none": the base is already bold,
        // so </b> leaves it bold, and blue comes back after the red run.
        var runs = RichText.Parse("a<color=#FF0000>b</color><b>c</b>", Size, Color.Blue, bold: true);

        Assert.Equal(new[] { "a|40|#0000FF|b", "b|40|#FF0000|b", "c|40|#0000FF|b" }, Describe(runs));
    }

    /// <summary>
    /// Strip drops only the tags the parser knows, so the &lt;i&gt; pair remains visible.
    /// </summary>
    [Theory]
    [InlineData("<size=20>Hello</size>, <color=#FF0000>world</color>", "Hello, world")]
    [InlineData("1 < 2 <i>ok</i>", "1 < 2 <i>ok</i>")]
    public void Strip_leaves_the_visible_text(string text, string expected) =>
        Assert.Equal(expected, RichText.Strip(text));
}
