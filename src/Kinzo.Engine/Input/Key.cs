namespace Kinzo.Engine.Input;

/// <summary>The keys the game listens to. Backends map their own codes onto these.</summary>
public enum Key
{
    None,
    Escape, Enter, Space, Backspace, Delete, Tab,
    Left, Right, Up, Down, Home, End, PageUp, PageDown,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    D0, D1, D2, D3, D4, D5, D6, D7, D8, D9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
}

/// <summary>A press or a release of the pointer's main button.</summary>
public enum PointerAction : byte { Down, Up }

/// <summary>One press or release as it happened, with where the pointer was at that moment.</summary>
/// <param name="Position">In screen reference coordinates (top-left origin, y down); may lie outside the frame.</param>
public readonly record struct PointerInput(PointerAction Action, System.Numerics.Vector2 Position);

/// <summary>What the host read from the devices for one frame.</summary>
public sealed class InputFrame
{
    /// <summary>Pointer position in screen reference coordinates (top-left origin, y down), or null when outside the frame.</summary>
    public System.Numerics.Vector2? Pointer { get; set; }
    /// <summary>
    /// Whether the button is held now. Hosts that only know the state fill this alone and presses
    /// and releases are read from its changes; a frame that carries <see cref="PointerEvents"/>
    /// takes its presses and releases from those instead.
    /// </summary>
    public bool PointerDown { get; set; }
    /// <summary>Every press and release since the last frame, oldest first: a click shorter than a frame is a down and an up here.</summary>
    public List<PointerInput> PointerEvents { get; } = new();
    public float Scroll { get; set; }
    public HashSet<Key> KeysDown { get; } = new();
    public List<Key> KeysPressed { get; } = new();
    public List<char> Typed { get; } = new();

    /// <summary>Empties the frame so a host can fill the same one again.</summary>
    public void Clear()
    {
        Pointer = null;
        PointerDown = false;
        PointerEvents.Clear();
        Scroll = 0;
        KeysDown.Clear();
        KeysPressed.Clear();
        Typed.Clear();
    }
}
