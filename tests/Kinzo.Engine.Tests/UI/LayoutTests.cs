/*
 * Checks where the row and column layout groups put their children and how they size the children
 * or themselves. Build makes a padded parent with three children of different sizes and returns
 * before any frame has run, so a test can change settings first; the layout is then applied by
 * Stage.Host.Frame, and the rectangles are read afterwards. Expected positions are flat arrays of
 * x, y pairs, one pair per child, giving the lower left corner with y pointing up. AssertMins
 * compares them with what Mins reads.
 */
using System.Numerics;
using Kinzo.Engine.Scene;
using Kinzo.Engine.UI;

namespace Kinzo.Engine.Tests.UI;

public class LayoutTests
{
    // A 600 x 400 parent in the middle of the frame: its rectangle runs x 240..840, y 760..1160.
    // Padding left 10, right 20, top 30, bottom 40 leaves x 250..820, y 800..1130 for the children.
    private static readonly Vector2[] Sizes = { new(100, 40), new(200, 60), new(50, 80) };

    /// <summary>
    /// Child order follows Sizes. The spacing of 5 comes twice between three children, so 10 is
    /// lost to gaps along the main axis.
    /// </summary>
    private static (UiStage stage, T layout, Node[] children) Build<T>(TextAnchor alignment) where T : LayoutGroup, new()
    {
        var stage = new UiStage();
        var parent = stage.Box("Row", new Vector2(600, 400), image: false);
        var layout = parent.AddComponent<T>();
        layout.padding = new Padding(10, 20, 30, 40);
        layout.spacing = 5;
        layout.childAlignment = alignment;
        var children = Sizes.Select((s, i) => stage.Box($"Child{i}", s, parent)).ToArray();
        return (stage, layout, children);
    }

    private static Vector2[] Mins(Node[] children) => children.Select(c => c.Rect.LocalRect.min).ToArray();

    /// <summary>
    /// Spare width is 570 - 350 - 10 = 210, so the centred row starts at 250 + 105 = 355 and the
    /// right-aligned one at 460. Across the row the first child, 40 high, sits at 1130 - 40 = 1090
    /// at the top, 965 - 20 = 945 in the middle, or 800 at the bottom.
    /// </summary>
    public static TheoryData<TextAnchor, float[]> RowCases => new()
    {
        // Spare width 210: none, half or all of it goes before the row; heights align to the top, middle or bottom.
        { TextAnchor.UpperLeft, new float[] { 250, 1090, 355, 1070, 560, 1050 } },
        { TextAnchor.MiddleCenter, new float[] { 355, 945, 460, 935, 665, 925 } },
        { TextAnchor.LowerRight, new float[] { 460, 800, 565, 800, 770, 800 } },
    };

    /// <summary>
    /// Going down, each y is the previous one less the spacing and the child's own height: 1090,
    /// then 1090 - 5 - 60 = 1025, then 1025 - 5 - 80 = 940. Centring lowers the column by half of
    /// the spare 140.
    /// </summary>
    public static TheoryData<TextAnchor, float[]> ColumnCases => new()
    {
        // The first child is at the top; spare height 140.
        { TextAnchor.UpperLeft, new float[] { 250, 1090, 250, 1025, 250, 940 } },
        { TextAnchor.MiddleCenter, new float[] { 485, 1020, 435, 955, 510, 870 } },
        { TextAnchor.LowerRight, new float[] { 720, 950, 620, 885, 770, 800 } },
    };

    [Theory, MemberData(nameof(RowCases))]
    public void Row_places_children_with_padding_spacing_and_alignment(TextAnchor alignment, float[] expected)
    {
        var (stage, _, children) = Build<HorizontalLayout>(alignment);
        stage.Host.Frame();
        AssertMins(expected, Mins(children));
        // Sizes are the children's own.
        Assert.Equal(Sizes, children.Select(c => c.Rect.LocalRect.size).ToArray());
    }

    [Theory, MemberData(nameof(ColumnCases))]
    public void Column_places_children_top_down_with_padding_spacing_and_alignment(TextAnchor alignment, float[] expected)
    {
        var (stage, _, children) = Build<VerticalLayout>(alignment);
        stage.Host.Frame();
        AssertMins(expected, Mins(children));
    }

    [Fact]
    public void Inactive_children_take_no_room()
    {
        var (stage, _, children) = Build<HorizontalLayout>(TextAnchor.UpperLeft);
        // The gap next to the inactive child goes with it: the third child moves to 250 + 100 + 5
        // = 355, not 360. Once the child is active again the third returns to 355 + 200 + 5 = 560.
        children[1].SetActive(false);
        stage.Host.Frame();
        Assert.Equal(250, children[0].Rect.LocalRect.x, 3);
        Assert.Equal(355, children[2].Rect.LocalRect.x, 3);

        children[1].SetActive(true);
        stage.Host.Frame();
        Assert.Equal(560, children[2].Rect.LocalRect.x, 3);
    }

