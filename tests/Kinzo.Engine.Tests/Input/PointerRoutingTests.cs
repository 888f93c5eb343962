/*
 * Checks which node receives a click, drag, drop, hover or scroll, given canvas order, sibling
 * order, masks, groups and transforms, and how a button's state and tint follow. Tests build nodes
 * on a canvas, run a frame, move the pointer through the HeadlessHost, and then read _clicks,
 * filled by buttons, or _journal, filled by PointerSpy. World y points up, and Centre is the
 * middle of the 1080 x 1920 screen. Spies only record and never move their node, so a dragged
 * piece stays where it was made while the pointer goes on. Tints are read after some time has run,
 * so that they have settled.
 */
using System.Numerics;
using Kinzo.Engine.Hosting;
using Kinzo.Engine.Input;
using Kinzo.Engine.Scene;
using Kinzo.Engine.Tests.Hosting;
using Kinzo.Engine.UI;

namespace Kinzo.Engine.Tests.Input;

/// <summary>Writes every pointer event it gets into a journal as "name.Event".</summary>
internal sealed class PointerSpy : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler, IPointerEnterHandler, IPointerExitHandler, IScrollHandler
{
    /// <summary>
    /// Replaced in the object initializer when several spies are to write into one list; otherwise
    /// each spy has its own.
    /// </summary>
    public List<string> Journal = new();
    /// <summary>
    /// Overwritten by each drag event, so after a drag it holds the position of the last one.
    /// </summary>
    public Vector2 LastDragPosition;

    /// <summary>
    /// The name in front keeps spies apart in a shared list. Tests compare these strings exactly or
    /// by their ending, so a change of format breaks them.
    /// </summary>
    private void Note(string e) => Journal.Add($"{Node.Name}.{e}");

    public void OnPointerDown(PointerEventData e) => Note("Down");
    public void OnPointerUp(PointerEventData e) => Note("Up");
    public void OnPointerClick(PointerEventData e) => Note("Click");
    public void OnBeginDrag(PointerEventData e) => Note("BeginDrag");
    public void OnDrag(PointerEventData e) { LastDragPosition = e.position; Note("Drag"); }
    public void OnEndDrag(PointerEventData e) => Note("EndDrag");
    public void OnDrop(PointerEventData e) => Note("Drop");
    public void OnPointerEnter(PointerEventData e) => Note("Enter");
    public void OnPointerExit(PointerEventData e) => Note("Exit");
    public void OnScroll(PointerEventData e) => Note($"Scroll {e.scrollDelta}");
}

/// <summary>A drop target that only takes drops.</summary>
internal sealed class DropSpy : Behaviour, IDropHandler
{
    public List<string> Journal = new();
    /// <summary>
    /// The ?. leaves the name empty when the drop carries no dragged node, instead of throwing
    /// inside the handler.
    /// </summary>
    public void OnDrop(PointerEventData e) => Journal.Add($"{Node.Name}.Drop from {e.pointerDrag?.Name}");
}

public class PointerRoutingTests
{
    private static readonly Vector2 Centre = new(540, 960);
    private static readonly Vector2 Size = new(200, 200);

    private readonly HeadlessHost _host = new();
    private readonly List<string> _clicks = new();
    private readonly List<string> _journal = new();
    private readonly Node _canvas;

    public PointerRoutingTests()
    {
        _canvas = Ui.Canvas(_host);
    }

    /// <summary>
    /// The image gives the node an area that can be hit, and the spy beside it takes the events. A
    /// null size means the default 200 x 200.
    /// </summary>
    private PointerSpy Spy(Node parent, string name, Vector2 centre, Vector2? size = null)
    {
        var image = Ui.Image(parent, name, centre, size ?? Size);
        return image.Node.AddComponent(new PointerSpy { Journal = _journal });
    }

    [Fact]
    public void Click_goes_to_the_canvas_with_the_highest_sorting_order_whatever_the_creation_order()
    {
        // _canvas already exists from the constructor and Bottom is made last, so neither the
        // first nor the last canvas made is the expected winner. Only sorting order 5 explains a
        // click on OnTop.
        var top = Ui.Canvas(_host, "Top", sortingOrder: 5);
        Ui.Button(top, "OnTop", Centre, Size, _clicks);
        var bottom = Ui.Canvas(_host, "Bottom", sortingOrder: -1);
        Ui.Button(bottom, "Below", Centre, Size, _clicks);
        Ui.Button(_canvas, "Middle", Centre, Size, _clicks);
        _host.Frame();

        _host.TapAt(Centre);

        Assert.Equal(new[] { "OnTop" }, _clicks);
    }

