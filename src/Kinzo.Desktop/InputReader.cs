using System.Text;
using Kinzo.Engine.Input;
using Raylib_cs;

namespace Kinzo.Desktop;

/// <summary>Reads raylib's devices into one <see cref="InputFrame"/> a frame, the pointer in reference coordinates.</summary>
internal static class InputReader
{
    /// <param name="clicks">Every press and release since the last frame, when the window's callbacks could be had.</param>
    public static InputFrame Read(in Letterbox box, PointerQueue? clicks)
    {
        var frame = new InputFrame
        {
            Pointer = Raylib.IsCursorOnScreen() ? box.ToReference(Raylib.GetMousePosition()) : null,
            PointerDown = Raylib.IsMouseButtonDown(MouseButton.Left),
            Scroll = Raylib.GetMouseWheelMove(),
        };
        clicks?.Drain(frame, box);

        // raylib queues every key press, even one released within the same frame, which its
        // per-frame key state would miss.
        for (var rl = (KeyboardKey)Raylib.GetKeyPressed(); rl != KeyboardKey.Null; rl = (KeyboardKey)Raylib.GetKeyPressed())
            AddPressed(frame, KeyMap.Map(rl));
        foreach (var (rl, key) in KeyMap.Pairs)
        {
            if (Raylib.IsKeyDown(rl)) frame.KeysDown.Add(key);
            if (Raylib.IsKeyPressed(rl) || (KeyMap.Repeating.Contains(key) && Raylib.IsKeyPressedRepeat(rl))) AddPressed(frame, key);
        }

        Span<char> chars = stackalloc char[2];
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            if (!Rune.IsValid(c)) continue;
            var rune = new Rune(c);
            if (Rune.IsControl(rune)) continue;
            int n = rune.EncodeToUtf16(chars);
            for (int i = 0; i < n; i++) frame.Typed.Add(chars[i]);
        }
        if (IsPaste(frame)) AddPasted(frame, Raylib.GetClipboardText_());
        return frame;
    }

    /// <summary>Ctrl+V (either Ctrl key) in this frame.</summary>
    public static bool IsPaste(InputFrame frame) =>
        frame.KeysPressed.Contains(Key.V) && (frame.KeysDown.Contains(Key.LeftControl) || frame.KeysDown.Contains(Key.RightControl));

    /// <summary>
    /// Pasted text arrives as typed characters, so the field that has the focus takes it with its
    /// own rules (length, what a name may hold); line breaks and other control characters are left out.
    /// </summary>
    public static void AddPasted(InputFrame frame, string? text)
    {
        if (string.IsNullOrEmpty(text)) return;
        foreach (var rune in text.EnumerateRunes())
        {
            if (Rune.IsControl(rune)) continue;
            frame.Typed.AddRange(rune.ToString());
        }
    }

    private static void AddPressed(InputFrame frame, Key key)
    {
        if (key != Key.None && !frame.KeysPressed.Contains(key)) frame.KeysPressed.Add(key);
    }
}
