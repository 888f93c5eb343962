/*
 * Checks how key presses and typed text travel through the world's input object to keyPressed
 * listeners and to the one focused field. The tests drive a HeadlessHost, which feeds keys, text
 * and taps into its world, and then read the input state or what the spies recorded. FieldSpy asks
 * for the focus when it is clicked, so a tap on its node starts the flow of text. BrokenField
 * throws from its callbacks, and LogLines collects the errors that must be logged instead of
 * reaching the caller.
 */
using System.Numerics;
using Kinzo.Engine.Hosting;
using Kinzo.Engine.Input;
using Kinzo.Engine.Scene;
using Kinzo.Engine.Tests.Hosting;
using Kinzo.Engine.UI;

namespace Kinzo.Engine.Tests.Input;

/// <summary>A text field in its simplest form: typed characters, backspace, and whether it lost the focus.</summary>
internal sealed class FieldSpy : Behaviour, ITextInputReceiver, IPointerClickHandler
{
    public string Value = "";
    public int FocusLost;

    public void OnTextInput(char c) => Value += c;
    /// <summary>
    /// The length check guards the slice: Value[..^1] throws on an empty string, so backspace in an
    /// empty field does nothing.
    /// </summary>
    public void OnEditKey(Key key) { if (key == Key.Backspace && Value.Length > 0) Value = Value[..^1]; }
    public void OnFocusLost() => FocusLost++;
    public void OnPointerClick(PointerEventData e) => World.Input.Focus(this);
}

/// <summary>A field whose every call fails.</summary>
internal sealed class BrokenField : Behaviour, ITextInputReceiver
{
    public void OnTextInput(char c) => throw new InvalidOperationException("typing broke");
    public void OnEditKey(Key key) => throw new InvalidOperationException("edit key broke");
    public void OnFocusLost() => throw new InvalidOperationException("focus broke");
}

public class KeyboardTests
{
    private readonly HeadlessHost _host = new();

    [Fact]
    public void Escape_is_the_back_key_for_one_frame_and_is_announced_before_the_updates()
    {
        var announced = new List<(Key key, int updatesBefore)>();
        var probe = new Node(_host.World, "A").AddComponent(new Probe());
        bool sawBackInUpdate = false;
        // Collects with |= because the later frame, where the key is no longer pressed, would
        // overwrite a plain assignment.
        probe.OnUpdateDo = p => sawBackInUpdate |= p.World.Input.BackKeyPressed;
        _host.World.Input.keyPressed += k => announced.Add((k, probe.Updates));
        _host.Frame();

        _host.PressKey(Key.Escape);
        bool backThen = _host.World.Input.BackKeyPressed;
        int updatesAtPress = probe.Updates;
        _host.Frame();

        Assert.True(backThen);
        Assert.True(sawBackInUpdate);
        Assert.False(_host.World.Input.BackKeyPressed);
        // PressKey runs a frame itself, so updatesAtPress already includes that frame's update. If
        // it is 2, the listener must have seen 1.
        Assert.Equal(new[] { (Key.Escape, updatesAtPress - 1) }, announced);
    }

    [Fact]
    public void Held_keys_are_down_every_frame_but_pressed_only_once()
    {
        _host.PressKey(Key.Space);
        bool pressedFirst = _host.World.Input.GetKeyDown(Key.Space);
        _host.HoldKey(Key.Space, true);
        _host.Frame();

        Assert.True(pressedFirst);
        Assert.True(_host.World.Input.GetKey(Key.Space));
        Assert.False(_host.World.Input.GetKeyDown(Key.Space));
        _host.HoldKey(Key.Space, false);
        _host.Frame();
        Assert.False(_host.World.Input.GetKey(Key.Space));
    }

    [Fact]
    public void A_failing_key_listener_is_logged_and_the_others_still_hear_the_key()
    {
        using var log = new LogLines();
        int heard = 0;
        _host.World.Input.keyPressed += _ => throw new InvalidOperationException("listener broke");
        // Subscribed after the throwing listener: a plain multicast call would stop at the
        // exception and leave heard at 0.
        _host.World.Input.keyPressed += _ => heard++;

        _host.PressKey(Key.Enter);

        Assert.Equal(1, heard);
        Assert.Contains(log.Errors, e => e.Contains("listener broke"));
    }

    [Fact]
    public void A_failing_field_is_logged_and_the_keys_are_still_announced()
    {
        using var log = new LogLines();
        var field = new Node(_host.World, "Field").AddComponent<BrokenField>();
        int heard = 0;
        _host.World.Input.keyPressed += _ => heard++;
        _host.World.Input.Focus(field);

        _host.Type("ab");
        _host.PressKey(Key.Enter);
        // Losing the focus calls OnFocusLost, which throws, yet focused must still end up null.
        _host.World.Input.Focus(null);

        Assert.Equal(1, heard);
        Assert.Null(_host.World.Input.focused);
        // One error per character of "ab", so the failure on 'a' must not swallow 'b'.
        Assert.Equal(2, log.Errors.Count(e => e.Contains("typing broke")));
        Assert.Contains(log.Errors, e => e.Contains("edit key broke"));
        Assert.Contains(log.Errors, e => e.Contains("focus broke"));
    }

    [Fact]
    public void Typed_text_goes_to_the_focused_field_until_a_press_elsewhere_takes_the_focus()
    {
        var canvas = Ui.Canvas(_host);
        var fieldNode = Ui.Image(canvas, "Field", new Vector2(540, 960), new Vector2(400, 80)).Node;
        var field = fieldNode.AddComponent<FieldSpy>();
        var other = Ui.Image(canvas, "Other", new Vector2(540, 400), new Vector2(400, 80)).Node.AddComponent<FieldSpy>();
        // Nothing has the focus yet, so this text must vanish and not be kept for the field
        // focused next.
        _host.Type("lost");

        _host.Tap(fieldNode);
        _host.Type("Kinzo!");
        _host.PressKey(Key.Backspace);
        _host.Tap(fieldNode); // a press on the field itself keeps the focus
        _host.Type("?");
        // Hits neither field: the first spans x 340 to 740 and y 920 to 1000, the other y 360 to
        // 440.
        _host.TapAt(new Vector2(100, 100));
        _host.Type("nowhere");

        Assert.Equal("Kinzo?", field.Value);
        Assert.Equal(1, field.FocusLost);
        Assert.Null(_host.World.Input.focused);
        Assert.Equal("", other.Value);
    }
}
