/*
 * Tests the slider on a headless stage, driving it from code and with pointer and key input. Rig
 * builds a slider 400 wide with a fill and a handle, records in Changes the values its listener
 * receives, and runs one frame before a test touches it. The tests set properties or send input at
 * points made by Rig.At, then compare the value, the recorded changes and the anchors of the
 * parts. Each test builds its own Rig, so no value or record carries over.
 */
using System.Numerics;
using Kinzo.Engine.Input;
using Kinzo.Engine.Scene;
using Kinzo.Engine.UI;

namespace Kinzo.Engine.Tests.UI;

public class SliderTests
{
    // A 400-wide slider in the middle of the frame (x 340..740) with a fill and a handle in a
    // slide area that is the slider's full width.
    private sealed class Rig
    {
        public readonly UiStage Stage = new();
        public readonly Slider Slider;
        public readonly Node Fill, Handle;
        public readonly List<float> Changes = new();

        public Rig()
        {
            var node = Stage.Box("Slider", new Vector2(400, 40));
            var fillArea = Stage.Box("FillArea", Vector2.Zero, node, image: false);
            fillArea.Rect.Fill();
            Fill = Stage.Box("Fill", Vector2.Zero, fillArea);
            // With both anchors at x 0 and no size of its own, the fill starts with zero width;
            // the slider widens it by moving anchorMax.X.
            Fill.Rect.anchorMin = Vector2.Zero;
            Fill.Rect.anchorMax = new Vector2(0, 1);
            var handleArea = Stage.Box("HandleArea", Vector2.Zero, node, image: false);
            handleArea.Rect.Fill();
            Handle = Stage.Box("Handle", new Vector2(30, 50), handleArea);
            Slider = node.AddComponent<Slider>();
            Slider.fillRect = Fill;
            Slider.handleRect = Handle;
            Slider.onValueChanged.AddListener(Changes.Add);
            Stage.Host.Frame();
        }

        /// <summary>
        /// Turns a fraction of the track into a point: 0.25 gives x 340 + 100 = 440. A fraction
        /// above 1 lands beyond the right end, as 1.5 does at x 940.
        /// </summary>
        public Vector2 At(float fraction) => new(340 + 400 * fraction, 960);
    }

    [Theory]
    [InlineData(0f, 1f, false, 1.5f, 1f)]
    [InlineData(0f, 1f, false, -2f, 0f)]
    [InlineData(0f, 1f, false, 0.3f, 0.3f)]
    [InlineData(0f, 10f, true, 3.4f, 3f)]
    [InlineData(0f, 10f, true, 3.5f, 4f)]
    [InlineData(0f, 10f, true, 12f, 10f)]
    [InlineData(-5f, 5f, true, -7.2f, -5f)]
    [InlineData(0.5f, 2.5f, true, 0.6f, 1f)]   // whole numbers stay inside a range with fractional ends
    [InlineData(1f, 0f, false, 0.25f, 0.25f)]  // a reversed range still clamps
    [InlineData(1f, 0f, false, 3f, 1f)]
    [InlineData(0f, 1f, false, float.NaN, 0f)] // a NaN keeps the old value
    public void Value_is_clamped_and_rounded(float min, float max, bool whole, float input, float expected)
    {
        var rig = new Rig();
        rig.Slider.minValue = min;
        rig.Slider.maxValue = max;
        rig.Slider.wholeNumbers = whole;
        // Gives the slider a known old value, which the NaN row relies on: it expects this 0 to
        // survive.
        rig.Slider.SetValueWithoutNotify(min);
        rig.Slider.value = input;
        Assert.Equal(expected, rig.Slider.value, 4);
    }

    [Fact]
    public void Changing_the_range_pulls_the_value_in_and_tells_the_listeners()
    {
        var rig = new Rig();
        rig.Slider.maxValue = 10;
        rig.Slider.value = 8;
        // Drops the entry for 8, so the list holds just what the narrower range raises.
        rig.Changes.Clear();
        rig.Slider.maxValue = 5;
        Assert.Equal(5, rig.Slider.value);
        Assert.Equal(new[] { 5f }, rig.Changes);
    }

    [Fact]
    public void Value_changed_fires_only_on_a_real_change()
    {
        var rig = new Rig();
        rig.Slider.value = 0.5f;
        rig.Slider.value = 0.5f;
        rig.Slider.value = 1f;
        rig.Slider.value = 7f;     // clamped to 1: no change
        // Moves the value without adding to Changes, which is why the list below ends at 1 while
        // the value reads 0.2.
        rig.Slider.SetValueWithoutNotify(0.2f);
        Assert.Equal(new[] { 0.5f, 1f }, rig.Changes);
        Assert.Equal(0.2f, rig.Slider.value, 4);
    }

