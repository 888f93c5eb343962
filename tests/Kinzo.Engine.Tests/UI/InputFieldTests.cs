/*
 * Drives a text input field through simulated taps, typed characters and key presses, and checks
 * its text, caret, focus and events. Each test builds its own Rig: a field with two child texts, a
 * second box to click on, and lists that record the change, end-edit and submit events in order.
 * Input reaches the field through the stage's host, and typing counts once a tap has focused the
 * field, so the typing tests call Focus before they expect any text. The caret has no node here to
 * inspect, so the Caret helper looks for it in the world's draw list.
 */
using System.Numerics;
using Kinzo.Engine.Input;
using Kinzo.Engine.Rendering;
using Kinzo.Engine.Scene;
using Kinzo.Engine.UI;

namespace Kinzo.Engine.Tests.UI;

public class InputFieldTests
{
    // A 400 x 80 field (x 340..740) whose text is left-aligned, 40 high: the test metric makes
    // every character 20 wide.
    private sealed class Rig
    {
        public readonly UiStage Stage = new();
        public readonly InputField Field;
        public readonly Text Shown, Placeholder;
        public readonly Node Elsewhere;
        public readonly List<string> Changes = new(), EndEdits = new(), Submits = new();

        public Rig(int limit = 0)
        {
            var node = Stage.Box("Field", new Vector2(400, 80));
            Shown = AddText(node, "Text");
            Placeholder = AddText(node, "Placeholder");
            Placeholder.text = "Your name";
            // The rig does not hand Shown or Placeholder to the field, yet the tests expect it to
            // drive both. Check how InputField finds its texts before changing the child names or
            // the order of these steps.
            Field = node.AddComponent<InputField>();
            Field.characterLimit = limit;
            Field.onValueChanged.AddListener(Changes.Add);
            Field.onEndEdit.AddListener(EndEdits.Add);
            Field.onSubmit.AddListener(Submits.Add);
            // Centred 500 below the field, this box spans y 360..560 while the field spans
            // 920..1000, so a tap on it cannot land on the field.
            Elsewhere = Stage.Box("Elsewhere", new Vector2(200, 200), offset: new Vector2(0, -500));
            Stage.Host.Frame();
        }

        /// <summary>
        /// The box starts with no size and Fill stretches it over the parent. That puts the first
        /// character at the field's left edge, x 340, which the caret and click positions below are
        /// counted from.
        /// </summary>
        private Text AddText(Node parent, string name)
        {
            var n = Stage.Box(name, Vector2.Zero, parent, image: false);
            n.Rect.Fill();
            var t = n.AddComponent<Text>();
            t.fontSize = 40;
            t.alignment = TextAnchor.MiddleLeft;
            return t;
        }

        public void Focus() => Stage.Host.Tap(Field.Node);
        public void Keys(params Key[] keys) { foreach (var k in keys) Stage.Host.PressKey(k); }
    }

    [Fact]
    public void A_click_focuses_it_and_typed_characters_go_in()
    {
        var rig = new Rig();
        rig.Stage.Host.Type("abc");
        Assert.Equal("", rig.Field.text);   // not focused yet

        rig.Focus();
        Assert.True(rig.Field.isFocused);
        Assert.Same(rig.Field, rig.Stage.World.Input.focused);
        rig.Stage.Host.Type("ab");
        rig.Stage.Host.Type("c");
        Assert.Equal("abc", rig.Field.text);
        Assert.Equal("abc", rig.Shown.text);
        // One change event per character, not per Type call: "ab" arrives in a single call but is
        // reported as "a" and then "ab".
        Assert.Equal(new[] { "a", "ab", "abc" }, rig.Changes);
        Assert.Equal(3, rig.Field.caretPosition);
    }

    [Fact]
    public void Control_characters_are_not_taken()
    {
        var rig = new Rig();
        rig.Focus();
        // Tab, bell, carriage return, line feed, line separator and delete are mixed in with three
        // letters. The three recorded changes show that a dropped character raises no event
        // either.
        rig.Stage.Host.Type("a\tb\u0007\r\nc\u2028\u007f");
        Assert.Equal("abc", rig.Field.text);
        Assert.Equal(3, rig.Changes.Count);
    }

    [Theory]
    [InlineData(5, "abcdefgh", "abcde")]
    [InlineData(2, "a😀b", "a😀")]          // a character outside the basic plane counts once
    [InlineData(3, "😀😀😀😀", "😀😀😀")]
    [InlineData(0, "no limit at all", "no limit at all")]
    public void The_limit_counts_characters(int limit, string typed, string expected)
    {
        var rig = new Rig(limit);
        rig.Focus();
        rig.Stage.Host.Type(typed);
        Assert.Equal(expected, rig.Field.text);
    }

