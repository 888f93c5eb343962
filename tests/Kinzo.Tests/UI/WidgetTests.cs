/*
 * Checks single widgets without the GUI manager: toggle button, aspect ratio anchor and scaler,
 * reusable list, scroll mover, drag and drop, touch zone and charts. The shared fixture creates a
 * headless host and a canvas, and the tests hang boxes on it, add the widget under test and set
 * its fields. They then step frames or send taps and drags, and read back positions, states or
 * draw commands. Expected positions and sizes follow from the box sizes given in the test, so the
 * two have to be changed together.
 */
using System.Numerics;
using Kinzo.Engine;
using Kinzo.Engine.Hosting;
using Kinzo.Engine.Input;
using Kinzo.Engine.Rendering;
using Kinzo.Engine.Resources;
using Kinzo.Engine.Scene;
using Kinzo.Engine.UI;
using Kinzo.UI;
using Kinzo.Util;

namespace Kinzo.Tests.UI;

public abstract class WidgetFixture
{
    protected readonly HeadlessHost Host = new();
    protected readonly Node Canvas;
    protected readonly List<string> Errors = new();
    protected World World => Host.World;

    /// <summary>
    /// The built-in materials are registered before any node exists, so whatever the tests add
    /// afterwards can find them.
    /// </summary>
    protected WidgetFixture()
    {
        MyResourceManager.RegisterBuiltInMaterials(World);
        Canvas = new Node(World, "Canvas");
        Canvas.AddComponent<Canvas>();
    }

    /// <summary>
    /// Without a parent the box goes directly under the canvas. The position is local to the
    /// parent, so a box at (60, 0) inside another moves along with it.
    /// </summary>
    protected Node Box(string name, Vector2 size, Vector2 position, Node? parent = null)
    {
        var node = new Node(World, name, parent ?? Canvas);
        node.Rect.sizeDelta = size;
        node.LocalPosition = position;
        return node;
    }

    /// <summary>
    /// Keeps error lines only; lower levels are dropped. The caller has to dispose the result, or
    /// the sink goes on collecting after the test.
    /// </summary>
    protected IDisposable CaptureErrors() => Log.AddSink((level, line) => { if (level == LogLevel.Error) Errors.Add(line); });
}

public class ToggleButtonTests : WidgetFixture
{
    private readonly MyGuiToggleButton _toggle;
    private readonly Node _knob, _on, _off;
    private readonly List<bool> _changes = new();

    /// <summary>
    /// Builds a toggle by hand, with the markers 60 to the right and left of the centre and the
    /// knob starting on the off marker. The off title is given no text on purpose, because one test
    /// relies on an empty title being hidden. The closing frame runs once all fields are set.
    /// </summary>
    public ToggleButtonTests()
    {
        var root = Box("Toggle", new Vector2(200, 80), Vector2.Zero);
        var track = root.AddComponent<Image>();
        var button = root.AddComponent<Button>();
        _on = Box("On", new Vector2(10, 10), new Vector2(60, 0), root);
        _off = Box("Off", new Vector2(10, 10), new Vector2(-60, 0), root);
        _knob = Box("Knob", new Vector2(70, 70), new Vector2(-60, 0), root);
        var knobImage = _knob.AddComponent<Image>();
        // The knob lies over the track, so it must not take the tap meant for the button beneath
        // it.
        knobImage.raycastTarget = false;
        var onTitle = Box("OnTitle", new Vector2(100, 40), Vector2.Zero, root).AddComponent<Text>();
        var offTitle = Box("OffTitle", new Vector2(100, 40), Vector2.Zero, root).AddComponent<Text>();
        _toggle = root.AddComponent<MyGuiToggleButton>();
        _toggle.mButton = button;
        _toggle.mBackground = track;
        _toggle.mToggle = knobImage;
        _toggle.mTurnOnPosition = _on;
        _toggle.mTurnOffPosition = _off;
        _toggle.mTitleTurnOn = onTitle;
        _toggle.mTitleTurnOff = offTitle;
        _toggle.mTurnOnTitle = "ON";
        _toggle.mSlideTime = 0.1f;
        _toggle.OnValueChange.AddListener(_changes.Add);
        Host.Frame();
    }

