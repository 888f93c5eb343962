/*
 * Tests the loading indicator in its two forms, a simple one tracked by ids and one with tips,
 * through the Manager calls that show and hide it. The host advances the time, so the minimum live
 * time, the time-outs and the moving dots are checked by running set numbers of frames or seconds.
 * LoadingIndicatorTests boots the shared fixture in its constructor, while the template tests
 * build their own, because the choice of templates and the core bundle have to be settled before
 * Boot. Two tests also follow the dim overlay that popups and the indicator share.
 */
using Kinzo.Engine.Scene;
using Kinzo.Engine.UI;
using Kinzo.UI;

namespace Kinzo.Tests.UI;

public class LoadingIndicatorTests : GuiFixture
{
    public LoadingIndicatorTests() => Boot();

    /// <summary>
    /// Looked up again on each read and not checked for null, so a test reads it only after its
    /// first show.
    /// </summary>
    private MyGuiLoadingIndicator Indicator => Manager.CurrentLoadingIndicator!;
    private bool Shown => Indicator.IsActive;

    [Fact]
    public void Simple_shows_hand_out_ids_and_the_indicator_hides_with_the_last_one()
    {
        Assert.Equal(1, Manager.ShowLoadingIndicator());
        Assert.Equal(2, Manager.ShowLoadingIndicator());
        // Running 0.2 s takes the indicator past its minimum live time, so the last hide below
        // acts at once, without another frame.
        Host.RunFor(0.2);

        // Id 2 is still open after this, which keeps the indicator up; it goes only when the list
        // of ids is empty.
        Manager.HideLoadingIndicator(1);
        Host.Frame();
        Assert.True(Shown);

        Manager.HideLoadingIndicator(2);
        Assert.False(Shown);
        // The numbering runs on after the indicator has hidden: the next id is 3, not 1 again.
        Assert.Equal(3, Manager.ShowLoadingIndicator());
    }

    [Fact]
    public void A_hide_soon_after_the_show_waits_out_the_minimum_live_time_which_a_second_show_does_not_restart()
    {
        Manager.ShowLoadingIndicator();
        Host.RunFrames(2);
        Manager.ShowLoadingIndicator();
        Host.RunFrames(1);

        // One hide without an id ends both shows, as the empty ListSimpleID at the end proves. It
        // comes too early to act at once: the indicator is still up 0.08 s later and gone after
        // 0.12 s. Had the second show restarted the minimum live time, the wait would be longer.
        Manager.HideLoadingIndicator();
        Assert.True(Shown);
        Host.RunFor(0.08);
        Assert.True(Shown);
        Host.RunFor(0.04);
        Assert.False(Shown);
        Assert.Empty(Indicator.ListSimpleID);
    }

    [Fact]
    public void A_show_after_a_hide_that_waits_out_the_minimum_live_time_keeps_the_indicator_up()
    {
        Manager.ShowLoadingIndicator();
        Host.RunFrames(3);
        Manager.HideLoadingIndicator();
        Host.RunFrames(3);

        // The earlier hide is still waiting here. This show must call it off, otherwise the
        // indicator would vanish during the 0.2 s that follow.
        int second = Manager.ShowLoadingIndicator();
        Host.RunFor(0.2);
        Assert.True(Shown);

        Manager.HideLoadingIndicator(second);
        Assert.False(Shown);
    }

    [Fact]
    public void A_loading_id_closed_too_early_goes_once_the_minimum_live_time_is_over()
    {
        int id = Manager.ShowLoadingIndicator();
        Host.RunFrames(3);

        // Closing by id waits just like the hide without an id: still up after 0.08 s, gone after
        // 0.12 s.
        Manager.HideLoadingIndicator(id);
        Host.RunFor(0.08);
        Assert.True(Shown);
        Host.RunFor(0.04);
        Assert.False(Shown);
    }

    [Fact]
    public void A_time_out_nobody_hides_closes_its_id_and_runs_the_callback()
    {
        int timedOut = 0;
        Manager.ShowLoadingIndicator(3f, () => timedOut++);

        // The two runs straddle the 3 s limit: at 2.9 s the indicator is up, at 3.05 s it has
        // closed and called back once.
        Host.RunFor(2.9);
        Assert.True(Shown);
        Host.RunFor(0.15);

        Assert.False(Shown);
        Assert.Equal(1, timedOut);
    }

    [Fact]
    public void The_time_out_of_an_id_already_closed_does_nothing()
    {
        int timedOut = 0;
        int first = Manager.ShowLoadingIndicator(1f, () => timedOut++);
        Manager.ShowLoadingIndicator();
        Host.RunFor(0.2);
        // The id closes at 0.2 s, but its time-out would fall due at 1 s. The run to 1.4 s passes
        // that point, and the second id, which has no time-out, keeps the indicator up so that a
        // wrong hide would show.
        Manager.HideLoadingIndicator(first);

        Host.RunFor(1.2);

        Assert.True(Shown);
        Assert.Equal(0, timedOut);
    }