    [Fact]
    public void A_lone_half_of_a_surrogate_pair_is_dropped()
    {
        var rig = new Rig();
        rig.Focus();
        // The first half is a low surrogate with nothing before it, the second a high surrogate
        // followed by a plain letter. Both are dropped without taking the neighbouring letter
        // along.
        rig.Stage.Host.Type("a\uDC00b\uD83Dc");
        Assert.Equal("abc", rig.Field.text);
    }

    [Fact]
    public void Setting_the_text_applies_the_limit_and_the_filter()
    {
        var rig = new Rig(4);
        // The filter has to come before the limit: without the newline the first four characters
        // are "abcd", whereas cutting first would leave "ab\nc" and so "abc". The whole assignment
        // raises one event, with the final text.
        rig.Field.text = "ab\ncdefg";
        Assert.Equal("abcd", rig.Field.text);
        Assert.Equal(new[] { "abcd" }, rig.Changes);
        // Lowering the limit cuts the text already there and reports it, while
        // SetTextWithoutNotify below adds nothing to the list.
        rig.Field.characterLimit = 2;
        Assert.Equal("ab", rig.Field.text);
        rig.Field.SetTextWithoutNotify("xy");
        Assert.Equal(new[] { "abcd", "ab" }, rig.Changes);
    }

    [Fact]
    public void Editing_keys_work_in_the_middle_of_the_text()
    {
        var rig = new Rig();
        rig.Focus();
        rig.Stage.Host.Type("abcd");
        // The caret goes from 4 to 2, so Backspace takes the "b" and leaves the caret at 1. "X"
        // then goes in at 1 and moves it to 2, where Delete takes the "c".
        rig.Keys(Key.Left, Key.Left, Key.Backspace);
        Assert.Equal("acd", rig.Field.text);
        Assert.Equal(1, rig.Field.caretPosition);
        rig.Stage.Host.Type("X");
        Assert.Equal("aXcd", rig.Field.text);
        rig.Keys(Key.Delete);
        Assert.Equal("aXd", rig.Field.text);
        rig.Keys(Key.Right, Key.Delete);           // at the end: nothing
        rig.Keys(Key.Home, Key.Backspace);         // at the start: nothing
        Assert.Equal("aXd", rig.Field.text);
        rig.Keys(Key.Delete);
        Assert.Equal("Xd", rig.Field.text);
        rig.Keys(Key.End);
        rig.Stage.Host.Type("!");
        Assert.Equal("Xd!", rig.Field.text);
        // Nine edits, nine events: the keys that found nothing to remove and the caret moves are
        // absent.
        Assert.Equal(new[] { "a", "ab", "abc", "abcd", "acd", "aXcd", "aXd", "Xd", "Xd!" }, rig.Changes);
    }

    [Fact]
    public void The_caret_steps_over_a_whole_character()
    {
        var rig = new Rig();
        rig.Focus();
        rig.Stage.Host.Type("a😀b");
        // The emoji is two UTF-16 units, so stepping by unit would stop at 2, inside the pair.
        // Landing on 1 shows that the pair is crossed in one step, and Delete and Backspace then
        // remove both halves together.
        rig.Keys(Key.Left, Key.Left);
        Assert.Equal(1, rig.Field.caretPosition);
        rig.Keys(Key.Delete);
        Assert.Equal("ab", rig.Field.text);
        rig.Stage.Host.Type("😀");
        rig.Keys(Key.Backspace);
        Assert.Equal("ab", rig.Field.text);
    }

    [Fact]
    public void Enter_ends_the_edit_once_and_submits()
    {
        var rig = new Rig();
        rig.Focus();
        rig.Stage.Host.Type("Ann");
        rig.Keys(Key.Enter);
        Assert.False(rig.Field.isFocused);
        Assert.Null(rig.Stage.World.Input.focused);
        Assert.Equal(new[] { "Ann" }, rig.EndEdits);
        Assert.Equal(new[] { "Ann" }, rig.Submits);

        // With the focus gone, neither typing, a second Enter nor a click elsewhere may change the
        // text or end the edit again.
        rig.Stage.Host.Type("x");
        rig.Keys(Key.Enter);
        rig.Stage.Host.Tap(rig.Elsewhere);
        Assert.Equal("Ann", rig.Field.text);
        Assert.Single(rig.EndEdits);
    }

