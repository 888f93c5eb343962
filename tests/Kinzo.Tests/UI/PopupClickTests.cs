/*
 * Checks which button actions run when taps arrive together with, or after, whatever closes the
 * popup. The actions come from Record, so _calls shows both which button answered and with which
 * data. OpenTwoButtons returns a popup already in Update, and the tests then send quick taps to
 * positions found by At.
 */
using Kinzo.Engine.Hosting;
using Kinzo.Engine.Scene;
using Kinzo.UI;

namespace Kinzo.Tests.UI;

/// <summary>Clicks that reach a popup once it has started to hide or has been replaced.</summary>
public class PopupClickTests : GuiFixture
{
    private readonly List<string> _calls = new();

    public PopupClickTests() => Boot();

    /// <summary>
    /// The popup passes the data it was shown with to its action, so "left" on a popup shown with
    /// "q" is logged as "left(q)".
    /// </summary>
    private Action<object?> Record(string name) => data => _calls.Add($"{name}({data})");

    /// <summary>
    /// Searches the popup's whole tree by name; the button has to exist there.
    /// </summary>
    private static System.Numerics.Vector2 At(MyGuiPopup popup, string button) =>
        HeadlessHost.CentreOf(Kinzo.Util.MyUtilities.FindObjectInAllLayers(popup.GameObject, button)!);

    private MyGuiPopup2Buttons OpenTwoButtons(bool autoHide, string data = "q")
    {
        var popup = (MyGuiPopup2Buttons)Manager.ShowPopup(EPopupID.Dialog2ButtonsPopup, data)!;
        popup.SetData("Leave?", "Left", Record("left"), "Right", Record("right"), Record("close"), autoHide);
        // The tests judge a popup by whether it has left Update, so it must have got there first.
        Assert.True(Host.RunUntil(() => popup.State == EBaseState.Update));
        return popup;
    }

    /// <summary>
    /// With auto-hide the first tap on Left already hides the popup and the other two are dropped;
    /// without it all three run in order.
    /// </summary>
    [Theory]
    [InlineData(true, new[] { "left(q)" })]
    [InlineData(false, new[] { "left(q)", "right(q)", "left(q)" })]
    public void Of_several_clicks_in_one_frame_only_those_before_the_popup_hides_run(bool autoHide, string[] expected)
    {
        var popup = OpenTwoButtons(autoHide);

        Host.QuickTaps(At(popup, "ButtonLeft"), At(popup, "ButtonRight"), At(popup, "ButtonLeft"));

        Assert.Equal(expected, _calls);
        Assert.Equal(autoHide, popup.State != EBaseState.Update);
    }

    [Fact]
    public void The_close_button_and_then_a_main_button_in_the_same_frame_runs_only_the_close_action()
    {
        var popup = OpenTwoButtons(autoHide: true);

        Host.QuickTaps(At(popup, "ButtonClose"), At(popup, "ButtonRight"));

        Assert.Equal(new[] { "close(q)" }, _calls);
    }

    [Fact]
    public void A_popup_told_to_hide_takes_no_click_that_arrives_before_its_exit()
    {
        var popup = OpenTwoButtons(autoHide: false);

        // No frame is run between this call and the first tap, so the popup has been told to hide
        // but has not yet run its exit.
        popup.Hide();
        Host.QuickTap(At(popup, "ButtonLeft"));
        Host.QuickTap(At(popup, "ButtonRight")); // during the hide animation

        Assert.True(Host.RunUntil(() => !popup.IsActive));
        Assert.Empty(_calls);
    }

    [Fact]
    public void A_popup_replaced_by_a_new_show_of_its_id_no_longer_answers_the_buttons_it_handed_over()
    {
        var first = (MyGuiPopup1Button)Manager.ShowPopup(EPopupID.Dialog1ButtonPopup, "first")!;
        first.SetData("C", "Go", Record("first"));
        Assert.True(Host.RunUntil(() => first.State == EBaseState.Update));

        var second = (MyGuiPopup1Button)Manager.ShowPopup(EPopupID.Dialog1ButtonPopup, "second")!;
        // Auto-hide is off so that the popup is still in Update after the tap. If the first popup
        // still listened to the shared button, its "first(first)" would be logged too.
        second.SetData("C", "Go", Record("second"), isAutoHideWhenClickButton: false);
        Assert.True(Host.RunUntil(() => second.State == EBaseState.Update));
        Host.QuickTap(At(second, "ButtonMain"));

        Assert.Equal(new[] { "second(second)" }, _calls);
        Assert.Equal(EBaseState.Update, second.State);
    }
}