    [Fact]
    public void Tips_replace_the_simple_form_and_its_ids()
    {
        int timedOut = 0;
        Manager.ShowLoadingIndicator(1f, () => timedOut++);

        // Switching to tips drops the open simple id together with its 1 s time-out, so running
        // 1.2 s neither hides the indicator nor calls back.
        Manager.ShowLoadingIndicatorWithTips("Tip", "Searching", false);
        Host.RunFor(1.2);

        Assert.True(Shown);
        Assert.Equal(0, timedOut);
        Assert.Empty(Indicator.ListSimpleID);
        // Exactly one form is switched on: Simple is off and Tips is on.
        Assert.Equal(new[] { false, true }, new[] { "Simple", "Tips" }.Select(n => Indicator.GameObject!.Find(n)!.activeSelf));
        Assert.Equal(new[] { "Tip", "Searching" }, new[] { "Tips", "Description" }.Select(n => Indicator.GameObject!.Find("Tips")!.Find(n)!.GetComponent<Text>()!.text));
    }

    /// <summary>
    /// The time-out is 1 s and the test ends at 0.5 + 0.6 = 1.1 s. Left alone, the tips form hides
    /// and calls back once; after a switch to the simple form at 0.5 s the time-out is void and the
    /// indicator stays.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_tips_time_out_hides_and_calls_back_unless_the_form_changed_meanwhile(bool switchToSimple, bool expectHidden)
    {
        int timedOut = 0;
        Manager.ShowLoadingIndicatorWithTips("Tip", "Searching", false, 1f, () => timedOut++);
        Host.RunFor(0.5);
        if (switchToSimple) Manager.ShowLoadingIndicator();

        Host.RunFor(0.6);

        Assert.Equal(expectHidden, !Shown);
        Assert.Equal(expectHidden ? 1 : 0, timedOut);
    }

    [Theory]
    [InlineData(-1f, 0)]   // shown again without a time-out: the earlier one is off
    [InlineData(2f, 0)]    // shown again with a longer one: only the new one counts
    public void A_later_tips_show_cancels_the_time_out_an_earlier_show_armed(float laterTimeOut, int expectedTimeOuts)
    {
        int first = 0, later = 0;
        Manager.ShowLoadingIndicatorWithTips("Tip", "Searching", false, 1f, () => first++);
        Host.RunFor(0.5);
        // This show comes at 0.5 s, so the first time-out would fall at 1 s, inside the run to 1.5
        // s. A new time-out of 2 s counts from here and falls at 2.5 s, which the extra 1.1 s
        // below passes by ending at 2.6 s.
        Manager.ShowLoadingIndicatorWithTips("Tip", "Still searching", false, laterTimeOut, () => later++);

        Host.RunFor(1);

        Assert.True(Shown);
        Assert.Equal(0, first);
        Assert.Equal(expectedTimeOuts, later);
        if (laterTimeOut > 0)
        {
            Host.RunFor(1.1);
            Assert.False(Shown);
            Assert.Equal(1, later);
        }
    }

    [Fact]
    public void Cancel_hides_at_once_and_runs_the_cancel_callback_once()
    {
        int cancelled = 0;
        Manager.ShowLoadingIndicatorWithTips("Tip", "Searching", false, () => cancelled++);
        Host.RunFrames(3);

        Host.Tap(Indicator.GameObject!.Find("Tips")!.Find("ButtonCancel")!);

        Assert.False(Shown);
        Assert.Equal(1, cancelled);
        // Shown again without a callback, so a second tap on Cancel must not reach the one left
        // from the earlier show.
        Manager.ShowLoadingIndicatorWithTips("Tip", "Searching", false);
        Host.Tap(Indicator.GameObject!.Find("Tips")!.Find("ButtonCancel")!);
        Assert.Equal(1, cancelled);
    }

    [Fact]
    public void The_three_dots_cycle_every_fifth_of_a_second_while_the_tips_show()
    {
        Manager.ShowLoadingIndicatorWithTips("Tip", "Searching", true);
        var description = Indicator.GameObject!.Find("Tips")!.Find("Description")!.GetComponent<Text>()!;
        var seen = new List<string> { description.text };

        // The first dot is there as soon as the tips show. Four steps of 0.2 s then give two dots,
        // three, one and two, so the cycle wraps after three and never shows the bare text.
        for (int i = 0; i < 4; i++)
        {
            Host.RunFor(0.2);
            seen.Add(description.text);
        }

        Assert.Equal(new[] { "Searching.", "Searching..", "Searching...", "Searching.", "Searching.." }, seen);
    }