    [Fact]
    public void Within_a_canvas_the_later_sibling_is_on_top_and_reordering_changes_that()
    {
        var first = Ui.Button(_canvas, "First", Centre, Size, _clicks);
        Ui.Button(_canvas, "Second", Centre, Size, _clicks);
        _host.Frame();

        _host.TapAt(Centre);
        // Both buttons cover the same spot, so moving First to the end of its siblings is the only
        // thing that can change the second tap's target.
        first.Node.SetAsLastSibling();
        _host.TapAt(Centre);

        Assert.Equal(new[] { "Second", "First" }, _clicks);
    }

    [Fact]
    public void A_child_is_above_its_parent_and_an_event_goes_to_the_nearest_handler_up_the_tree()
    {
        var button = Ui.Button(_canvas, "Button", Centre, Size, _clicks);
        Ui.Image(button.Node, "Icon", Centre, new Vector2(50, 50)); // no handler of its own
        _host.Frame();

        // The tap lands on Icon, the topmost graphic here. Since Icon handles nothing, the search
        // climbs to its parent, Button.
        _host.TapAt(Centre);

        Assert.Equal(new[] { "Button" }, _clicks);
    }

    [Fact]
    public void A_graphic_that_is_not_a_raycast_target_lets_the_click_through()
    {
        Ui.Button(_canvas, "Below", Centre, Size, _clicks);
        var cover = Ui.Button(_canvas, "Cover", Centre, Size, _clicks);
        // Cover keeps its click handler, but with its only graphic out of the hit test nothing
        // leads to that handler, and the tap reaches Below.
        cover.targetGraphic!.raycastTarget = false;
        _host.Frame();

        _host.TapAt(Centre);

        Assert.Equal(new[] { "Below" }, _clicks);
    }

    [Fact]
    public void A_button_under_a_group_that_does_not_block_raycasts_cannot_be_clicked_and_what_is_below_can()
    {
        Ui.Button(_canvas, "Below", Centre, Size, _clicks);
        var group = new Node("Group", _canvas);
        group.Rect.Fill();
        // Set on the group alone: the button inside keeps its own settings and must still be
        // passed over because of its ancestor.
        group.AddComponent<GroupAlpha>().blocksRaycasts = false;
        Ui.Button(group, "InGroup", Centre, Size, _clicks);
        _host.Frame();

        _host.TapAt(Centre);

        Assert.Equal(new[] { "Below" }, _clicks);
    }

    public enum Off { Button, Group }

    [Theory]
    [InlineData(Off.Button)]
    [InlineData(Off.Group)]
    public void A_button_that_is_not_interactable_shows_the_disabled_tint_and_does_not_fire(Off how)
    {
        var group = new Node("Group", _canvas);
        group.Rect.Fill();
        var groupAlpha = group.AddComponent<GroupAlpha>();
        var button = Ui.Button(group, "B", Centre, Size, _clicks);
        _host.Frame();

        // Both ways of switching off must end in the same result: IsInteractable has to take the
        // parent group into account as well as the button's own flag.
        if (how == Off.Button) button.interactable = false;
        else groupAlpha.interactable = false;
        _host.RunFor(0.3);
        _host.TapAt(Centre);
        _host.RunFor(0.3);
        // Calls the button directly, past the pointer routing, so the button itself must refuse to
        // fire as well.
        button.Press();

        Assert.Empty(_clicks);
        Assert.False(button.IsInteractable());
        Assert.Equal(button.colors.disabledColor, button.targetGraphic!.tint);
        Assert.False(button.isPressed);
    }

    [Fact]
    public void A_button_made_interactable_again_clicks_and_goes_back_to_its_normal_tint()
    {
        var button = Ui.Button(_canvas, "B", Centre, Size, _clicks);
        button.interactable = false;
        _host.RunFor(0.3);

        button.interactable = true;
        _host.RunFor(0.3);
        _host.TapAt(Centre);
        // After the tap the pointer still rests on the button, which would show the highlighted
        // tint. It has to leave before the normal tint can be expected.
        _host.PointerLeave();
        _host.RunFor(0.3);

        Assert.Equal(new[] { "B" }, _clicks);
        Assert.Equal(button.colors.normalColor, button.targetGraphic!.tint);
    }

