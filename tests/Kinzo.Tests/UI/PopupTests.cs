/*
 * Follows popups from the show call to the end of the hide, using the Journal's calls per frame
 * together with the manager's list and current popup. Three kinds are compared: plain popups,
 * which reuse one root per id; repeatable ones, which get a copy per show; and float popups, which
 * live on a canvas of their own and stay out of the current popup and the back key. Each test
 * calls Boot itself. Show and hide calls only begin a change, so frames must be run before its
 * later steps can be read.
 */
using System.Text.RegularExpressions;
using Kinzo.UI;

namespace Kinzo.Tests.UI;

public class PopupTests : GuiFixture
{
    private int Played(string name) => Host.Audio.PlayedNames.Count(n => n == name);

    [Fact]
    public void A_popup_is_initialised_at_once_enters_in_the_next_pass_and_hides_over_two_steps()
    {
        Boot();
        int start = FrameNow;

        var popup = (RecordingPopup)Manager.ShowPopup(EPopupID.DialogSetting)!;
        // Init has already run inside ShowPopup, before any frame, yet the popup stays inactive
        // until it enters.
        Assert.Equal(new[] { "DialogSetting.Init" }, Journal.In(start));
        Assert.Same(popup, Manager.CurrentPopup);
        Assert.False(popup.IsActive);
        // Must be set before the next frames run. One frame of waiting gives two Visible calls, at
        // start + 2 and start + 3, and Update follows in the same frame as the second.
        popup.VisibleFramesToWait = 1;

        Host.RunFrames(3);
        Assert.Equal(new[] { "DialogSetting.Enter" }, Journal.In(start + 1).Where(c => c.StartsWith("Dialog")));
        Assert.Equal(new[] { "DialogSetting.Visible" }, Journal.In(start + 2).Where(c => c.StartsWith("Dialog")));
        Assert.Equal(new[] { "DialogSetting.Visible", "DialogSetting.Update" }, Journal.In(start + 3).Where(c => c.StartsWith("Dialog")));
        Assert.True(popup.IsActive);
        Assert.Equal(1, Played("Sounds/sfx_popup_open"));

        // Works the same way on the way out: Exit runs in the first frame, then Invisible twice,
        // and only then is the popup inactive.
        popup.InvisibleFramesToWait = 1;
        popup.Hide();
        Host.Frame();
        Assert.Equal(new[] { "DialogSetting.Exit" }, Journal.In(FrameNow).Where(c => c.StartsWith("Dialog")));
        Assert.Equal(1, Played("Sounds/sfx_popup_close"));
        Host.RunFrames(2);
        Assert.Equal(2, Journal.Count("DialogSetting.Invisible"));
        Assert.False(popup.IsActive);
        Assert.Null(Manager.CurrentPopup);
        // A finished popup leaves a null in its slot; the list does not shrink.
        Assert.Equal(new RecordingPopup?[] { null }, Manager.ListPopup);
    }

    [Fact]
    public void Showing_an_open_popup_again_replaces_it_without_an_exit_and_reuses_its_root()
    {
        Boot();
        var first = Open<RecordingPopup>(EPopupID.DialogSetting, "first");
        var root = first.GameObject;
        Journal.Clear();

        var second = Open<RecordingPopup>(EPopupID.DialogSetting, "second");

        // The script object is new but the node is the same. The new popup takes over the old
        // one's slot in the list, and the old one is dropped without its Exit.
        Assert.NotSame(first, second);
        Assert.Same(root, second.GameObject);
        Assert.Equal(new[] { second }, Manager.ListPopup);
        Assert.Same(second, Manager.CurrentPopup);
        Assert.Equal("second", second.AttachedData);
        Assert.Equal(0, Journal.Count("DialogSetting.Exit"));
        Assert.Equal(1, Journal.Count("DialogSetting.Enter"));
        Assert.Equal(2, Played("Sounds/sfx_popup_open"));
        Assert.Single(Manager.CanvasOnTopPopup!.Children, c => c.Name == "DialogSetting");
    }