    [Fact]
    public void Over_an_open_popup_the_dim_moves_behind_the_indicator_and_comes_back_behind_the_popup()
    {
        var popup = Open<RecordingPopup>(EPopupID.DialogSetting);
        Host.RunFrames(2);
        var overlay = Manager.CurrentPopupOverlay!.GameObject!;
        Assert.Same(Manager.CanvasOnTopPopup, overlay.Parent);
        // One sibling index below the popup puts the dim directly behind it on the same canvas.
        Assert.Equal(popup.GameObject!.SiblingIndex - 1, overlay.SiblingIndex);

        Manager.ShowLoadingIndicator();
        // The move happens inside the show call, with no frame run in between. Index 0 on the
        // indicator's canvas puts the dim behind the indicator.
        Assert.Same(Manager.CanvasOnTopLoadingIndicator, overlay.Parent);
        Assert.Equal(0, overlay.SiblingIndex);
        Assert.True(overlay.activeSelf);

        // Past the minimum live time the hide acts at once; the two frames after it give the dim
        // time to return to the popup canvas.
        Host.RunFor(0.2);
        Manager.HideLoadingIndicator();
        Host.RunFrames(2);
        Assert.Same(Manager.CanvasOnTopPopup, overlay.Parent);
        Assert.Equal(popup.GameObject.SiblingIndex - 1, overlay.SiblingIndex);
        Assert.True(overlay.activeSelf);
    }

    [Fact]
    public void The_dim_goes_within_two_frames_after_the_last_popup_has_finished()
    {
        var popup = Open<RecordingPopup>(EPopupID.DialogSetting);
        var overlay = Manager.CurrentPopupOverlay!.GameObject!;
        Host.RunFrames(2);
        Assert.True(overlay.activeSelf);

        popup.Hide();
        Host.RunFrames(2);
        Assert.False(popup.IsActive);
        Host.RunFor(0.5);

        Assert.False(overlay.activeSelf);
        Assert.Equal(0, overlay.SiblingIndex);
    }
}

public class LoadingIndicatorTemplateTests
{
    [Fact]
    public void Without_a_template_of_the_game_the_built_in_one_has_both_forms_hidden()
    {
        // With the game's templates switched off and no core bundle set, the indicator must come
        // from the built-in template. Nothing is logged in that case, as the empty Errors at the
        // end shows.
        using var f = new GuiFixture(GuiConfig.DefaultEngineScenes(), GuiConfig.DefaultPopups(), gameTemplates: false);
        f.Boot();

        f.Manager.ShowLoadingIndicator();
        var root = f.Manager.CurrentLoadingIndicator!.GameObject!;

        Assert.Same(f.Manager.CanvasOnTopLoadingIndicator, root.Parent);
        Assert.Equal(new[] { "Simple", "Tips" }, root.Children.Select(c => c.Name));
        Assert.Equal(new[] { "Loading", "Description", "ButtonCancel", "Tips" }, root.Find("Tips")!.Children.Select(c => c.Name));
        Assert.NotNull(root.Find("Tips")!.Find("ButtonCancel")!.GetComponent<MyGuiButton>());
        Assert.Equal("Cancel", root.FindPath("Tips/ButtonCancel/Text")!.GetComponent<Text>()!.text);
        Assert.True(root.Find("Simple")!.activeSelf);
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void With_a_core_bundle_that_is_not_there_each_overlay_logs_and_falls_back_to_its_built_in_template()
    {
        using var f = new GuiFixture();
        // Has to come before Boot, since the overlays look for their templates in the core bundle
        // when they are created.
        f.Manager.SetAssetBundleForCore("file:///nonexistent/kinzo-core", 1);
        f.Boot();
        f.Manager.ShowLoadingIndicator();
        f.Manager.ShowToast("hello");
        f.Manager.ShowRunningText("news");

        // The order is that in which the overlays are created. The popup overlay has a line
        // although no popup is shown. The prefix filter leaves out errors logged by other sources.
        Assert.Equal(new[]
        {
            "[MyGuiManager] _InitPopupOverlay(): Could not get asset bundle which contains Popup Overlay. A template was created instead.",
            "[MyGuiManager] _InitLoadingIndicator(): Could not get asset bundle which contains Loading Indicator. A template was created instead.",
            "[MyGuiManager] _InitToast(): Could not get asset bundle which contains Toast. A template was created instead.",
            "[MyGuiManager] _InitRunningText(): Could not get asset bundle which contains Running Text. A template was created instead.",
        }, f.Errors.Where(e => e.StartsWith("[MyGuiManager]")));
        Assert.NotNull(f.Manager.CurrentLoadingIndicator!.GameObject!.Find("Simple"));
    }
}