    [Fact]
    public void A_button_finds_its_graphic_when_the_graphic_is_added_after_it()
    {
        var node = Ui.Box(_canvas, "B", Centre, Size);
        // The button is added while the node has no graphic, so it cannot settle on one at this
        // moment. It must pick up the image added on the next line and tint that.
        var button = node.AddComponent<Button>();
        var image = node.AddComponent<Image>();
        button.interactable = false;

        _host.RunFor(0.3);

        Assert.Same(image, button.targetGraphic);
        Assert.Equal(button.colors.disabledColor, image.tint);
    }

    [Fact]
    public void A_press_on_one_button_released_on_another_clicks_neither()
    {
        Ui.Button(_canvas, "A", Centre, Size, _clicks);
        var b = Ui.Button(_canvas, "B", Centre + new Vector2(0, 300), Size, _clicks);
        _host.Frame();

        _host.PointerDown(Centre);
        bool pressed = b.isPressed || _canvas.Find("A")!.GetComponent<Button>()!.isPressed;
        // B starts at y 1160 and A ends at 1060, so the release is clearly over B and outside A.
        _host.PointerMove(Centre + new Vector2(0, 300));
        _host.PointerUp();

        Assert.True(pressed);
        Assert.Empty(_clicks);
        // A must drop its pressed state although the release happened elsewhere, or it would stay
        // stuck.
        Assert.False(_canvas.Find("A")!.GetComponent<Button>()!.isPressed);
    }

    [Fact]
    public void Pressing_shows_the_pressed_tint_until_release()
    {
        var button = Ui.Button(_canvas, "B", Centre, Size, _clicks);
        _host.Frame();

        _host.PointerDown(Centre);
        _host.RunFor(0.3);
        var whilePressed = button.targetGraphic!.tint;
        _host.PointerUp();
        _host.RunFor(0.3);

        Assert.Equal(button.colors.pressedColor, whilePressed);
        // The pointer has not moved away, so after the release the button returns to the hover
        // tint and not to the normal one.
        Assert.Equal(button.colors.highlightedColor, button.targetGraphic.tint);
    }

    [Fact]
    public void A_small_wobble_still_clicks()
    {
        Ui.Button(_canvas, "B", Centre, Size, _clicks);
        _host.Frame();

        // The pointer travels about 7.2 units (the root of 36 + 16) and ends well inside the
        // button, so press and release share a target.
        _host.Drag(Centre, Centre + new Vector2(6, 4));

        Assert.Equal(new[] { "B" }, _clicks);
    }

    [Fact]
    public void A_press_that_moves_past_the_threshold_over_a_drag_handler_drags_and_drops_on_what_is_under_the_pointer()
    {
        var dropArea = Ui.Image(_canvas, "DropArea", Centre + new Vector2(0, 400), Size).Node;
        var drops = new List<string>();
        // Drops go to a list of their own, so the order of events in _journal concerns Piece
        // alone.
        dropArea.AddComponent(new DropSpy { Journal = drops });
        var dragged = Spy(_canvas, "Piece", Centre, new Vector2(100, 100));
        _host.Frame();

        // The end point, y 1360, is far from Piece (y 910 to 1010) and in the middle of DropArea,
        // so the drop cannot land on the dragged object itself.
        _host.Drag(Centre, Centre + new Vector2(0, 400), steps: 8);

        Assert.Equal(new[] { "Piece.Down", "Piece.BeginDrag" }, _journal.Where(j => !j.EndsWith("Enter") && !j.EndsWith("Exit")).Take(2));
        Assert.DoesNotContain("Piece.Click", _journal);
        Assert.Contains("Piece.Up", _journal);
        // One Drag for each of the 8 steps, so the step that starts the drag sends BeginDrag and a
        // Drag as well.
        Assert.Equal(8, _journal.Count(j => j == "Piece.Drag"));
        // Read from the unfiltered journal, so neither the Up nor a hover entry may come after
        // EndDrag.
        Assert.Equal("Piece.EndDrag", _journal[^1]);
        Assert.Equal(new[] { "DropArea.Drop from Piece" }, drops);
        Assert.Equal(Centre + new Vector2(0, 400), dragged.LastDragPosition);
    }