    [Fact]
    public void Controlled_sizes_share_the_length_and_stretch_across()
    {
        // With both sizes controlled no spare room is left, so the centre alignment has nothing to
        // shift and the first child starts at the left padding, 250.
        var (stage, layout, children) = Build<HorizontalLayout>(TextAnchor.MiddleCenter);
        layout.controlChildWidth = true;
        layout.controlChildHeight = true;
        stage.Host.Frame();
        // (570 - 2 * 5) / 3 wide each, 330 high.
        var rects = children.Select(c => c.Rect.LocalRect).ToArray();
        float w = 560f / 3;
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(250 + i * (w + 5), rects[i].x, 2);
            Assert.Equal(w, rects[i].width, 2);
            Assert.Equal(800, rects[i].y, 2);
            Assert.Equal(330, rects[i].height, 2);
        }
    }

    [Fact]
    public void Force_expand_spreads_the_spare_length_over_the_slots()
    {
        var (stage, layout, children) = Build<HorizontalLayout>(TextAnchor.UpperLeft);
        // Slots become 170, 270 and 120 wide, so they start at 250, 250 + 170 + 5 = 425 and 425 +
        // 270 + 5 = 700.
        layout.childForceExpand = true;
        stage.Host.Frame();
        // 210 spare: each slot is 70 wider; the children keep their widths at the left of their slots.
        AssertMins(new float[] { 250, 1090, 425, 1070, 700, 1050 }, Mins(children));
        Assert.Equal(200, children[1].Rect.LocalRect.width, 3);
    }

    [Fact]
    public void Fitted_column_grows_to_its_children_and_keeps_its_pivot_edge()
    {
        var stage = new UiStage();
        var list = stage.Box("List", new Vector2(300, 10), image: false);
        // With the pivot on the top edge, growth goes downwards. The pivot has to be set before
        // the top is read, because changing it moves the rectangle about its anchored position.
        list.Rect.pivot = new Vector2(0.5f, 1);
        float top = list.Rect.LocalRect.yMax;
        var layout = list.AddComponent<VerticalLayout>();
        layout.fitContent = true;
        layout.spacing = 10;
        layout.padding = new Padding(0, 0, 5, 15);
        for (int i = 0; i < 4; i++) stage.Box($"Row{i}", new Vector2(300, 50), list);
        stage.Host.Frame();

        var r = list.Rect.LocalRect;
        Assert.Equal(5 + 4 * 50 + 3 * 10 + 15, r.height, 3);
        Assert.Equal(top, r.yMax, 3);
        Assert.Equal(300, r.width, 3);
        Assert.Equal(top - 5 - 50, list.GetChild(0).Rect.LocalRect.y, 3);

        // Hiding a row must also shrink the parent, from 250 to 190: one height of 50 and one gap
        // of 10.
        list.GetChild(3).SetActive(false);
        stage.Host.Frame();
        Assert.Equal(5 + 3 * 50 + 2 * 10 + 15, list.Rect.LocalRect.height, 3);
    }

    [Fact]
    public void Fitting_the_cross_axis_takes_the_largest_child()
    {
        var (stage, layout, _) = Build<HorizontalLayout>(TextAnchor.UpperLeft);
        layout.fitContent = true;
        layout.fitCrossAxis = true;
        stage.Host.Frame();
        var r = layout.Node.Rect.LocalRect;
        // Along the row the widths add up, with padding and two gaps, to 390. Across it the
        // tallest child, 80, counts alone with padding, which gives 150.
        Assert.Equal(10 + 350 + 10 + 20, r.width, 3);
        Assert.Equal(30 + 80 + 40, r.height, 3);
    }

    [Fact]
    public void Children_with_other_anchors_and_pivots_land_in_the_same_place()
    {
        var (stage, _, children) = Build<HorizontalLayout>(TextAnchor.UpperLeft);
        // The changed anchors and pivot alter what the child's anchored position means, so the
        // layout has to allow for them to reach the same numbers as the plain upper left row.
        children[1].Rect.anchorMin = children[1].Rect.anchorMax = new Vector2(1, 0);
        children[1].Rect.pivot = new Vector2(0.2f, 0.9f);
        stage.Host.Frame();
        AssertMins(new float[] { 250, 1090, 355, 1070, 560, 1050 }, Mins(children));
    }

    /// <summary>
    /// Walks the actual corners, so expected needs two numbers for each child. The messages name
    /// the child and axis, which a comparison of whole arrays would not.
    /// </summary>
    private static void AssertMins(float[] expected, Vector2[] actual)
    {
        for (int i = 0; i < actual.Length; i++)
        {
            Assert.True(Math.Abs(expected[2 * i] - actual[i].X) < 0.01f, $"child {i} x: expected {expected[2 * i]}, got {actual[i].X}");
            Assert.True(Math.Abs(expected[2 * i + 1] - actual[i].Y) < 0.01f, $"child {i} y: expected {expected[2 * i + 1]}, got {actual[i].Y}");
        }
    }
}