    [Fact]
    public void A_tap_slides_the_knob_to_the_on_marker_and_reports_the_state_when_it_arrives()
    {
        Host.Tap(_toggle.Node);
        Assert.True(_toggle.IsToggling);
        // The change is reported on arrival, not on the tap. The slide takes 0.1 s, so nothing may
        // be recorded yet, and after 0.15 s there must be exactly one entry.
        Assert.Empty(_changes);

        Host.RunFor(0.15);

        Assert.False(_toggle.IsToggling);
        Assert.Equal(new[] { true }, _changes);
        Assert.Equal(_on.Position, _knob.Position);
        Assert.True(_toggle.mTitleTurnOn!.Node.activeSelf);
        Assert.Equal("ON", _toggle.mTitleTurnOn.text);
        Assert.False(_toggle.mTitleTurnOff!.Node.activeSelf);
        // No sound was configured for this toggle, so tapping it must play nothing.
        Assert.Empty(Host.Audio.PlayedNames);
    }

    [Fact]
    public void Taps_during_a_slide_are_ignored()
    {
        _toggle.SetToggle(true, true);
        // The slide has just begun and no frame has passed. If this tap counted, the toggle would
        // turn back or report a second change.
        Host.Tap(_toggle.Node);
        Host.RunFor(0.2);

        Assert.True(_toggle.IsToggle);
        Assert.Equal(new[] { true }, _changes);
    }

    [Fact]
    public void Setting_the_state_without_the_slide_places_the_knob_at_once_and_an_empty_title_hides()
    {
        _toggle.SetToggle(true, false);
        _toggle.SetToggle(false, false);

        // No frame is run in between: without the slide both the knob and the report are
        // immediate, and the report comes once per call.
        Assert.Equal(new[] { true, false }, _changes);
        Assert.Equal(_off.Position, _knob.Position);
        // The toggle is off, so its off title would normally show; it is hidden because its text
        // is empty. The on title below is hidden because of the state.
        Assert.False(_toggle.mTitleTurnOff!.Node.activeSelf);
        Assert.False(_toggle.mTitleTurnOn!.Node.activeSelf);
    }

    [Fact]
    public void Disabling_switches_off_both_images_and_grey_reaches_both()
    {
        _toggle.Disable();
        Assert.False(_toggle.IsEnable);
        Assert.False(_toggle.mToggle!.enabled);

        _toggle.GrayOut();
        Assert.True(_toggle.IsGray);
        // Clearing the dark effect must not remove the grey one. An effect ends only through its
        // own setter, as the next call shows.
        _toggle.SetDark(false);
        Assert.True(_toggle.IsGray);
        _toggle.SetGray(false);
        Assert.Equal(MyGuiToggleButton.EEffectType.None, _toggle.EffectType);
    }
}

public class AspectRatioTests : WidgetFixture
{
    /// <summary>
    /// Marks an anchor set with a pivot of its own, so the pivot found on the node afterwards tells
    /// which set was applied.
    /// </summary>
    private static MyGuiAspectRatioAnchor.AnchorSet Set(float x) => new() { pivot = new Vector2(x, x) };

    /// <summary>
    /// Portrait and landscape count alike: 1080 × 1920 falls in the same band as 1920 × 1080. With
    /// three levels a ratio of 2.0 is already Highest and 1.6 already Lowest; with five they are
    /// High and Low, and the outer bands begin further out, as 2220 / 1080 ≈ 2.06 and 1024 / 768 ≈
    /// 1.33 show.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, false, "Default")]
    [InlineData(1080, 1920, false, "Default")]
    [InlineData(2000, 1000, false, "Highest")]
    [InlineData(2000, 1000, true, "High")]
    [InlineData(2220, 1080, true, "Highest")]
    [InlineData(1600, 1000, false, "Lowest")]
    [InlineData(1600, 1000, true, "Low")]
    [InlineData(1024, 768, true, "Lowest")]
    public void The_anchor_picks_the_band_of_the_rounded_ratio(int width, int height, bool fiveLevels, string band)
    {
        var node = Box("Panel", new Vector2(100, 100), Vector2.Zero);
        var anchor = node.AddComponent<MyGuiAspectRatioAnchor>();
        anchor.mLevel = fiveLevels ? MyGuiAspectRatioAnchor.EAnchorLevel.Five : MyGuiAspectRatioAnchor.EAnchorLevel.Three;
        anchor.mHighest = Set(0.1f);
        anchor.mHigh = Set(0.2f);
        anchor.mDefault = Set(0.3f);
        anchor.mLow = Set(0.4f);
        anchor.mLowest = Set(0.5f);
        anchor.mScreenResolution = new Vector2(width, height);

        Host.Frame();

        var expected = band switch { "Highest" => 0.1f, "High" => 0.2f, "Default" => 0.3f, "Low" => 0.4f, _ => 0.5f };
        Assert.Equal(expected, node.Rect.pivot.X);
    }