    [Fact]
    public void A_drag_that_starts_on_a_button_inside_a_drag_handler_takes_the_press_from_the_button()
    {
        var list = Spy(_canvas, "List", Centre, new Vector2(600, 600));
        var button = Ui.Button(list.Node, "Row", Centre, Size, _clicks);
        _host.Frame();

        _host.PointerDown(Centre);
        bool pressedAtFirst = button.isPressed;
        // 30 units is enough to start a drag but stays inside Row, which reaches 100 from its
        // centre. The button therefore loses its press to the drag and not because the pointer
        // left it.
        _host.PointerMove(Centre + new Vector2(0, 30));
        // Back to the starting point, so that the release is over Row again and the click must
        // still be withheld.
        _host.PointerMove(Centre);
        _host.PointerUp();

        Assert.True(pressedAtFirst);
        Assert.False(button.isPressed);
        Assert.Empty(_clicks);
        Assert.Contains("List.BeginDrag", _journal);
    }

    [Fact]
    public void Dragging_an_object_that_also_takes_clicks_and_letting_go_over_it_does_not_click()
    {
        Spy(_canvas, "Piece", Centre, new Vector2(100, 100));
        _host.Frame();

        _host.PointerDown(Centre);
        // Stays within Piece, whose half width is 50, so only the drag itself can be the reason
        // for the missing click.
        _host.PointerMove(Centre + new Vector2(30, 0));
        _host.PointerMove(Centre);
        _host.PointerUp();

        Assert.Contains("Piece.BeginDrag", _journal);
        Assert.Contains("Piece.Up", _journal);
        Assert.DoesNotContain("Piece.Click", _journal);
    }

    [Fact]
    public void Drop_on_nothing_still_ends_the_drag()
    {
        Spy(_canvas, "Piece", Centre, new Vector2(100, 100));
        _host.Frame();

        // Piece covers x 490 to 590 and y 910 to 1010 and nothing else is on the canvas, so the
        // release at (100, 100) hits nothing.
        _host.Drag(Centre, new Vector2(100, 100));

        Assert.Equal("Piece.EndDrag", _journal[^1]);
        Assert.DoesNotContain(_journal, j => j.EndsWith("Drop"));
    }

    [Fact]
    public void Hover_enters_and_exits_and_the_button_shows_its_highlight_while_hovered()
    {
        var spy = Spy(_canvas, "Spy", Centre + new Vector2(0, -400));
        var button = Ui.Button(_canvas, "B", Centre, Size, _clicks);
        _host.Frame();

        _host.PointerMove(Centre);
        _host.RunFor(0.3);
        var hovered = button.targetGraphic!.tint;
        _host.PointerMove(Centre + new Vector2(0, -400));
        _host.RunFor(0.3);
        var after = button.targetGraphic.tint;
        // Moves the pointer off the spy, which yields the "Spy.Exit" expected below.
        _host.PointerLeave();

        Assert.True(button.isHovered is false);
        Assert.Equal(button.colors.highlightedColor, hovered);
        Assert.Equal(button.colors.normalColor, after);
        Assert.Equal(new[] { "Spy.Enter", "Spy.Exit" }, _journal);
        _ = spy;
    }

    [Fact]
    public void Scroll_goes_to_the_handler_under_the_pointer()
    {
        Spy(_canvas, "List", Centre);
        // Places the pointer first: the scroll frame below gives no position, so the one from here
        // must be remembered.
        _host.PointerMove(Centre);

        _host.Frame(scroll: -2);

        Assert.Contains("List.Scroll -2", _journal);
    }