    [Fact]
    public void Fill_and_handle_follow_the_value()
    {
        var rig = new Rig();
        rig.Slider.minValue = 10;
        rig.Slider.maxValue = 20;
        // The position is (12.5 - 10) / (20 - 10) = 0.25. The anchors are checked before another
        // frame runs, so the setter itself must move them.
        rig.Slider.value = 12.5f;
        Assert.Equal(0.25f, rig.Slider.normalizedValue, 4);
        Assert.Equal(0.25f, rig.Fill.Rect.anchorMax.X, 4);
        Assert.Equal(0f, rig.Fill.Rect.anchorMin.X);
        // Both handle anchors sit at the same x, so the handle keeps its own width of 30 and moves
        // instead of stretching.
        Assert.Equal(0.25f, rig.Handle.Rect.anchorMin.X, 4);
        Assert.Equal(0.25f, rig.Handle.Rect.anchorMax.X, 4);
        // The world position is read after a frame: 340 + 0.25 * 400 = 440.
        rig.Stage.Host.Frame();
        Assert.Equal(440, UiStage.WorldCentre(rig.Handle).X, 2);
    }

    [Fact]
    public void Pressing_sets_the_value_and_dragging_follows_the_pointer()
    {
        var rig = new Rig();
        // The handle is still at the left end, so this press lands on the bare track and must move
        // the value there at once.
        rig.Stage.Host.PointerDown(rig.At(0.25f));
        Assert.Equal(0.25f, rig.Slider.value, 3);
        // Ten moves of 0.05 end at 0.25 + 0.5 = 0.75 with the pointer still down.
        for (int i = 1; i <= 10; i++) rig.Stage.Host.PointerMove(rig.At(0.25f + 0.05f * i));
        Assert.Equal(0.75f, rig.Slider.value, 3);
        // Past the end the value stays at the maximum.
        rig.Stage.Host.PointerMove(rig.At(1.5f));
        rig.Stage.Host.PointerUp();
        Assert.Equal(1f, rig.Slider.value, 3);
        Assert.Equal(1f, rig.Changes[^1], 3);
    }

    [Fact]
    public void Dragging_a_whole_number_slider_lands_on_whole_values_and_reports_each_once()
    {
        var rig = new Rig();
        rig.Slider.maxValue = 4;
        rig.Slider.wholeNumbers = true;
        // Starts the record afresh, so it covers the drag alone.
        rig.Changes.Clear();
        rig.Stage.Host.Drag(rig.At(0.1f), rig.At(0.6f), steps: 20);
        Assert.Equal(2f, rig.Slider.value);
        Assert.Equal(new[] { 1f, 2f }, rig.Changes);   // 0.4 -> 0, then 1, then 2.4 -> 2
    }

    [Fact]
    public void A_slider_that_is_not_interactable_ignores_the_pointer_and_keys()
    {
        var rig = new Rig();
        rig.Slider.interactable = false;
        rig.Stage.Host.Drag(rig.At(0.1f), rig.At(0.9f));
        // Keys act on a slider only while it is hovered, so the pointer has to rest on it for the
        // key press to prove anything.
        rig.Stage.Host.PointerMove(rig.At(0.5f));
        rig.Stage.Host.PressKey(Key.Right);
        Assert.Equal(0f, rig.Slider.value);
        Assert.Empty(rig.Changes);
    }

    [Fact]
    public void A_group_that_is_not_interactable_also_stops_it()
    {
        var rig = new Rig();
        // The group sits on the canvas root, an ancestor of the slider, so its setting has to
        // reach down to it.
        rig.Stage.Root.AddComponent<GroupAlpha>().interactable = false;
        rig.Stage.Host.TapAt(rig.At(0.7f));
        Assert.Equal(0f, rig.Slider.value);
    }

    [Fact]
    public void Arrow_keys_step_the_value_only_while_hovered()
    {
        var rig = new Rig();
        rig.Stage.Host.PressKey(Key.Right);
        Assert.Equal(0f, rig.Slider.value);

        // Hovering without a press must not set the value; if it did, the result would start from
        // 0.5.
        rig.Stage.Host.PointerMove(rig.At(0.5f));
        rig.Stage.Host.PressKey(Key.Right);
        rig.Stage.Host.PressKey(Key.Right);
        rig.Stage.Host.PressKey(Key.Left);
        // Two steps right and one left leave one step, 0.1 on a range of 0 to 1.
        Assert.Equal(0.1f, rig.Slider.value, 4);
    }
}
