/*
 * Exercises small visual components and the calculations behind them. Pure functions are checked
 * against tables of values, while components are attached to a node of a headless world and
 * stepped with Frame or RunFor before their scale, position, colour or active flag is read. Make
 * builds a new host for each test that uses it, so no node or world time carries over between
 * them. Timed checks are placed clearly before or after the expected moment, so they do not depend
 * on an exact frame count.
 */
using System.Numerics;
using Kinzo.Engine;
using Kinzo.Engine.Hosting;
using Kinzo.Engine.Input;
using Kinzo.Engine.Scene;
using Kinzo.Engine.UI;
using Kinzo.Game.Rules;
using Kinzo.Shell;
using Kinzo.UI;

namespace Kinzo.Tests.Shell;

/// <summary>The small visual behaviours, each on a bare object of a headless world.</summary>
public class PresentationBehaviourTests
{
    /// <summary>
    /// Gives a 100 by 100 node under a canvas that fills the screen. The host is returned too,
    /// because nothing moves until the test steps it.
    /// </summary>
    private static (HeadlessHost host, Node node) Make()
    {
        var host = new HeadlessHost(seed: 3);
        var screen = new Node(host.World, "Screen");
        screen.AddComponent<Canvas>();
        screen.Rect.Fill();
        var node = new Node(host.World, "Thing", screen);
        node.Rect.sizeDelta = new Vector2(100, 100);
        return (host, node);
    }

