using System.Numerics;
using Kinzo.Engine.Audio;
using Kinzo.Engine.Input;
using Kinzo.Engine.Scene;
using Kinzo.Engine.Storage;

namespace Kinzo.Engine.Hosting;

/// <summary>
/// Runs a world without a window: nothing is drawn, text has a fixed metric, every sound is
/// recorded, and simulated time advances as fast as the processor allows. Tests drive it like a
/// player: tap objects through the real input path, press keys, run time forward.
/// </summary>
public sealed class HeadlessHost
{
    public const float FrameSeconds = 1f / 60f;

    /// <summary>A screen point outside the frame, where a release lands after the pointer has left.</summary>
    private static readonly Vector2 Outside = new(-1, -1);

    private readonly HashSet<Key> _held = new();
    // One frame of input, refilled every frame: a steady run of frames allocates nothing.
    private readonly InputFrame _input = new();
    private readonly List<PointerInput> _pointerEvents = new();
    private Vector2? _pointer;
    private bool _pointerDown;

    public World World { get; }
    public RecordingAudioBackend Audio { get; }

    /// <param name="measurer">Text metrics other than the fixed ones, for a test that needs a real font's widths.</param>
    public HeadlessHost(ISettingsStore? store = null, int seed = 1, bool audioAvailable = true, Rendering.ITextMeasurer? measurer = null)
    {
        Audio = new RecordingAudioBackend { IsAvailable = audioAvailable };
        World = new World(new WorldOptions
        {
            Store = store ?? new MemorySettingsStore(),
            Random = new SeededRandom(seed),
            Audio = Audio,
            TextMeasurer = measurer,
        });
    }

    public float Time => World.Time.time;

    /// <summary>Gives the world a window of that size (its shape picks the arrangement), as a resize would.</summary>
    public void SetWindowSize(float width, float height) => World.SetWindowSize(width, height);

    /// <summary>Runs one frame with what is pressed now, plus keys pressed and text typed in it.</summary>
    public void Frame(IEnumerable<Key>? pressed = null, string? typed = null, float scroll = 0)
    {
        var input = NextInput();
        input.Scroll = scroll;
        if (pressed != null) input.KeysPressed.AddRange(pressed);
        if (typed != null) input.Typed.AddRange(typed);
        World.Frame(FrameSeconds, input);
    }

    /// <summary>Runs one frame of any length (a hitch, a slow machine) with what is pressed now.</summary>
    public void FrameOf(float realSeconds) => World.Frame(realSeconds, NextInput());

    /// <summary>The pointer and keys as they are now, with the presses and releases queued since the last frame.</summary>
    private InputFrame NextInput()
    {
        _input.Clear();
        _input.Pointer = _pointer;
        _input.PointerDown = _pointerDown;
        _input.PointerEvents.AddRange(_pointerEvents);
        _pointerEvents.Clear();
        foreach (var k in _held) _input.KeysDown.Add(k);
        return _input;
    }

    public void RunFrames(int frames)
    {
        for (int i = 0; i < frames; i++) Frame();
    }

    /// <summary>Runs simulated time forward by about <paramref name="seconds"/> of real time.</summary>
    public void RunFor(double seconds) => RunFrames((int)Math.Ceiling(seconds / FrameSeconds - 1e-6));

    /// <summary>Runs frames until the condition holds; false when it still does not after <paramref name="timeoutSeconds"/>.</summary>
    public bool RunUntil(Func<bool> condition, double timeoutSeconds = 10)
    {
        int frames = (int)Math.Ceiling(timeoutSeconds / FrameSeconds);
        for (int i = 0; i < frames; i++)
        {
            if (condition()) return true;
            Frame();
        }
        return condition();
    }

    // ---- pointer -------------------------------------------------------------

    /// <summary>A world point (y up) as the screen reference point (y down) the input system expects.</summary>
    private Vector2 ToScreen(Vector2 world) => new(world.X, World.ReferenceFrame.height - world.Y);

    public void PointerMove(Vector2 world) { _pointer = ToScreen(world); Frame(); }
    public void PointerDown(Vector2 world) { QueuePointer(PointerAction.Down, world); Frame(); }
    public void PointerUp() { QueueRelease(); Frame(); }
    public void PointerLeave() { _pointer = null; Frame(); }

    /// <summary>Queues a press or a release at a world point for the next frame, as a window delivers one between frames.</summary>
    public void QueuePointer(PointerAction action, Vector2 world)
    {
        _pointer = ToScreen(world);
        _pointerDown = action == PointerAction.Down;
        _pointerEvents.Add(new PointerInput(action, _pointer.Value));
    }

    /// <summary>Queues a release where the pointer is (outside the frame once it has left).</summary>
    private void QueueRelease()
    {
        _pointerDown = false;
        _pointerEvents.Add(new PointerInput(PointerAction.Up, _pointer ?? Outside));
    }

    /// <summary>A press and its release at one point within a single frame: the shortest click there is.</summary>
    public void QuickTap(Vector2 world) => QuickTaps(world);

    public void QuickTap(Node node) => QuickTap(CentreOf(node));

    /// <summary>Several short clicks, one after the other, all within a single frame.</summary>
    public void QuickTaps(params Vector2[] worlds)
    {
        foreach (var w in worlds)
        {
            QueuePointer(PointerAction.Down, w);
            QueuePointer(PointerAction.Up, w);
        }
        Frame();
    }

    /// <summary>The world point at the centre of an object.</summary>
    public static Vector2 CentreOf(Node node) => node.Rect.LocalToWorld.Apply(node.Rect.LocalRect.center);

    /// <summary>Presses and releases at a world point, one frame each.</summary>
    public void TapAt(Vector2 world)
    {
        PointerDown(world);
        PointerUp();
    }

    /// <summary>Taps the centre of an object, as a player would click it.</summary>
    public void Tap(Node node) => TapAt(CentreOf(node));

    /// <summary>Taps the first active object of that name in the loaded scenes; false when there is none.</summary>
    public bool Tap(string name)
    {
        var node = Find(name);
        if (node == null) return false;
        Tap(node);
        return true;
    }

    /// <summary>Presses at one point, moves in steps to another and releases.</summary>
    public void Drag(Vector2 fromWorld, Vector2 toWorld, int steps = 8)
    {
        PointerDown(fromWorld);
        for (int i = 1; i <= steps; i++) PointerMove(Vector2.Lerp(fromWorld, toWorld, i / (float)steps));
        PointerUp();
    }

    // ---- keys ----------------------------------------------------------------

    public void PressKey(Key key) => Frame(new[] { key });
    public void Type(string text) => Frame(typed: text);
    public void HoldKey(Key key, bool held) { if (held) _held.Add(key); else _held.Remove(key); }

    // ---- looking -------------------------------------------------------------

    /// <summary>The first active object of that name in the loaded scenes, depth first.</summary>
    public Node? Find(string name)
    {
        foreach (var scene in World.Scenes.LoadedScenes)
            foreach (var root in scene.Roots)
                foreach (var n in root.SelfAndDescendants())
                    if (n.Name == name && n.activeInHierarchy) return n;
        return null;
    }

    /// <summary>Every text drawn in the last frame, in drawing order.</summary>
    public IEnumerable<string> DrawnTexts() =>
        World.DrawList.Commands.Where(c => c.Kind == Rendering.DrawKind.Text).Select(c => c.Text!);
}
