/*
 * Tests the switch on a headless stage, by taps and by setting its state from code. Rig builds a
 * track with a knob, records in Changes what the listener receives, and runs one frame so the knob
 * is in place. The state flips at once while the knob slides over later frames, so tests run the
 * host for 0.2 seconds before checking where it came to rest. The last test builds its own stage,
 * because it needs a pressable parent around the switch.
 */
using System.Numerics;
using Kinzo.Engine.Scene;
using Kinzo.Engine.UI;

namespace Kinzo.Engine.Tests.UI;

public class SwitchTests
{
    // A 200 x 80 track with a 60 x 60 knob: the knob's centre is at x -70 off and +70 on.
    private sealed class Rig
    {
        public readonly UiStage Stage = new();
        public readonly Switch Switch;
        public readonly Node Knob;
        public readonly List<bool> Changes = new();

        public Rig()
        {
            var node = Stage.Box("Switch", new Vector2(200, 80));
            Knob = Stage.Box("Knob", new Vector2(60, 60), node);
            // Keeps the knob's image from taking the pointer, so a tap in the middle reaches the
            // track that carries the switch.
            Knob.GetComponent<Image>()!.raycastTarget = false;
            Switch = node.AddComponent<Switch>();
            Switch.knob = Knob;
            Switch.onValueChanged.AddListener(Changes.Add);
            Stage.Host.Frame();
        }

        /// <summary>
        /// Measured from the track's centre; the ends are (200 - 60) / 2 = 70 to either side.
        /// </summary>
        public float KnobX => Knob.Rect.anchoredPosition.X;
    }

    [Fact]
    public void A_click_flips_it_and_the_knob_slides_to_the_other_end()
    {
        var rig = new Rig();
        Assert.False(rig.Switch.isOn);
        Assert.Equal(-70, rig.KnobX, 3);
        // The rig assigns no background, so the switch has to have found one by itself.
        Assert.Equal(rig.Switch.offColor, rig.Switch.background!.color);

        rig.Stage.Host.Tap(rig.Switch.Node);
        Assert.True(rig.Switch.isOn);
        Assert.Equal(new[] { true }, rig.Changes);
        // Under way, not jumped.
        Assert.InRange(rig.KnobX, -70 + 1, 70 - 1);

        // Long enough for the slide to finish, so the exact end position can be checked.
        rig.Stage.Host.RunFor(0.2);
        Assert.Equal(70, rig.KnobX, 3);
        Assert.Equal(rig.Switch.onColor, rig.Switch.background!.color);

        rig.Stage.Host.Tap(rig.Switch.Node);
        rig.Stage.Host.RunFor(0.2);
        Assert.False(rig.Switch.isOn);
        Assert.Equal(-70, rig.KnobX, 3);
        Assert.Equal(new[] { true, false }, rig.Changes);
    }

    [Fact]
    public void Flipping_back_in_the_middle_of_a_slide_returns_from_where_the_knob_is()
    {
        var rig = new Rig();
        rig.Switch.isOn = true;
        rig.Stage.Host.Frame();
        // Taken after a single frame, while the slide that setting isOn began is still under way.
        float midway = rig.KnobX;
        rig.Switch.isOn = false;
        rig.Stage.Host.Frame();
        Assert.True(rig.KnobX <= midway, "the knob turned back");
        rig.Stage.Host.RunFor(0.2);
        Assert.Equal(-70, rig.KnobX, 3);
        Assert.Equal(new[] { true, false }, rig.Changes);
    }

    [Fact]
    public void Setting_without_notify_jumps_and_tells_nobody()
    {
        var rig = new Rig();
        rig.Switch.SetIsOnWithoutNotify(true);
        Assert.True(rig.Switch.isOn);
        // No frame has run since the call, so the knob must have been placed directly, without a
        // slide.
        Assert.Equal(70, rig.KnobX, 3);
        Assert.Empty(rig.Changes);
        rig.Switch.isOn = true;   // no change: nothing raised
        Assert.Empty(rig.Changes);
    }

    /// <summary>
    /// Each row turns off just one of the two, so either must be enough to block the tap.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void It_does_not_flip_when_it_or_its_group_is_not_interactable(bool switchOff, bool groupOff)
    {
        var rig = new Rig();
        if (switchOff) rig.Switch.interactable = false;
        if (groupOff) rig.Stage.Root.AddComponent<GroupAlpha>().interactable = false;
        rig.Stage.Host.Tap(rig.Switch.Node);
        // Gives a slide time to show itself, so a knob still at -70 proves that none began.
        rig.Stage.Host.RunFor(0.2);
        Assert.False(rig.Switch.isOn);
        Assert.Empty(rig.Changes);
        Assert.Equal(-70, rig.KnobX, 3);
    }

    [Fact]
    public void Explicit_knob_positions_win_over_the_edges()
    {
        var rig = new Rig();
        rig.Switch.knobOffPosition = new Vector2(-10, 5);
        rig.Switch.knobOnPosition = new Vector2(10, 5);
        rig.Switch.isOn = true;
        rig.Stage.Host.RunFor(0.2);
        // The y of 5 must arrive as well; positions worked out from the edges would give (70, 0).
        Assert.Equal(new Vector2(10, 5), rig.Knob.Rect.anchoredPosition);
    }

    [Fact]
    public void A_switch_inside_a_pressable_parent_still_gets_its_click()
    {
        var stage = new UiStage();
        var panel = stage.Box("Panel", new Vector2(600, 600));
        var button = panel.AddComponent<Button>();
        int panelClicks = 0;
        button.onClick.AddListener(() => panelClicks++);
        var node = stage.Box("Switch", new Vector2(200, 80), panel);
        // No knob is assigned here, so the flip must also work without one.
        var sw = node.AddComponent<Switch>();
        stage.Host.Frame();
        stage.Host.Tap(node);
        Assert.True(sw.isOn);
        // The panel's button lies under the same point, and the tap must not count for both.
        Assert.Equal(0, panelClicks);
    }
}