    [Fact]
    public void A_repeatable_popup_makes_a_separately_named_copy_each_time()
    {
        Boot();
        var popups = Enumerable.Range(0, 3).Select(_ => Manager.ShowRepeatablePopup(EPopupID.DialogExit)!).ToList();
        Host.RunFrames(3);

        Assert.Equal(popups, Manager.ListPopup);
        // The number in the name keeps the copies apart, so three shows of one id give three
        // distinct nodes.
        Assert.All(popups, p => Assert.Matches(new Regex(@"^DialogExit_Reaptable \(\d+\)$"), p.GameObject!.Name));
        Assert.Equal(3, popups.Select(p => p.GameObject!.Name).Distinct().Count());
        Assert.All(popups, p => Assert.Equal(EBaseState.Update, p.State));
        Assert.Equal(3, Journal.In(FrameNow).Count(c => c == "DialogExit.Update"));
        // Each copy becomes the current popup as it enters; the last one to enter is current.
        Assert.Same(popups[2], Manager.CurrentPopup);
    }

    [Fact]
    public void When_the_newer_of_two_popups_closes_the_older_becomes_current_and_takes_the_back_key()
    {
        Boot();
        var older = Open<RecordingPopup>(EPopupID.DialogSetting);
        var newer = Open<RecordingPopup>(EPopupID.DialogExit);
        Assert.Same(newer, Manager.CurrentPopup);
        Assert.True(newer.GameObject!.SiblingIndex > older.GameObject!.SiblingIndex);

        newer.Hide();
        // After two frames the newer popup is gone but nothing has taken its place; the older one
        // becomes current only in the frame after.
        Host.RunFrames(2);
        Assert.Null(Manager.CurrentPopup);
        Host.Frame();
        Assert.Same(older, Manager.CurrentPopup);

        PressBack();
        Assert.Equal(1, Journal.Count("DialogSetting.BackKey"));
        Assert.Equal(0, Journal.Count("DialogExit.BackKey"));
        Assert.Equal(EBaseState.Exit, older.State);
    }

    [Fact]
    public void HideCurrentPopup_passes_over_empty_slots_at_the_end()
    {
        Boot();
        var older = Open<RecordingPopup>(EPopupID.DialogSetting);
        var newer = Open<RecordingPopup>(EPopupID.DialogExit);
        newer.Hide();
        Host.RunFrames(2);
        // The slot of the closed popup is last and empty, and at this point there is no current
        // popup, as the test above shows. The call therefore has to look back through the list to
        // find the older one.
        Assert.Equal(new MyGuiPopup?[] { older, null }, Manager.ListPopup);

        Manager.HideCurrentPopup();

        Assert.Equal(EBaseState.Exit, older.State);
    }