    // ---- direction conversions ---------------------------------------------------------

    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(1f, 0f, 0f, 0f)]
    [InlineData(-1f, 0f, 0f, 180f)]
    [InlineData(0f, 2f, 0f, 90f)]
    [InlineData(0f, -3f, 0f, -90f)]
    [InlineData(1f, 1f, 0f, 45f)]
    [InlineData(1f, -1f, 0f, -45f)]
    [InlineData(-1f, -1f, 0f, -135f)]
    [InlineData(-1f, 1f, 0f, 135f)]
    // The z part lengthens the direction and so widens the angle to the x axis.
    [InlineData(1f, 1f, 1.41421356f, 60f)]
    public void A_direction_turns_the_x_axis_by_its_signed_angle(float x, float y, float z, float degrees)
    {
        var dir = new Vector3(x, y, z);
        // The angle comes from the x part over the full length, and its sign from y. For (1, 1,
        // 1.414) the length is the root of 1 + 1 + 2, which is 2, so the cosine is 1/2 and the
        // angle 60 degrees, where z = 0 would give 45.
        Assert.Equal(degrees, Math2D.DirectionToRotation(dir).Z, 3);
        Assert.Equal(0f, Math2D.DirectionToRotation(dir).X);
        // The quaternion turns the x axis onto that angle in the view plane.
        var turned = Math2D.QuaternionToDirection(Math2D.DirectionToQuaternion(dir));
        // Cosine and sine of the expected angle form a unit vector, so the length of the input
        // must not matter: (0, 2, 0) comes back as (0, 1). The zero vector has no direction and
        // comes back as the x axis.
        Assert.Equal(MathF.Cos(degrees * MathF.PI / 180), turned.X, 4);
        Assert.Equal(MathF.Sin(degrees * MathF.PI / 180), turned.Y, 4);
        Assert.Equal(0f, turned.Z, 4);
    }

    /// <summary>
    /// Squaring 1e-20 gives about 1e-40, below the normal range of a float, so a length taken from
    /// it is useless for dividing. The result must be exactly the identity and not a quaternion
    /// holding NaN.
    /// </summary>
    [Fact]
    public void A_direction_too_short_to_measure_gives_no_turn() =>
        Assert.Equal(Quaternion.Identity, Math2D.DirectionToQuaternion(new Vector3(1e-20f, 1e-20f, 0)));

    /// <summary>
    /// The angles lie between -180 and 180 degrees because the conversion back gives a signed
    /// angle: 225 would return as -135.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(30f)]
    [InlineData(-135f)]
    [InlineData(90f)]
    public void A_rotation_and_its_direction_convert_both_ways(float degrees)
    {
        var dir = Math2D.RotationToDirection(degrees);
        Assert.Equal(1f, dir.Length(), 4);
        Assert.Equal(degrees, Math2D.DirectionToRotation(dir).Z, 2);
        var back = Math2D.QuaternionToDirection(Math2D.DirectionToQuaternion(dir));
        Assert.Equal(dir.X, back.X, 4);
        Assert.Equal(dir.Y, back.Y, 4);
    }

    // ---- frame-time readout --------------------------------------------------------------

    [Theory]
    [InlineData(1f / 60, "16.7 ms (60 fps)")]
    [InlineData(1f / 30, "33.3 ms (30 fps)")]
    [InlineData(0.1f, "100.0 ms (10 fps)")]
    public void The_readout_shows_milliseconds_with_one_decimal_and_whole_frames_a_second(float frame, string text) =>
        Assert.Equal(text, FPSDisplay.Readout(frame));

    [Fact]
    public void A_steady_frame_time_fills_the_smoothed_readout()
    {
        // Starting from zero, each step closes a tenth of the remaining gap, so after 300 steps
        // about 2e-14 of it is left and the readout is exact to its one decimal. By the same rule
        // a 0.1 s frame after steady 1/60 s frames gives 0.0167 + 0.0833 * 0.1 = 0.025.
        float smoothed = 0;
        for (int i = 0; i < 300; i++) smoothed = FPSDisplay.Smooth(smoothed, 1f / 60);
        Assert.Equal("16.7 ms (60 fps)", FPSDisplay.Readout(smoothed));
        // One slow frame moves it a tenth of the way only.
        Assert.Equal(1f / 60 + (0.1f - 1f / 60) * 0.1f, FPSDisplay.Smooth(1f / 60, 0.1f), 6);
    }

    /// <summary>
    /// The height is cut down, not rounded: 1080 * 0.02 is 21.6 and gives 21, and 49 * 0.02 is 0.98
    /// and gives 0.
    /// </summary>
    [Theory]
    [InlineData(1920f, 38f)]
    [InlineData(1080f, 21f)]
    [InlineData(49f, 0f)]
    public void The_label_is_two_hundredths_of_the_screen_high_in_whole_units(float screen, float height) =>
        Assert.Equal(height, FPSDisplay.LabelHeight(screen));

    [Fact]
    public void Its_key_shows_and_hides_the_readout()
    {
        var (host, node) = Make();
        // On a screen-wide layer, as the game puts it on its topmost canvas.
        var layer = new Node(host.World, "Layer", node.Parent);
        layer.Rect.Fill();
        var fps = FPSDisplay.Create(host.World, layer);
        host.Frame();
        Assert.False(fps.IsShown);
        host.PressKey(Key.F3);
        // Several frames pass before the label is read, so its text has been written by then.
        host.RunFor(0.2);
        Assert.True(fps.IsShown);
        var label = fps.Node.Find("Label")!;
        // Only the ending is checked, as the figures depend on the frame times of the run.
        Assert.EndsWith(" fps)", label.GetComponent<Text>()!.text);
        // A strip across the top of the screen, two hundredths of its height.
        var frame = host.World.ReferenceFrame;
        // The bounds are taken in world units, the same units as the reference frame, so the two
        // can be compared directly.
        var strip = label.Rect.WorldBounds();
        Assert.Equal(frame.x, strip.x, 1);
        Assert.Equal(frame.width, strip.width, 1);
        Assert.Equal(FPSDisplay.LabelHeight(frame.height), strip.height, 1);
        host.PressKey(Key.F3);
        host.Frame();
        Assert.False(fps.IsShown);
    }

    // ---- loading pulse -------------------------------------------------------------------

    [Theory]
    [InlineData(0f, 1f, 0f, 1f)]
    [InlineData(0.25f, 1f, 0f, 0.75f)]
    [InlineData(1.5f, 1f, 0f, 0.5f)]
    // A phase a quarter ahead: the cycle began a quarter before the clock's.
    [InlineData(0f, 1f, 0.25f, 0.25f)]
    [InlineData(0.25f, 1f, 0.25f, 1f)]
    [InlineData(1f, 2f, 0.5f, 1f)]
    public void An_element_fades_linearly_over_its_cycle_from_its_phase(float time, float loop, float phase, float alpha) =>
        Assert.Equal(alpha, LoadingFade.AlphaAt(time, loop, phase), 4);

    /// <summary>
    /// With a one-second loop and no phase, alpha falls from 1 to 0 and jumps back to 1 as each
    /// cycle begins. The swell belongs to that jump, so the test also has to show that alpha rising
    /// across a hidden spell does not set it off.
    /// </summary>
    [Fact]
    public void An_element_swells_when_a_new_cycle_begins_and_never_on_the_frame_it_is_enabled()
    {
        var (host, node) = Make();
        var image = node.AddComponent<Image>();
        var fade = node.AddComponent(new LoadingFade { img = image, timeLoop = 1f, ratiodelay = 0 });
        host.Frame();
        Assert.Equal(Vector2.One, node.LocalScale);
        host.RunFor(0.5);
        Assert.Equal(Vector2.One, node.LocalScale);
        // Half a cycle has passed, so alpha should be near 0.5; the wide range allows for the
        // frames around it.
        Assert.InRange(image.color.a, 0.3f, 0.7f);
        // Brings the total to about 1.1 seconds, just past the start of the second cycle.
        host.RunFor(0.6);
        // The cycle started again: it swells towards twice its size.
        Assert.True(node.LocalScale.X > 1.05f, $"scale {node.LocalScale.X}");
        // Long enough for the swell to shrink back to normal size before the cycle ends.
        host.RunFor(0.7);
        Assert.Equal(1f, node.LocalScale.X, 2);

        // Hidden late in a cycle, shown again early in a later one: its alpha is higher than when it
        // was hidden, and yet it does not swell.
        host.RunUntil(() => image.color.a < 0.2f, 2);
        node.SetActive(false);
        // The cycle runs on while the node is hidden: from about 0.8 of a cycle, 0.4 seconds lead
        // to about 0.2 of the next, where alpha is near 0.8.
        host.RunFor(0.4);
        node.SetActive(true);
        host.Frame();
        host.Frame();
        Assert.True(image.color.a > 0.4f);
        Assert.Equal(1f, node.LocalScale.X, 3);
        // The remembered alpha must match the one on display, or the next frame would be compared
        // with a stale value.
        Assert.Equal(image.color.a, fade.last);
    }

    // ---- spinner, self-hiding, trail -------------------------------------------------------

    [Fact]
    public void The_spinner_turns_by_frame_time_times_its_speed_in_quarter_turns()
    {
        var (host, node) = Make();
        node.AddComponent(new AutoRotate { speedRotate = 1f });
        // One frame runs first, so the starting angle is read from a spinner already in motion.
        host.Frame();
        float before = node.Rotation;
        host.RunFor(1.0);
        // In C#, % keeps the sign of its left operand, so 360 is added before the second
        // remainder. A difference of -270 thus becomes 90, the quarter turn expected after one
        // second at speed 1.
        float turned = ((node.Rotation - before) % 360 + 360) % 360;
        Assert.InRange(turned, 80f, 100f);
    }

    [Fact]
    public void A_self_hiding_object_hides_after_its_delay_each_time_it_is_shown()
    {
        var (host, node) = Make();
        // Hidden before the component is added, so the wait starts when the node is shown and not
        // while the test is still setting up.
        node.SetActive(false);
        node.AddComponent(new DelayDeactive { mTimeDelay = 1f });
        node.SetActive(true);
        host.RunFor(0.6);
        Assert.True(node.activeSelf);
        host.RunFor(0.6);
        Assert.False(node.activeSelf);
        node.SetActive(true);
        // 0.6 seconds is less than the delay of 1, so the second show must have started a full
        // wait of its own.
        host.RunFor(0.6);
        Assert.True(node.activeSelf);
    }

    [Fact]
    public void Hiding_it_early_drops_the_wait_and_the_next_show_starts_a_new_one()
    {
        var (host, node) = Make();
        node.SetActive(false);
        node.AddComponent(new DelayDeactive { mTimeDelay = 1f });
        node.SetActive(true);
        // Hidden after 0.7 of the 1 second wait. The check after the second show comes 1.3 seconds
        // after the first one, when a wait left running would already have hidden the node.
        host.RunFor(0.7);
        node.SetActive(false);
        host.Frame();
        node.SetActive(true);
        // The old wait would have run out here.
        host.RunFor(0.6);
        Assert.True(node.activeSelf);
        host.RunFor(0.6);
        Assert.False(node.activeSelf);
    }

    [Fact]
    public void The_trail_keeps_the_width_of_its_scaled_object()
    {
        var (host, node) = Make();
        var trail = node.AddComponent<Kinzo.Engine.Animation.Trail>();
        node.AddComponent(new FixSizeLineRenderer { ratioScale = 30f });
        host.Frame();
        Assert.Equal(30f, trail.startWidth, 3);
        // The two scales differ to show which one counts: 30 * 0.5 gives 15 from x, while y would
        // give 60.
        node.LocalScale = new Vector2(0.5f, 2f);
        host.Frame();
        Assert.Equal(15f, trail.startWidth, 3);
    }

    // ---- grow-in and slide-in ------------------------------------------------------------

    [Fact]
    public void A_grow_in_asked_for_grows_from_its_start_to_its_own_scale()
    {
        var (host, node) = Make();
        // A scale other than 1 shows that the target is the node's own scale and not a fixed full
        // size.
        node.LocalScale = new Vector2(1.5f, 1.5f);
        var grow = node.AddComponent(new AniScaleFrom { type = AniScaleFrom.TypeAnim.None, timeScale = 0.5f, delayTime = 0.2f });
        // Hidden first, so the test also shows that StartAnim activates the node itself.
        node.SetActive(false);
        host.Frame();
        grow.StartAnim();
        Assert.True(node.activeSelf);
        Assert.Equal(Vector2.Zero, node.LocalScale);
        // 0.15 seconds is still inside the 0.2 delay, so the scale must not have moved. The next
        // run ends at 0.85, past delay and growth together, which take 0.7.
        host.RunFor(0.15);
        Assert.Equal(Vector2.Zero, node.LocalScale);
        host.RunFor(0.7);
        Assert.Equal(1.5f, node.LocalScale.X, 3);
    }

    [Fact]
    public void A_grow_in_with_a_given_target_grows_to_it()
    {
        var (host, node) = Make();
        // The node's own scale is zero here, so growing to it would show nothing; targetDefault =
        // false makes the given target count instead.
        node.LocalScale = Vector2.Zero;
        var grow = node.AddComponent(new AniScaleFrom { type = AniScaleFrom.TypeAnim.None, targetDefault = false, target = Vector2.One, timeScale = 0.2f });
        grow.StartAnim();
        host.RunFor(0.4);
        Assert.Equal(Vector2.One, node.LocalScale);
    }

    [Theory]
    [InlineData(AniScaleFrom.TypeAnim.None, false)]
    [InlineData(AniScaleFrom.TypeAnim.Enable, true)]
    [InlineData(AniScaleFrom.TypeAnim.SceneBegin, false)]
    public void Only_a_grow_in_of_the_enable_kind_plays_when_its_object_is_shown(AniScaleFrom.TypeAnim type, bool plays)
    {
        var (host, node) = Make();
        node.AddComponent(new AniScaleFrom { type = type, timeScale = 1f });
        // Outlasts the one-second growth, so an animation begun when the component was added is
        // over before the node is hidden and shown.
        host.RunFor(1.5);
        // Done twice, because the enable kind must play at each show and not only the first.
        for (int shown = 0; shown < 2; shown++)
        {
            node.SetActive(false);
            host.Frame();
            node.SetActive(true);
            host.RunFor(0.3);
            // At 0.3 of the one-second growth a playing grow-in is still below half size, while
            // the other kinds stay at full size.
            Assert.Equal(plays, node.LocalScale.X < 0.5f);
            host.RunFor(1.0);
            Assert.Equal(1f, node.LocalScale.X, 3);
        }
    }

    [Fact]
    public void A_slide_in_starts_at_its_offset_and_comes_back_to_where_it_was_made()
    {
        var (host, node) = Make();
        // Set before the component is added, since this is the position the slide must return to.
        node.LocalPosition = new Vector2(40, -20);
        var slide = node.AddComponent(new AnimMoveFrom { OffsetX = 300, OffsetY = 10, timeFly = 0.5f });
        node.SetActive(false);
        slide.StartAnim();
        Assert.True(node.activeSelf);
        // The offset is added to the home position at once, before a frame runs: 40 + 300 = 340
        // and -20 + 10 = -10.
        Assert.Equal(new Vector2(340, -10), node.LocalPosition);
        host.RunFor(0.8);
        Assert.Equal(new Vector2(40, -20), node.LocalPosition);
    }

    // ---- section bonus -------------------------------------------------------------------

    [Fact]
    public void The_section_bonus_plays_its_sound()
    {
        // Uses RulesWorld in place of Make because it registers the game's generated sounds with
        // the world, which the bare host of Make does not.
        var w = new Kinzo.Tests.Rules.RulesWorld();
        new Node(w.World, "SectionX1", w.Screen).AddComponent<SectionBonus>().PlaySound();
        // One frame is run between asking for the sound and reading the list of names played.
        w.Host.Frame();
        Assert.Contains("Sounds/sfx_section_bonus", w.Host.Audio.PlayedNames);
    }
}
