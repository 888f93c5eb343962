using Kinzo.Assets;
using Kinzo.Engine;
using Kinzo.Engine.Rendering;

namespace Kinzo.Tests.Assets;

public class DiceFacesTests
{
    // The standard faces, as the pips sit on a 3x3 grid read row by row from the top.
    private static readonly Dictionary<int, string> StandardLayouts = new()
    {
        [1] = "... .x. ...",
        [2] = "..x ... x..",
        [3] = "..x .x. x..",
        [4] = "x.x ... x.x",
        [5] = "x.x .x. x.x",
        [6] = "x.x x.x x.x",
    };

    public static TheoryData<int, string> Bodies()
    {
        var data = new TheoryData<int, string>();
        var bodies = new[] { "ivory" }.Concat(Enumerable.Range(1, Palette.Count).Select(Palette.DiceColourName));
        foreach (var body in bodies)
            for (int v = 1; v <= 6; v++) data.Add(v, body);
        return data;
    }

    [Theory]
    [MemberData(nameof(Bodies))]
    public void Each_face_shows_its_pips_in_the_standard_layout(int value, string body)
    {
        var (bodyColour, pip) = Colours(body);
        var face = DiceFaces.Face(value, bodyColour, pip);

        Assert.Equal(StandardLayouts[value], Grid(face, bodyColour, pip));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(6)]
    public void Pips_stay_separate_on_a_small_face(int value)
    {
        var face = DiceFaces.Face(value, Palette.IvoryBody, Palette.IvoryPip, size: 40);

        Assert.Equal(StandardLayouts[value], Grid(face, Palette.IvoryBody, Palette.IvoryPip));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    [InlineData(-1)]
    public void Values_outside_one_to_six_are_refused(int value)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => DiceFaces.Face(value, Palette.IvoryBody, Palette.IvoryPip));
        Assert.Throws<ArgumentOutOfRangeException>(() => DiceFaces.Face(value, Palette.IvoryBody));
    }

    [Fact]
    public void Face_is_a_rounded_square_on_a_clear_background()
    {
        var face = DiceFaces.Face(1, Palette.IvoryBody, Palette.IvoryPip);
        int s = face.Width;

        Assert.Equal(s, face.Height);
        Assert.Equal(0f, face.GetPixel(0, 0).a);              // rounded corner, outside the body
        Assert.Equal(1f, face.GetPixel(s / 4, s / 2).a);       // solid body
        Assert.True(face.GetPixel(s / 2, 1).a < 0.5f);         // margin above the die
        // Light comes from the upper left: the top edge of the bevel is brighter than the bottom one
        // at the same depth, and both are darker or lighter than the flat middle.
        int top = Enumerable.Range(0, s).First(y => face.GetPixel(s / 2, y).a == 1f);
        int bottom = Enumerable.Range(0, s).Last(y => face.GetPixel(s / 2, y).a == 1f);
        int depth = s / 32;
        float upper = ImageProbe.Brightness(face.GetPixel(s / 4, top + depth));
        float lower = ImageProbe.Brightness(face.GetPixel(s / 4, bottom - depth));
        float flat = ImageProbe.Brightness(face.GetPixel(s / 4, s / 2));
        Assert.True(upper > lower, $"top edge {upper} vs bottom edge {lower}");
        Assert.True(lower < flat, $"bottom edge {lower} vs flat top {flat}");
    }

    [Fact]
    public void Faces_are_identical_every_time()
    {
        var a = DiceFaces.Face(5, Palette.DiceColour(3));
        var b = DiceFaces.Face(5, Palette.DiceColour(3));

        Assert.Equal(a.Rgba, b.Rgba);
    }

    [Theory]
    [InlineData("#FBF8F2", true)]  // ivory
    [InlineData("#F28B22", true)]  // orange
    [InlineData("#26262A", false)] // black
    [InlineData("#C8262F", false)] // red
    public void Pips_contrast_with_the_body(string body, bool darkPips)
    {
        var pip = Palette.PipFor(Color.Hex(body));

        Assert.Equal(darkPips, ImageProbe.Brightness(pip) < 0.5f);
    }

    private static (Color body, Color pip) Colours(string body)
    {
        if (body == "ivory") return (Palette.IvoryBody, Palette.IvoryPip);
        int index = Enumerable.Range(1, Palette.Count).Single(i => Palette.DiceColourName(i) == body);
        var colour = Palette.DiceColour(index);
        return (colour, Palette.PipFor(colour));
    }

    /// <summary>Finds the pip blobs (pixels nearer the pip colour than the body's) and maps them onto the 3x3 grid.</summary>
    private static string Grid(ImageData face, Color body, Color pip)
    {
        // Only the flat of the face: the rim, its shadow and the glint on the edge are meant to contrast.
        int s = face.Width, lo = (int)(s * 0.15f), hi = (int)MathF.Ceiling(s * 0.85f);
        var inner = new ImageData(hi - lo, hi - lo);
        for (int y = lo; y < hi; y++)
            for (int x = lo; x < hi; x++) inner.SetPixel(x - lo, y - lo, face.GetPixel(x, y));
        var blobs = ImageProbe.Regions(inner, c => c.a > 0.9f && ImageProbe.Distance(c, pip) < ImageProbe.Distance(c, body))
            .Select(b => (x: b.x + lo, y: b.y + lo, b.area));
        var cells = new char[9];
        Array.Fill(cells, '.');
        float centre = face.Width / 2f, cell = face.Width * 0.12f;
        foreach (var (x, y, area) in blobs)
        {
            Assert.True(area >= face.Width * face.Width / 400, $"stray speck of {area} px at ({x:F0}, {y:F0})");
            int col = Snap((x - centre) / cell), row = Snap((y - centre) / cell);
            Assert.Equal('.', cells[(row + 1) * 3 + col + 1]);
            cells[(row + 1) * 3 + col + 1] = 'x';
        }
        return $"{new string(cells, 0, 3)} {new string(cells, 3, 3)} {new string(cells, 6, 3)}";
    }

    private static int Snap(float units) => units < -1f ? -1 : units > 1f ? 1 : 0;
}