    [Fact]
    public void Clicking_elsewhere_takes_the_focus_and_ends_the_edit()
    {
        var rig = new Rig();
        rig.Focus();
        rig.Stage.Host.Type("Bo");
        rig.Stage.Host.Tap(rig.Field.Node);    // clicking the field again keeps the focus
        Assert.True(rig.Field.isFocused);
        Assert.Empty(rig.EndEdits);

        rig.Stage.Host.Tap(rig.Elsewhere);
        Assert.False(rig.Field.isFocused);
        Assert.Equal(new[] { "Bo" }, rig.EndEdits);
        // Losing the focus ends the edit but does not submit; in these tests Enter does both.
        Assert.Empty(rig.Submits);
        rig.Stage.Host.Type("z");
        Assert.Equal("Bo", rig.Field.text);
    }

    [Fact]
    public void Going_inactive_or_not_interactable_ends_the_edit()
    {
        var rig = new Rig();
        rig.Focus();
        // The focus is lost inside the setter, since it is checked with no frame run in between.
        rig.Field.interactable = false;
        Assert.False(rig.Field.isFocused);
        Assert.Single(rig.EndEdits);

        rig.Focus();                           // refused while not interactable
        Assert.False(rig.Field.isFocused);

        rig.Field.interactable = true;
        rig.Focus();
        rig.Field.Node.SetActive(false);
        Assert.Null(rig.Stage.World.Input.focused);
        // One end for each of the two edits that really began; the refused tap adds none.
        Assert.Equal(2, rig.EndEdits.Count);
    }

    [Fact]
    public void The_placeholder_shows_only_while_the_field_is_empty()
    {
        var rig = new Rig();
        Assert.True(rig.Placeholder.enabled);
        rig.Focus();
        rig.Stage.Host.Type("a");
        Assert.False(rig.Placeholder.enabled);
        rig.Keys(Key.Backspace);
        Assert.True(rig.Placeholder.enabled);
        // This looks for an element equal to "Your", not for a substring, so it relies on the
        // words of "Your name" being drawn as separate pieces.
        Assert.Contains("Your", rig.Stage.Host.DrawnTexts());
    }

    [Fact]
    public void The_caret_is_drawn_after_the_text_and_blinks()
    {
        var rig = new Rig();
        Assert.Null(Caret(rig));
        rig.Focus();
        rig.Stage.Host.Type("abc");
        var caret = Caret(rig);
        Assert.NotNull(caret);
        // Three characters of 20 after the field's left edge at 340; the caret is 3 wide.
        Assert.Equal(340 + 60 + 1.5f, caret!.Value.Center.X, 2);
        Assert.Equal(960, caret.Value.Center.Y, 2);

        rig.Keys(Key.Home);
        Assert.Equal(340 + 1.5f, Caret(rig)!.Value.Center.X, 2);

        // Hidden 0.6 s after Home and back after 1.1 s, which suits a blink that switches about
        // every half second. Changing the blink rate means choosing these times again.
        rig.Stage.Host.RunFor(0.6);
        Assert.False(rig.Field.caretVisible);
        Assert.Null(Caret(rig));
        rig.Stage.Host.RunFor(0.5);
        Assert.True(rig.Field.caretVisible);

        rig.Keys(Key.Enter);
        Assert.Null(Caret(rig));
    }

    [Fact]
    public void A_click_on_the_text_puts_the_caret_at_the_nearest_character()
    {
        var rig = new Rig();
        rig.Field.text = "abcdef";
        // x 388 is 8 into the third character, less than half of its 20, so the boundary before it
        // is nearest. The second tap at 700 lies beyond the end of the text at 460 and gets the
        // last position, 6.
        rig.Stage.Host.TapAt(new Vector2(340 + 20 * 2 + 8, 960));
        Assert.True(rig.Field.isFocused);
        Assert.Equal(2, rig.Field.caretPosition);
        rig.Stage.Host.TapAt(new Vector2(700, 960));
        Assert.Equal(6, rig.Field.caretPosition);
    }

    [Fact]
    public void Typed_tags_are_shown_as_typed()
    {
        var rig = new Rig();
        rig.Focus();
        rig.Stage.Host.Type("<b>x</b>");
        rig.Stage.Host.Frame();
        // Checks what is drawn rather than the field's text, because a tag read as markup would
        // vanish from the screen while the text still held it.
        Assert.Contains(rig.Stage.Host.DrawnTexts(), t => t.Contains("<b>"));
    }

    /// <summary>
    /// Recognises the caret by its shape and width alone and returns the first match, or null when
    /// none is drawn. Any other rounded rectangle as wide as the caret would be mistaken for it, so
    /// keep such boxes out of the rig.
    /// </summary>
    private static DrawCommand? Caret(Rig rig)
    {
        foreach (var c in rig.Stage.World.DrawList.Commands)
            if (c.Kind == DrawKind.RoundedRect && Math.Abs(c.Size.X - rig.Field.caretWidth) < 0.01f) return c;
        return null;
    }
}
