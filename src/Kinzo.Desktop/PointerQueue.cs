using System.Numerics;
using Kinzo.Engine.Input;

namespace Kinzo.Desktop;

/// <summary>
/// The main button's presses and releases as the window system reported them between two frames,
/// each with the cursor position of that moment, handed to the next frame in order. Polling the
/// button once a frame would lose a click shorter than the frame.
/// </summary>
internal sealed class PointerQueue
{
    // The window system's codes for the left button and its two actions.
    public const int LeftButton = 0;
    public const int ActionRelease = 0;
    public const int ActionPress = 1;

    private readonly List<(PointerAction action, Vector2 window)> _pending = new(16);

    /// <summary>The last cursor position reported, in window coordinates; null until the first one.</summary>
    public Vector2? Cursor { get; private set; }

    public int Count => _pending.Count;

    /// <summary>The cursor moved (or entered the window) to a window point.</summary>
    public void OnCursorPos(double x, double y) => Cursor = new Vector2((float)x, (float)y);

    /// <summary>A button changed; <paramref name="at"/> is where the cursor was when it did.</summary>
    public void OnMouseButton(int button, int action, Vector2 at)
    {
        if (button != LeftButton) return;
        var kind = action switch
        {
            ActionPress => PointerAction.Down,
            ActionRelease => PointerAction.Up,
            _ => (PointerAction?)null,
        };
        if (kind is { } k) _pending.Add((k, at));
    }

    /// <summary>Moves every queued event into the frame, oldest first, in reference coordinates.</summary>
    public void Drain(InputFrame frame, in Letterbox box)
    {
        foreach (var (action, window) in _pending)
            frame.PointerEvents.Add(new PointerInput(action, box.ToReferenceUnclipped(window)));
        _pending.Clear();
    }
}
