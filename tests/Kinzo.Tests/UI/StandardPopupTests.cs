/*
 * Checks the ready-made dialogs with zero, one and two buttons: what the SetData overloads put on
 * screen, which actions a tap runs and whether the popup then hides. A test shows a popup through
 * the manager, fills it with SetData, waits for the Update state and taps a named button. Actions
 * made by Record write their name and the data they receive to a shared list, which is compared at
 * the end. SetData comes after ShowPopup, since it is called on the popup that ShowPopup returns.
 */
using Kinzo.Engine.Scene;
using Kinzo.Engine.UI;
using Kinzo.UI;

namespace Kinzo.Tests.UI;

public class StandardPopupTests : GuiFixture
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the list starts empty for
    /// each row of a theory.
    /// </summary>
    private readonly List<string> _calls = new();

    /// <summary>
    /// Builds an action that logs its name with the data passed to it, so Record("main") called
    /// with 42 adds "main(42)". The theories hand this method to the rows, which lets static data
    /// create actions that write to this instance's list.
    /// </summary>
    private Action<object?> Record(string name) => data => _calls.Add($"{name}({data})");

    /// <summary>
    /// Looks a part up by its node name, so the names used in the tests must match the popup
    /// templates. The result is not checked, and a wrong name surfaces as a null reference in the
    /// caller.
    /// </summary>
    private Node Part(MyGuiPopup popup, string name) => Kinzo.Util.MyUtilities.FindObjectInAllLayers(popup.GameObject, name)!;
    private string TextOf(MyGuiPopup popup, string name) => Part(popup, name).GetComponentInChildren<Text>(true)!.text;
    private bool Shown(MyGuiPopup popup, string name) => Part(popup, name).activeSelf;

    /// <summary>
    /// The two frames after the tap let the popup react, so callers can read its state and the
    /// recorded calls straight away.
    /// </summary>
    private void Click(MyGuiPopup popup, string button)
    {
        Host.Tap(Part(popup, button));
        Host.RunFrames(2);
    }

    /// <summary>Overload, then the expected title, body, whether the close button shows, and the main label.</summary>
    public static TheoryData<string, Action<MyGuiPopup1Button, Func<string, Action<object?>>>, string, string, bool, bool, bool> OneButtonOverloads => new()
    {
        { "title, content, main, action, close", (p, a) => p.SetData("T", "C", "Go", a("main"), a("close")), "T", "C", true, true, true },
        { "title, content, main, action, no auto-hide", (p, a) => p.SetData("T", "C", "Go", a("main"), isAutoHideWhenClickButton: false), "T", "C", false, true, false },
        { "title, content, main", (p, a) => p.SetData("T", "C", "Go"), "T", "C", false, false, true },
        { "content, main, action, close", (p, a) => p.SetData("C", "Go", a("main"), a("close")), "", "C", true, true, true },
        { "content, main, action", (p, a) => p.SetData("C", "Go", a("main")), "", "C", false, true, true },
        { "content, main, close button", (p, a) => p.SetData("C", "Go", true), "", "C", true, false, true },
        { "content, main", (p, a) => p.SetData("C", "Go"), "", "C", false, false, true },
    };

    /// <summary>
    /// The last two values of a row say whether the main button has an action and whether tapping
    /// it hides the popup. Overloads without a title expect an empty one, not a title left over
    /// from the template.
    /// </summary>
    [Theory]
    [MemberData(nameof(OneButtonOverloads))]
    public void Every_one_button_overload_fills_the_popup_as_its_arguments_say(string overload,
        Action<MyGuiPopup1Button, Func<string, Action<object?>>> setData, string title, string body, bool closeShown, bool hasAction,
        bool autoHide)
    {
        Boot();
        // The row's name doubles as the popup's data. It comes back in the recorded call, as in
        // "main(content, main)", which shows that the action receives what ShowPopup was given.
        var popup = (MyGuiPopup1Button)Manager.ShowPopup(EPopupID.Dialog1ButtonPopup, overload)!;
        setData(popup, Record);
        Assert.True(Host.RunUntil(() => popup.State == EBaseState.Update));

        Assert.Equal((title, body, closeShown, "Go"), (TextOf(popup, "Title"), TextOf(popup, "Body"), Shown(popup, "ButtonClose"), TextOf(popup, "ButtonMain")));
        Click(popup, "ButtonMain");
        // The whole list is compared, so in rows that also pass a close action this proves that
        // the main button does not trigger it.
        Assert.Equal(hasAction ? new[] { $"main({overload})" } : Array.Empty<string>(), _calls);
        // Hiding is read from the state: a popup that has begun to hide is no longer in Update,
        // while one with auto-hide off is still there after the tap.
        Assert.Equal(autoHide, popup.State != EBaseState.Update);
    }

    /// <summary>
    /// After the overload's name and call come the expected title, whether the close button shows,
    /// whether the buttons have actions, and whether a tap hides the popup. The labels-only row
    /// shows a close button although it passes no action at all.
    /// </summary>
    public static TheoryData<string, Action<MyGuiPopup2Buttons, Func<string, Action<object?>>>, string, bool, bool, bool> TwoButtonOverloads => new()
    {
        { "title, content, left, right, close", (p, a) => p.SetData("T", "C", "L", a("left"), "R", a("right"), a("close")), "T", true, true, true },
        { "title, content, left, right", (p, a) => p.SetData("T", "C", "L", a("left"), "R", a("right")), "T", false, true, true },
        { "content, left, right, close", (p, a) => p.SetData("C", "L", a("left"), "R", a("right"), a("close"), false), "", true, true, false },
        { "content, left, right", (p, a) => p.SetData("C", "L", a("left"), "R", a("right")), "", false, true, true },
        { "content, labels only", (p, a) => p.SetData("C", "L", "R", true), "", true, false, true },
    };

    [Theory]
    [MemberData(nameof(TwoButtonOverloads))]
    public void Every_two_button_overload_fills_the_popup_as_its_arguments_say(string overload,
        Action<MyGuiPopup2Buttons, Func<string, Action<object?>>> setData, string title, bool closeShown, bool hasActions, bool autoHide)
    {
        Boot();
        var popup = (MyGuiPopup2Buttons)Manager.ShowPopup(EPopupID.Dialog2ButtonsPopup, overload)!;
        setData(popup, Record);
        Assert.True(Host.RunUntil(() => popup.State == EBaseState.Update));

        Assert.Equal((title, "C", closeShown, "L", "R"),
            (TextOf(popup, "Title"), TextOf(popup, "Body"), Shown(popup, "ButtonClose"), TextOf(popup, "ButtonLeft"), TextOf(popup, "ButtonRight")));
        Click(popup, "ButtonRight");
        // With auto-hide off the popup is still open after the first tap, so the left button can
        // be tried as well and the list must read right, then left. With auto-hide on it is
        // already leaving, and a second tap would prove nothing.
        if (!autoHide) Click(popup, "ButtonLeft");
        Assert.Equal(!hasActions ? Array.Empty<string>() : autoHide ? new[] { $"right({overload})" } : new[] { $"right({overload})", $"left({overload})" }, _calls);
        Assert.Equal(autoHide, popup.State != EBaseState.Update);
    }

    /// <summary>
    /// These popups have no main button, so the last two values tell only whether the close button
    /// shows and whether it has an action. There is no auto-hide value, because closing is expected
    /// to hide the popup in both cases.
    /// </summary>
    public static TheoryData<string, Action<MyGuiPopup0Button, Func<string, Action<object?>>>, string, bool, bool> ZeroButtonOverloads => new()
    {
        { "title, body, close", (p, a) => p.SetData("T", "B", a("close")), "T", true, true },
        { "title, body", (p, a) => p.SetData("T", "B"), "T", false, false },
        { "body, close", (p, a) => p.SetData("B", a("close")), "", true, true },
        { "body, close button", (p, a) => p.SetData("B", true), "", true, false },
        { "body", (p, a) => p.SetData("B"), "", false, false },
    };

    [Theory]
    [MemberData(nameof(ZeroButtonOverloads))]
    public void Every_message_overload_fills_the_popup_as_its_arguments_say(string overload,
        Action<MyGuiPopup0Button, Func<string, Action<object?>>> setData, string title, bool closeShown, bool hasAction)
    {
        Boot();
        var popup = (MyGuiPopup0Button)Manager.ShowPopup(EPopupID.Dialog0ButtonPopup, overload)!;
        setData(popup, Record);
        Assert.True(Host.RunUntil(() => popup.State == EBaseState.Update));

        Assert.Equal((title, "B", closeShown), (TextOf(popup, "Title"), TextOf(popup, "Body"), Shown(popup, "ButtonClose")));
        // Without a close button there is nothing to tap, so those rows end once the texts have
        // been checked.
        if (!closeShown) return;
        Click(popup, "ButtonClose");
        Assert.Equal(hasAction ? new[] { $"close({overload})" } : Array.Empty<string>(), _calls);
        Assert.NotEqual(EBaseState.Update, popup.State);
    }

    [Fact]
    public void The_action_runs_before_the_popup_hides_with_the_data_given_to_ShowPopup()
    {
        Boot();
        var popup = (MyGuiPopup1Button)Manager.ShowPopup(EPopupID.Dialog1ButtonPopup, 42)!;
        // The action records the popup's state at the moment it runs. "42 while Update" therefore
        // proves both the data and the order: had the popup begun to hide first, another state
        // would be logged.
        popup.SetData("C", "Go", data => _calls.Add($"{data} while {popup.State}"));
        Assert.True(Host.RunUntil(() => popup.State == EBaseState.Update));

        Click(popup, "ButtonMain");

        Assert.Equal(new[] { "42 while Update" }, _calls);
        Assert.True(Host.RunUntil(() => !popup.IsActive));
        Assert.Contains("Sounds/sfx_click", Host.Audio.PlayedNames);
    }

    /// <summary>
    /// The two kinds differ when nothing was set: a tap on the main button leaves the first popup
    /// in Update, whereas a tap on the left button sends the second away. A change to the default
    /// of either one has to keep this difference.
    /// </summary>
    [Fact]
    public void Without_SetData_the_one_button_popup_stays_open_but_the_two_button_popup_hides()
    {
        Boot();
        var one = (MyGuiPopup1Button)Manager.ShowPopup(EPopupID.Dialog1ButtonPopup)!;
        Assert.True(Host.RunUntil(() => one.State == EBaseState.Update));
        Click(one, "ButtonMain");
        Assert.Equal(EBaseState.Update, one.State);

        var two = (MyGuiPopup2Buttons)Manager.ShowPopup(EPopupID.Dialog2ButtonsPopup)!;
        Assert.True(Host.RunUntil(() => two.State == EBaseState.Update));
        Click(two, "ButtonLeft");
        Assert.NotEqual(EBaseState.Update, two.State);
    }

    [Fact]
    public void A_popup_filled_right_after_ShowPopup_shows_its_texts_as_it_opens()
    {
        Boot();
        var popup = (MyGuiPopup2Buttons)Manager.ShowPopup(EPopupID.Dialog2ButtonsPopup)!;
        popup.SetData("Leave the game?", "Your game is saved.", "Stay", null, "Leave", null);

        // No frame runs between ShowPopup and SetData, and after two frames the popup is still in
        // Visible, before Update. The texts must be drawn by then, so a popup that filled itself
        // on reaching Update would fail here.
        Host.RunFrames(2);

        Assert.Equal(EBaseState.Visible, popup.State);
        Assert.Contains("game?", Host.DrawnTexts());
        Assert.Contains("saved.", Host.DrawnTexts());
        Assert.Contains("Stay", Host.DrawnTexts());
    }

    [Fact]
    public void Listeners_added_at_entry_are_removed_at_exit_so_a_reshown_popup_calls_each_action_once()
    {
        Boot();
        // The round number is the popup's data, so the calls can be told apart. If the listener of
        // the first round stayed attached, the second tap would run the action twice and the list
        // would have three entries.
        for (int i = 0; i < 2; i++)
        {
            var popup = (MyGuiPopup0Button)Manager.ShowPopup(EPopupID.Dialog0ButtonPopup, i)!;
            popup.SetData("B", Record("close"));
            Assert.True(Host.RunUntil(() => popup.State == EBaseState.Update));
            Click(popup, "ButtonClose");
            // Wait until the popup is fully inactive, so that the next ShowPopup is a real second
            // entry and does not meet a popup still on its way out.
            Assert.True(Host.RunUntil(() => !popup.IsActive));
        }

        Assert.Equal(new[] { "close(0)", "close(1)" }, _calls);
    }
}
