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

    private readonly HashSet<Key> _held = new();
    // One frame of input, refilled every frame: a steady run of frames allocates nothing.
    private readonly InputFrame _input = new();
    private Vector2? _pointer;
    private bool _pointerDown;

    public World World { get; }
    public RecordingAudioBackend Audio { get; }

    public HeadlessHost(ISettingsStore? store = null, int seed = 1, bool audioAvailable = true)
    {
        Audio = new RecordingAudioBackend { IsAvailable = audioAvailable };
        World = new World(new WorldOptions
        {
            Store = store ?? new MemorySettingsStore(),
            Random = new SeededRandom(seed),
            Audio = Audio,
        });
    }

    public float Time => World.Time.time;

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
    public void FrameOf(float realSeconds)
    {
        World.Frame(realSeconds, NextInput());
    }

    private InputFrame NextInput()
    {
        var input = _input;
        input.Pointer = _pointer;
        input.PointerDown = _pointerDown;
        input.Scroll = 0;
        input.KeysDown.Clear();
        input.KeysPressed.Clear();
        input.Typed.Clear();
        foreach (var k in _held) input.KeysDown.Add(k);
        return input;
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
    public void PointerDown(Vector2 world) { _pointer = ToScreen(world); _pointerDown = true; Frame(); }
    public void PointerUp() { _pointerDown = false; Frame(); }
    public void PointerLeave() { _pointer = null; Frame(); }

    /// <summary>Presses and releases at a world point, one frame each.</summary>
    public void TapAt(Vector2 world)
    {
        PointerDown(world);
        PointerUp();
    }

    /// <summary>Taps the centre of an object, as a player would click it.</summary>
    public void Tap(Node node) => TapAt(node.Rect.LocalToWorld.Apply(node.Rect.LocalRect.center));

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
