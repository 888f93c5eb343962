/*
 * Checks InputReader's two paste helpers on hand-built frames: IsPaste must report a paste for a
 * pressed V only beside a held Ctrl, and AddPasted must append clipboard text to what the frame
 * has already typed.
 */
using Kinzo.Desktop;
using Kinzo.Engine.Input;

namespace Kinzo.Desktop.Tests;

public class PasteTests
{
    [Theory]
    [InlineData(new[] { Key.LeftControl }, true)]
    [InlineData(new[] { Key.RightControl }, true)]
    [InlineData(new Key[0], false)]
    [InlineData(new[] { Key.LeftAlt }, false)]
    public void Ctrl_and_V_together_paste(Key[] held, bool paste)
    {
        var frame = new InputFrame();
        frame.KeysDown.UnionWith(held);
        frame.KeysDown.Add(Key.V);
        frame.KeysPressed.Add(Key.V);
        Assert.Equal(paste, InputReader.IsPaste(frame));
    }

    [Theory]
    [InlineData("Ana", "Ana")]
    [InlineData("Ana\r\nLuís\t!", "AnaLuís!")]
    [InlineData("🎲 Kim", "🎲 Kim")]
    [InlineData("", "")]
    [InlineData(null, "")]
    public void Pasted_text_arrives_as_typed_characters_without_control_characters(string? clipboard, string typed)
    {
        var frame = new InputFrame();
        // A character typed before the paste shows that pasting appends; a null or empty clipboard
        // must leave just this x.
        frame.Typed.Add('x');
        InputReader.AddPasted(frame, clipboard);
        Assert.Equal("x" + typed, new string(frame.Typed.ToArray()));
    }
}
