/*
 * Checks the messages that lie above the scenes, namely the toast and the running text, and also
 * the black image used for scene fades. The toast and running text tests boot the GUI in their
 * constructors, show a message through the manager and let simulated time pass before reading the
 * widget's state. The fading test needs no manager and drives a fading object on a host of its
 * own. Timed checks sample shortly before and after the expected moment, so changing a duration
 * means changing the samples too.
 */
using Kinzo.Engine.Scene;
using Kinzo.Engine.UI;
using Kinzo.UI;

namespace Kinzo.Tests.UI;

public class ToastTests : GuiFixture
{
    public ToastTests() => Boot();

    /// <summary>
    /// Read from the manager on each use and not stored, because the constructor has shown no toast
    /// yet.
    /// </summary>
    private MyGuiToast Toast => Manager.CurrentToast!;

    [Fact]
    public void A_second_toast_replaces_the_text_and_restarts_the_count_down()
    {
        Manager.ShowToast("Sign-in failed", EToastDuration.Short);
        Host.RunFor(1.5);
        Manager.ShowToast("Leaderboard unavailable", EToastDuration.Short);
        Host.RunFor(1.5);

        // Three seconds have passed since the first toast, which would have ended at 2 s. The
        // second one began at 1.5 s and lasts until 3.5 s, so it must still be visible here and
        // gone at 3.9 s.
        Assert.True(Toast.IsActive);
        Assert.Equal("Leaderboard unavailable", Toast.Label!.text);
        Assert.Single(Manager.CanvasOnTop!.Children, c => c.Name == MyGuiToast.TEMPLATE_NAME);

        Host.RunFor(0.9);
        Assert.False(Toast.IsActive);
    }

    [Theory]
    [InlineData(EToastDuration.Short, 2f)]
    [InlineData(EToastDuration.Medium, 4f)]
    [InlineData(EToastDuration.Long, 6f)]
    public void A_toast_counts_its_duration_down_and_then_hides(EToastDuration duration, float seconds)
    {
        Manager.ShowToast("Hello", duration);

        Host.RunFor(seconds - 0.1);
        Assert.True(Toast.IsActive);
        // Goes 0.4 s past the nominal end, which leaves some room for the toast to disappear.
        Host.RunFor(0.5);
        Assert.False(Toast.IsActive);
    }

    [Fact]
    public void A_long_toast_is_capped_to_95_percent_of_the_screen_width_and_wraps()
    {
        // Eight times 18 characters make a text of 144, far too wide for one line. The cap is 0.95
        // × 1080 = 1026.
        Manager.ShowToast(string.Concat(Enumerable.Repeat("very long message ", 8)));
        Host.RunFrames(4);

        var container = Toast.Label!.Node.Parent!;
        Assert.Equal(1026f, container.GetComponent<MyGuiLayoutElement>()!.preferredWidth, 3);
        Assert.Equal(1026f, container.Rect.LocalRect.width, 1);

        // A short one afterwards is not held at the cap.
        Manager.ShowToast("Short");
        Host.RunFrames(4);
        Assert.True(container.Rect.LocalRect.width < 400);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_scene_switch_hides_the_toast_unless_asked_not_to(bool hideToast, bool stillShown)
    {
        // Twenty seconds is far longer than the second simulated below, so a toast that is gone
        // can only have been hidden by the switch.
        Manager.ShowToast("Hello", 20f);
        Host.Frame();

        Manager.ShowScene(ESceneID.GameScene, isHideToastWhenSwitchingScene: hideToast);
        Host.RunFor(1);

        Assert.Equal(stillShown, Toast.IsActive);
    }

    [Fact]
    public void A_toast_template_without_a_text_is_reported_and_not_shown()
    {
        // Registers a template that is a bare node with no Text. This has to happen before the
        // first ShowToast, which is where the toast is needed.
        World.Resources.Register(MyGuiManager.SPECIAL_DIRECTORY + "Toast", () =>
            new Kinzo.Engine.Resources.Template("t", p => new Node(World, "Toast", p)));

        Manager.ShowToast("Hello");

        Assert.Contains("[MyGuiToast] Show(): Could not find Text component.", Errors);
        Assert.False(Toast.IsActive);
    }

    [Fact]
    public void The_toast_and_the_running_text_come_in_front_of_the_loading_indicator()
    {
        Manager.ShowLoadingIndicator();
        Manager.ShowToast("Hello");
        Manager.ShowRunningText("News");

        // The order of the children decides what is in front: later ones cover earlier ones, so
        // the running text has to be the very last.
        var order = Manager.CanvasOnTop!.Children.Select(c => c.Name).ToList();
        Assert.True(order.IndexOf("LoadingIndicator") < order.IndexOf("Toast"));
        Assert.Equal("RunningText", order[^1]);
    }
}

public class RunningTextTests : GuiFixture
{
    // The built-in ticker's mask is 480 wide (1080 less 200 on each side and 100 on each side again);
    // the test metric makes each character half its size wide: 20 at size 40.
    private const float MaskWidth = 480;