    /// <summary>
    /// Fixed takes the band's scale as it is, so 2000 × 1000 gives 2 with three levels and 1.5 with
    /// five. Dynamic moves from 1 towards that scale: at the same size 1.7727 is about 77 percent
    /// of the way to 2, and 0.8243 at 1600 × 1000 is about 35 percent of the way to 0.5. No scale
    /// is set for the default band, which is expected to be 1.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, false, false, 1f)]
    [InlineData(2000, 1000, false, true, 2f)]
    [InlineData(2000, 1000, false, false, 1.7727f)]
    [InlineData(2220, 1080, false, false, 2f)]
    [InlineData(1024, 768, false, false, 0.5f)]
    [InlineData(1600, 1000, false, false, 0.8243f)]
    [InlineData(2000, 1000, true, true, 1.5f)]
    [InlineData(1900, 1000, true, false, 1.2353f)]
    [InlineData(1650, 1000, true, false, 0.83654f)]
    public void The_scaler_uses_the_band_scale_or_blends_towards_it(int width, int height, bool fiveLevels, bool isFixed, float expected)
    {
        var node = Box("Panel", new Vector2(100, 100), Vector2.Zero);
        var scaler = node.AddComponent<MyGuiAspectRatioScaler>();
        scaler.mLevel = fiveLevels ? MyGuiAspectRatioScaler.EScaleLevel.Five : MyGuiAspectRatioScaler.EScaleLevel.Three;
        scaler.mScaleType = isFixed ? MyGuiAspectRatioScaler.EScaleType.Fixed : MyGuiAspectRatioScaler.EScaleType.Dynamic;
        scaler.mHighestScale = new Vector2(2);
        scaler.mHighScale = new Vector2(1.5f);
        scaler.mLowScale = new Vector2(0.75f);
        scaler.mLowestScale = new Vector2(0.5f);
        scaler.mScreenResolution = new Vector2(width, height);

        Host.Frame();

        Assert.Equal(expected, node.LocalScale.X, 3);
        Assert.Equal(expected, node.LocalScale.Y, 3);
    }

    /// <summary>
    /// The first two rows both end at 1.8, since 8 is the even neighbour of either tie. Rounding
    /// halves up would give 1.9 for the second row and 1.75 for the third, and could move a screen
    /// into another band.
    /// </summary>
    [Theory]
    [InlineData(1.75f, ERoundingRatio.OneDigit, 1.8f)]
    [InlineData(1.85f, ERoundingRatio.OneDigit, 1.8f)]
    [InlineData(1.745f, ERoundingRatio.TwoDigits, 1.74f)]
    public void Ratios_round_half_to_even(float ratio, ERoundingRatio rounding, float expected) =>
        Assert.Equal(expected, MyGuiAspectRatio.Round(ratio, rounding), 4);
}

public class ReusableListTests : WidgetFixture
{
    /// <summary>
    /// Counts its reloads, so a test can tell a refreshed row from one that was left alone.
    /// </summary>
    private sealed class Row : MyGuiReusableListItem
    {
        public int Reloads;
        public override void OnReload() => Reloads++;
    }

    private readonly ScrollView _scroll;
    private readonly MyGuiReusableListView _list;

    public ReusableListTests()
    {
        var view = Box("List", new Vector2(400, 500), Vector2.Zero);
        view.AddComponent<Image>();
        view.AddComponent<Mask>();
        _scroll = view.AddComponent<ScrollView>();
        _scroll.horizontal = false;
        var content = new Node(World, "Content", view);
        _scroll.content = content;
        _list = view.AddComponent<MyGuiReusableListView>();
        // The list creates its rows through this factory, and the node has to carry an item
        // component, here Row, for the tests to read its index and reloads.
        _list.mItemTemplate = new Template("Templates/Row", p =>
        {
            var n = new Node(World, "Row", p);
            n.AddComponent<Image>();
            n.AddComponent<Row>();
            return n;
        });
    }

    /// <summary>
    /// Sorted, because recycling changes the indices of the pooled items and their order in the
    /// pool then says nothing. Pool items without data are inactive and left out.
    /// </summary>
    private int[] ShownIndices() => _list.Items.Where(i => i.Node.activeSelf).Select(i => i.Index).OrderBy(i => i).ToArray();

    [Fact]
    public void The_pool_holds_a_screenful_and_two_lines_and_shows_the_first_items()
    {
        _list.Initialize(new Vector2(400, 100), Vector2.Zero, 1);
        _list.Reload(50);
        Host.Frame();

        Assert.Equal(7, _list.Items.Count);
        Assert.Equal(Enumerable.Range(0, 7), ShownIndices());
        Assert.Equal(5000, _scroll.content!.Rect.LocalRect.height, 1);
        Assert.Equal("Row (3)", _list.Items[3].Node.Name);
    }