    [Fact]
    public void Hiding_again_during_the_hide_runs_the_exit_again_but_plays_the_close_sound_once()
    {
        Boot();
        var popup = Open<RecordingPopup>(EPopupID.DialogSetting);
        // Ten frames of waiting keep the first hide unfinished through the five frames run here,
        // so the second Hide falls in the middle of it.
        popup.InvisibleFramesToWait = 10;

        popup.Hide();
        Host.RunFrames(3);
        popup.Hide();
        Host.RunFrames(2);

        Assert.Equal(2, Journal.Count("DialogSetting.Exit"));
        Assert.Equal(1, Played("Sounds/sfx_popup_close"));
        Assert.Equal(EBaseState.Invisible, popup.State);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_closed_repeatable_copy_is_destroyed_while_a_plain_popup_keeps_its_root_for_the_next_show(bool isFloat)
    {
        Boot();
        var layer = isFloat ? Manager.CanvasOnTopFloatPopup! : Manager.CanvasOnTopPopup!;
        // Repeating the round exposes leftovers: the count of two copies in each round holds only
        // if those of the round before are gone.
        for (int round = 0; round < 3; round++)
        {
            var copies = Enumerable.Range(0, 2)
                .Select(_ => isFloat ? Manager.ShowRepeatableFloatPopup(EPopupID.DialogExit)! : Manager.ShowRepeatablePopup(EPopupID.DialogExit)!)
                .ToList();
            var plain = isFloat ? Manager.ShowFloatPopup(EPopupID.DialogSetting)! : Manager.ShowPopup(EPopupID.DialogSetting)!;
            Host.RunFrames(3);
            Assert.Equal(2, layer.Children.Count(c => c.Name.StartsWith("DialogExit_Reaptable")));

            foreach (var p in copies) p.Hide();
            plain.Hide();
            Host.RunFrames(3);
            // A destroyed copy has lost its node, while the plain popup below keeps its single
            // root, switched off, after three rounds.
            Assert.All(copies, p => Assert.Null(p.GameObject));
        }

        Assert.DoesNotContain(layer.Children, c => c.Name.StartsWith("DialogExit"));
        Assert.False(Assert.Single(layer.Children, c => c.Name == "DialogSetting").activeSelf);
    }

    [Fact]
    public void A_scene_entry_hides_the_popups_but_leaves_the_float_popups()
    {
        Boot();
        var popup = Open<RecordingPopup>(EPopupID.DialogSetting);
        // Shown beside the plain popup so that one scene change tests both: the plain one must
        // exit and the float one must stay in Update.
        var floating = (RecordingPopup)Manager.ShowFloatPopup(EPopupID.DialogExit)!;
        Host.RunFrames(3);

        Manager.ShowScene(ESceneID.GameScene);
        Assert.True(Host.RunUntil(() => Manager.CurrentScene is { ID: ESceneID.GameScene, State: EBaseState.Update }));
        Host.RunFrames(2);

        Assert.Equal(1, Journal.Count("DialogSetting.Exit"));
        Assert.False(popup.IsActive);
        Assert.Equal(EBaseState.Update, floating.State);
        Assert.True(floating.IsActive);
        Assert.Same(Manager.CanvasOnTopFloatPopup, floating.GameObject!.Parent);
    }

    [Fact]
    public void A_float_popup_is_not_the_current_popup_and_never_takes_the_back_key()
    {
        var menu = Boot();
        var floating = (RecordingPopup)Manager.ShowFloatPopup(EPopupID.DialogExit)!;
        Host.RunFrames(3);

        Assert.Null(Manager.CurrentPopup);
        Assert.Same(floating, Manager.CurrentFloatPopup);
        // An empty handler lets the scene receive the back key, and the Journal count it, without
        // anything else happening.
        menu.OnBackKey = () => { };
        PressBack();

        Assert.Equal(0, Journal.Count("DialogExit.BackKey"));
        Assert.Equal(1, Journal.Count("MenuScene.BackKey"));
        Assert.Equal(EBaseState.Update, floating.State);
    }

    [Fact]
    public void Tapping_the_dim_does_nothing_unless_the_game_asks_for_closing_by_clicking_outside()
    {
        Boot();
        var popup = Open<RecordingPopup>(EPopupID.DialogSetting);
        // Once the root is stretched over its parent, a negative sizeDelta shrinks it by 900 by
        // 1700 units. That leaves a margin in which the corner point hits the dim and not the
        // popup.
        popup.GameObject!.Rect.Fill();
        popup.GameObject.Rect.sizeDelta = new System.Numerics.Vector2(-900, -1700);
        Host.RunFrames(2);
        var corner = new System.Numerics.Vector2(40, 40);

        Host.TapAt(corner);
        Host.RunFrames(2);
        Assert.Equal(EBaseState.Update, popup.State);
        Assert.DoesNotContain("Sounds/sfx_click", Host.Audio.PlayedNames);

        // Set while the popup is already open, so the flag has to be read at the tap, not when the
        // popup is shown.
        Manager.IsClosePopupByClickingOutside = true;
        Host.TapAt(corner);
        Assert.Equal(1, Journal.Count("DialogSetting.Exit"));
    }
}