    [Fact]
    public void A_target_clipped_away_by_a_mask_is_not_hit()
    {
        // The viewport shows y 810 to 1110. Outside spans 1060 to 1260, so only its lowest 50
        // units are visible, and Behind spans 1110 to 1310.
        var viewport = Ui.Box(_canvas, "Viewport", Centre, new Vector2(300, 300));
        viewport.AddComponent<Mask>();
        Ui.Button(_canvas, "Behind", Centre + new Vector2(0, 250), Size, _clicks);
        Ui.Button(viewport, "Inside", Centre, new Vector2(100, 100), _clicks);
        // Sticks out of the viewport: only its visible part takes clicks.
        Ui.Button(viewport, "Outside", Centre + new Vector2(0, 200), Size, _clicks);
        // Puts Behind below the viewport. Left as the later sibling, it would win the second tap
        // by order alone, whatever the mask did.
        _canvas.Find("Behind")!.SetAsFirstSibling();
        _host.Frame();

        _host.TapAt(Centre);
        // World y 1240 is inside both Outside and Behind, but Outside is clipped there, so the tap
        // must pass through to Behind.
        _host.TapAt(Centre + new Vector2(0, 280));
        // World y 1090 is in the visible strip of Outside and below the start of Behind.
        _host.TapAt(Centre + new Vector2(0, 130));

        Assert.Equal(new[] { "Inside", "Behind", "Outside" }, _clicks);
    }

    /// <summary>
    /// Offsets sit close to the edge of a bar with half extents 100 x 25. Turned by 90 it reaches
    /// 100 up and 25 sideways, so (0, 90) hits and (90, 0) misses. At scale 2 the half height is
    /// 50, so 45 hits and 60 misses. At 45 degrees (70, 70) lies about 99 along the bar, just
    /// inside, while (70, -70) lies 99 across it, which also pins positive rotation as
    /// counter-clockwise.
    /// </summary>
    public static TheoryData<float, float, float, float, bool> Transformed => new()
    {
        // rotation, scale, offset from the centre (x, y), hit
        { 0, 1, 90, 0, true },
        { 0, 1, 0, 90, false },
        { 90, 1, 0, 90, true },
        { 90, 1, 90, 0, false },
        { 0, 2, 180, 0, true },
        { 0, 2, 0, 45, true },
        { 0, 2, 0, 60, false },
        { 45, 1, 70, 70, true },
        { 45, 1, 70, -70, false },
    };

    [Theory]
    [MemberData(nameof(Transformed))]
    public void Rotated_and_scaled_objects_are_hit_through_their_transform(float rotation, float scale, float dx, float dy, bool hit)
    {
        // A 200 x 50 bar.
        var button = Ui.Button(_canvas, "Bar", Centre, new Vector2(200, 50), _clicks);
        button.Node.Rotation = rotation;
        button.Node.LocalScale = new Vector2(scale, scale);
        _host.Frame();

        _host.TapAt(Centre + new Vector2(dx, dy));

        Assert.Equal(hit, _clicks.Count == 1);
    }

    [Fact]
    public void A_rotated_parent_carries_its_children_for_hits()
    {
        var arm = Ui.Box(_canvas, "Arm", Centre, new Vector2(10, 10));
        var tip = Ui.Button(arm, "Tip", Centre + new Vector2(300, 0), new Vector2(60, 60), _clicks);
        // Turned after Tip was placed, so Tip swings from 300 right of the centre to 300 above it.
        arm.Rotation = 90;
        _host.Frame();

        _host.TapAt(Centre + new Vector2(300, 0));
        _host.TapAt(Centre + new Vector2(0, 300));

        // Two taps but one click: the first tap, where Tip was placed, must miss, and the second
        // must hit.
        Assert.Equal(new[] { "Tip" }, _clicks);
        _ = tip;
    }

    [Fact]
    public void A_destroyed_or_inactive_button_takes_no_clicks()
    {
        var gone = Ui.Button(_canvas, "Gone", Centre, Size, _clicks);
        var hidden = Ui.Button(_canvas, "Hidden", Centre + new Vector2(0, 300), Size, _clicks);
        _host.Frame();
        gone.Node.Destroy();
        hidden.Node.SetActive(false);
        _host.Frame();

        _host.TapAt(Centre);
        _host.TapAt(Centre + new Vector2(0, 300));

        Assert.Empty(_clicks);
    }

    [Fact]
    public void Button_destroyed_while_pressed_is_not_clicked_and_nothing_fails()
    {
        using var log = new LogLines();
        var button = Ui.Button(_canvas, "B", Centre, Size, _clicks);
        _host.Frame();

        _host.PointerDown(Centre);
        // Destroyed between press and release, with a frame in between, so the release finds its
        // pressed button gone. It must be dropped without a click or a logged error.
        button.Node.Destroy();
        _host.Frame();
        _host.PointerUp();

        Assert.Empty(_clicks);
        Assert.Empty(log.Errors);
    }
}