    [Fact]
    public void Scrolling_moves_the_items_that_leave_the_top_to_the_bottom_with_new_data()
    {
        _list.Initialize(new Vector2(400, 100), Vector2.Zero, 1);
        _list.Reload(50);
        Host.Frame();
        // Holds on to the item object itself, to show below that the same node is reused under
        // another index.
        var first = _list.Items.First(i => i.Index == 0);

        _scroll.verticalNormalizedPosition = 1 - 1050f / 4500f;
        Host.RunFrames(2);

        Assert.Equal(Enumerable.Range(10, 7), ShownIndices());
        Assert.InRange(first.Index, 10, 16);
        // Rows are placed by their centre, measured downwards from the top: index 10 would be at
        // -(10 × 100 + 50) = -1050.
        Assert.Equal(-(first.Index * 100 + 50), first.Node.LocalPosition.Y, 1);
    }

    [Fact]
    public void A_reload_with_the_same_count_only_refreshes_the_shown_items()
    {
        _list.Initialize(new Vector2(400, 100), Vector2.Zero, 1);
        _list.Reload(3);
        var before = _list.Items.Select(i => ((Row)i).Reloads).ToArray();

        _list.Reload(3);

        Assert.Equal(new[] { 0, 1, 2 }, ShownIndices());
        // Three of the seven pooled items are shown, and those must have exactly one reload more
        // than before. The four inactive ones keep their count.
        Assert.Equal(before.Select((r, i) => _list.Items[i].Node.activeSelf ? r + 1 : r), _list.Items.Select(i => ((Row)i).Reloads));
    }

    [Fact]
    public void Two_items_a_line_share_the_lines()
    {
        _list.Initialize(new Vector2(200, 100), Vector2.Zero, 2);
        _list.Reload(5);

        // Seven lines of two items make 14. Index 4 is the first item of the third line, so its
        // centre is at x = 200 / 2 = 100 and y = -(2 × 100 + 50) = -250.
        Assert.Equal(14, _list.Items.Count);
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, ShownIndices());
        var fifth = _list.Items.First(i => i.Index == 4);
        Assert.Equal(new Vector2(100, -250), fifth.Node.LocalPosition);
    }

    [Fact]
    public void Without_an_item_template_it_says_so()
    {
        using var _ = CaptureErrors();
        _list.mItemTemplate = null;

        _list.Initialize();

        Assert.Equal(new[] { "[MyGuiReusableListView] Initialize(): Please set the value for \"Item Template\"." }, Errors);
    }
}

public class ScrollViewMoveTests : WidgetFixture
{
    [Fact]
    public void MoveY_counts_from_the_top_and_gets_there_linearly_over_the_given_time()
    {
        var view = Box("List", new Vector2(400, 500), Vector2.Zero);
        var scroll = view.AddComponent<ScrollView>();
        scroll.horizontal = false;
        var content = new Node(World, "Content", view);
        // Stretches the content across the view and hangs it from the top edge. Its height of 1500
        // in a view of 500 leaves 1000 to scroll.
        content.Rect.anchorMin = new Vector2(0, 1);
        content.Rect.anchorMax = new Vector2(1, 1);
        content.Rect.pivot = new Vector2(0.5f, 1);
        content.Rect.sizeDelta = new Vector2(0, 1500);
        scroll.content = content;
        var mover = view.AddComponent<MyGuiScrollView>();
        Host.Frame();
        Assert.Equal(1, scroll.verticalNormalizedPosition, 3);

        // The two scales run in opposite directions: MoveY(1) means the far end, where the
        // normalised position is 0. Half of the 0.5 s must therefore give 0.5.
        mover.MoveY(1, 0.5f);
        Host.RunFor(0.25);
        Assert.Equal(0.5f, scroll.verticalNormalizedPosition, 1);
        Host.RunFor(0.3);
        Assert.Equal(0, scroll.verticalNormalizedPosition, 3);

        // No frame is run after this call, so the jump to the start has to be immediate.
        mover.MoveToStart();
        Assert.Equal(1, scroll.verticalNormalizedPosition, 3);
    }
}

