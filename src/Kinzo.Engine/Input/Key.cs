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

/// <summary>What the host read from the devices for one frame.</summary>
public sealed class InputFrame
{
    /// <summary>Pointer position in screen reference coordinates (top-left origin, y down), or null when outside the frame.</summary>
    public System.Numerics.Vector2? Pointer { get; set; }
    public bool PointerDown { get; set; }
    public float Scroll { get; set; }
    public HashSet<Key> KeysDown { get; } = new();
    public List<Key> KeysPressed { get; } = new();
    public List<char> Typed { get; } = new();
}