    public RunningTextTests() => Boot();

    [Theory]
    [InlineData(3.0, 100, 120)]
    [InlineData(0.5, 100, 100)]
    [InlineData(1.125, 100, 112.5f)]
    [InlineData(3.0, 50, 60)]
    public void The_speed_follows_the_text_length_within_its_bounds(double widthInMasks, float speed, float expected)
    {
        // Turns a width in masks into a number of 20-wide characters: 1.125 masks are 540, or 27
        // characters. The expected speeds are the given speed times that ratio held between 1 and
        // 1.2, so 3.0 gives 120, 0.5 gives 100 and 1.125 gives 112.5.
        int chars = (int)Math.Round(MaskWidth * widthInMasks / 20);
        Manager.ShowRunningText(new string('x', chars), speed);
        Host.RunFrames(3);

        Assert.Equal(expected, Manager.CurrentRunningText!.Speed, 2);
    }

    [Fact]
    public void The_text_runs_in_from_the_right_leaves_on_the_left_and_the_ticker_hides()
    {
        Manager.ShowRunningText(new string('x', 12));
        Host.RunFrames(3);
        var text = Manager.CurrentRunningText!.Label!.Node;
        float startX = text.LocalPosition.X;
        // Half the mask is 240, so the text has to start beyond the right edge, where it cannot be
        // seen yet.
        Assert.True(startX > MaskWidth / 2);
        Assert.True(Manager.CurrentRunningText.IsShow);

        Host.RunFor(1);
        Assert.True(text.LocalPosition.X < startX - 90);

        Assert.True(Host.RunUntil(() => !Manager.CurrentRunningText.IsShow, 12));
        Assert.Equal(MyGuiRunningText.EState.Idle, Manager.CurrentRunningText.State);
    }

    [Fact]
    public void HideRunningText_ends_the_scroll_at_the_next_late_step()
    {
        Manager.ShowRunningText("News of the day");
        Host.RunFrames(5);

        Manager.HideRunningText();
        // The request alone is not checked; a single further frame must be enough to end the
        // scroll, long before the text would have left the mask.
        Host.Frame();

        Assert.False(Manager.CurrentRunningText!.IsShow);
    }
}

public class SceneFadingTests
{
    [Fact]
    public void A_fade_out_ends_black_and_a_fade_in_ends_with_the_image_off()
    {
        var host = new Kinzo.Engine.Hosting.HeadlessHost();
        var node = MyGuiSceneFading.CreateTemplate();
        var image = node.GetComponent<Image>()!;
        var fading = new MyGuiSceneFading(node);
        fading.TurnOnFading();

        fading.FadeOut(0.5f);
        host.RunFor(0.25);
        // Halfway through the half second the alpha should be near 0.5; the range allows for the
        // size of the frame steps.
        Assert.InRange(image.color.a, 0.4f, 0.6f);
        Assert.True(fading.IsFading);
        host.RunFor(0.3);
        // After a fade-out the image has to stay enabled, since it is what keeps the screen black
        // until the fade-in.
        Assert.Equal((1f, true, false), (image.color.a, image.enabled, fading.IsFading));

        fading.FadeIn(0.5f);
        host.RunFor(0.6);
        Assert.Equal((0f, false, false), (image.color.a, image.enabled, fading.IsFading));

        // A duration of zero does not jump to black: the image that the fade-in switched off stays
        // off.
        fading.FadeOut(0);
        Assert.False(image.enabled);
    }
}