public class DropAndTouchTests : WidgetFixture
{
    [Fact]
    public void A_dragged_item_dropped_on_an_empty_target_becomes_its_centred_fitted_content()
    {
        var target = Box("Slot", new Vector2(200, 200), new Vector2(0, -400));
        target.AddComponent<Image>();
        var drop = target.AddComponent<MyGuiDropHandler>();
        int drops = 0;
        drop.OnEventPointerDrop.AddListener(_ => drops++);
        var item = Box("Chip", new Vector2(80, 80), new Vector2(0, 300));
        item.AddComponent<Image>();
        item.AddComponent<MyGuiDragItem>();
        Host.Frame();

        // The drag ends at the centre of the empty slot. The 80 × 80 chip must become the slot's
        // child, move to its centre and grow to its full 200 × 200.
        Host.Drag(item.Position, target.Position);

        Assert.Same(target, item.Parent);
        Assert.Same(item, drop.Item);
        Assert.Equal(Vector2.Zero, item.LocalPosition);
        Assert.Equal(new Vector2(200, 200), item.Rect.LocalRect.size);
        Assert.Equal(1, drops);
        // The dragged object is kept on the class, not on an instance, so one left behind would
        // still be there for the next drag.
        Assert.Null(MyGuiDragSource.DraggingObject);

        var other = Box("Chip2", new Vector2(80, 80), new Vector2(300, 300));
        other.AddComponent<Image>();
        other.AddComponent<MyGuiDragItem>();
        Host.Drag(other.Position, target.Position);
        // The slot is occupied now, so the second chip must end up under the canvas, where it came
        // from.
        Assert.Same(Canvas, other.Parent);

        // Taking the chip out by changing its parent, without any drag, is enough to make the slot
        // count as empty again.
        item.SetParent(Canvas);
        Assert.Null(drop.Item);
    }

    [Fact]
    public void A_touch_zone_catches_taps_and_draws_nothing()
    {
        var zone = Box("Zone", new Vector2(300, 300), Vector2.Zero);
        zone.AddComponent<MyGuiTouchZone>();
        int taps = 0;
        var button = zone.AddComponent<Button>();
        button.onClick.AddListener(() => taps++);

        Host.Tap(zone);

        Assert.Equal(1, taps);
        // The zone has no Image, yet the button on it receives the tap; a visible graphic is not
        // needed to be hit.
        Assert.Empty(World.DrawList.Commands);
    }
}

public class ChartTests : WidgetFixture
{
    [Fact]
    public void The_pie_takes_the_pieces_in_order_from_the_top_up_to_the_fill()
    {
        var pie = Box("Pie", new Vector2(300, 200), Vector2.Zero).AddComponent<MyGuiPieChart>();
        Host.Frame();
        // The radius setting follows the shorter side, 200 of 300 × 200, and works as a diameter:
        // the sectors drawn below have a size of 100.
        Assert.Equal(200, pie.Radius);

        pie.Fill = 50;
        pie.Rotation = 400;

        // A rotation of 400 is held at 360, where the first sector starts. A fill of 50 leaves 180
        // degrees to share out: the first piece takes 108, and the second starts at 360 + 108 =
        // 468 and gets the remaining 72.
        Assert.Equal(new[] { (360f, 108f), (468f, 72f) }, pie.Sectors().Select(s => (s.start, (float)Math.Round(s.sweep, 3))));
        Host.Frame();
        Assert.Equal(2, World.DrawList.Commands.Count(c => c.Kind == DrawKind.Pie));
        Assert.All(World.DrawList.Commands.Where(c => c.Kind == DrawKind.Pie), c => Assert.Equal(100, c.Size.X, 3));
    }

    [Fact]
    public void Settings_are_kept_within_their_bounds()
    {
        var pie = Box("Pie", new Vector2(300, 200), Vector2.Zero).AddComponent<MyGuiPieChart>();

        pie.Fill = 140;
        pie.Density = 0;
        pie.Rotation = -5;

        // Values outside the range are moved to the nearest bound and not refused: 140 becomes
        // 100, a density of 0 becomes 1 and -5 becomes 0.
        Assert.Equal((100f, 1, 0f), (pie.Fill, pie.Density, pie.Rotation));
    }

    [Fact]
    public void The_radar_puts_its_first_vertex_on_top_at_half_the_radius_times_the_value()
    {
        var radar = Box("Radar", new Vector2(200, 200), Vector2.Zero).AddComponent<MyGuiRadarChart>();
        radar.Radius = 200;
        radar.ListVerticle = new List<float> { 1, 0.5f, 1, 1 };

        var v = radar.Vertices();

        // Four values put the vertices a quarter turn apart, clockwise from the top. Half the
        // radius is 100, so the value 1 gives (0, 100), and the value 0.5 to its right gives (50,
        // 0).
        Assert.Equal(0, v[0].X, 3);
        Assert.Equal(100, v[0].Y, 3);
        Assert.Equal(50, v[1].X, 3);
        Assert.Equal(0, v[1].Y, 3);
        Host.Frame();
        Assert.NotEmpty(World.DrawList.Commands);
    }
}
