/*
 * Exercises the timer bar's fill and its fades on a headless host, driven by Frame and RunFor.
 * Each test takes a fresh bar from Make, calls SetValue or ShowHideSlider, and reads the
 * component's own fields back. The fade tests depend on order: a fade is started, part of its
 * length is run, and the state is sampled midway or after the end.
 */
using Kinzo.Engine.Hosting;
using Kinzo.Engine.Scene;
using Kinzo.Engine.UI;
using Kinzo.Game.Modes;
using Kinzo.Shell;

namespace Kinzo.Tests.Shell;

public class SliderTimerTests
{
    private static (HeadlessHost host, SliderTimer timer) Make()
    {
        var host = new HeadlessHost(seed: 2);
        var screen = new Node(host.World, "Screen");
        screen.AddComponent<Canvas>();
        screen.Rect.Fill();
        var timer = OnlinePartsTemplate.BuildTimer(screen).GetComponent<SliderTimer>()!;
        host.Frame();
        return (host, timer);
    }

    /// <summary>
    /// The bar shows 1 minus the used share, held within 0 and 1: 0.25 used leaves 0.75, while -0.5
    /// still shows full and 2 shows empty.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 1f)]
    [InlineData(0f, 1f)]
    [InlineData(0.25f, 0.75f)]
    [InlineData(1f, 0f)]
    [InlineData(2f, 0f)]
    public void The_bar_empties_as_the_time_is_used(float used, float shown)
    {
        var (_, timer) = Make();
        timer.SetValue(used);
        Assert.Equal(shown, timer.slider!.value, 4);
        Assert.Equal(shown, timer.sliEffect!.value, 4);
    }

    [Fact]
    public void A_hide_during_a_show_completes_the_show_then_fades_out_and_switches_the_parts_off()
    {
        var (host, timer) = Make();
        timer.ShowHideSlider(true, 0.5f);
        host.RunFor(0.2);
        Assert.True(timer.par!.Node.activeSelf);
        timer.ShowHideSlider(false, 0.5f);
        // The show jumped to full before the hide began.
        Assert.True(timer.imageLine!.color.a > 0.9f);
        // Half of the 0.5 second hide has run, so alpha should be near 0.5; the wide range leaves
        // room for frame steps.
        host.RunFor(0.25);
        Assert.InRange(timer.imageLine.color.a, 0.3f, 0.7f);
        Assert.True(timer.imageLine.Node.activeSelf);
        // 0.25 + 0.35 = 0.6 seconds, just past the end of the hide.
        host.RunFor(0.35);
        Assert.False(timer.imageLine.Node.activeSelf);
        Assert.False(timer.par.Node.activeSelf);
        Assert.Null(timer.showHideTween);
    }

    [Fact]
    public void A_show_during_a_hide_completes_the_hide_and_the_bar_stays_shown()
    {
        var (host, timer) = Make();
        timer.ShowHideSlider(true, 0);
        timer.ShowHideSlider(false, 0.5f);
        host.RunFor(0.2);
        timer.ShowHideSlider(true, 0.5f);
        Assert.True(timer.imageLine!.Node.activeSelf);
        Assert.True(timer.par!.Node.activeSelf);
        // Longer than either fade, so a hide that was still running would have switched the line
        // off by now.
        host.RunFor(1);
        Assert.True(timer.imageLine.Node.activeSelf);
        Assert.Equal(1f, timer.imageLine.color.a, 3);
    }

    [Fact]
    public void Three_hides_in_one_frame_leave_the_bar_hidden_with_no_fade_running()
    {
        var (host, timer) = Make();
        timer.ShowHideSlider(false, 0.5f);
        timer.ShowHideSlider(false, 0.5f);
        timer.ShowHideSlider(false, 0.5f);
        host.RunFor(0.6);
        Assert.False(timer.imageLine!.Node.activeSelf);
        Assert.Null(timer.showHideTween);
    }
}
