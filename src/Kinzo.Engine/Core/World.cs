using System.Collections;
using Kinzo.Engine.Audio;
using Kinzo.Engine.Input;
using Kinzo.Engine.Rendering;
using Kinzo.Engine.Resources;
using Kinzo.Engine.Storage;
using Kinzo.Engine.Time;
using Kinzo.Engine.Tweening;
using Kinzo.Engine.UI;

using Kinzo.Engine.Scene;

namespace Kinzo.Engine;

/// <summary>The services a world is made with; hosts fill them with real or recording backends.</summary>
public sealed class WorldOptions
{
    public ISettingsStore? Store { get; init; }
    public IRandomSource? Random { get; init; }
    public IAudioBackend? Audio { get; init; }
    public ITextMeasurer? TextMeasurer { get; init; }
    public IRenderer? Renderer { get; init; }
}

/// <summary>
/// Everything that lives in one running game: its scenes and objects, clocks, routines, tweens,
/// input, resources, settings store and backends. A frame runs, in order: scene loads, Start of
/// the behaviours that have not started, input, fixed steps, Update, routines, tweens, LateUpdate,
/// layout, drawing, end-of-frame routines, destruction, and saving the store when the frame changed it.
/// </summary>
public sealed class World
{
    /// <summary>Enough fixed steps for the longest frame at normal speed; beyond that the backlog is dropped.</summary>
    private const int MaxFixedStepsPerFrame = (int)(GameTime.MaximumDeltaTime / GameTime.FixedDeltaTime) + 2;

    private readonly List<object> _pendingDestroy = new();
    private float _fixedAccumulator;
    private bool _paused, _focused = true;
    private bool _redrawRequested;
    // On the real-time clock: the last frame that drew something new, the earliest wake-up asked
    // for, and when the next frame is due (worked out at the end of each frame).
    private float _lastChangeAt, _wakeAt = float.PositiveInfinity, _dueAt;
    private Color _lastClearColor;
    private readonly InputFrame _noInput = new();

    // Per flow of execution, not per process: two worlds driven from two threads (or two tests) each
    // find their own, and a routine or task started from a world's frame still finds that world.
    private static readonly AsyncLocal<World?> CurrentWorld = new();

    /// <summary>
    /// The world whose frame is running here (or the last one made or run here); code that has no
    /// object to ask uses it.
    /// </summary>
    public static World? Current
    {
        get => CurrentWorld.Value;
        private set
        {
            // Setting the same world again is free; only a change costs a new execution context.
            if (!ReferenceEquals(CurrentWorld.Value, value)) CurrentWorld.Value = value;
        }
    }

    /// <summary>The game-wide services of this world (see <see cref="WorldServices"/>).</summary>
    public WorldServices Services { get; } = new();

    public GameTime Time { get; } = new();
    public SceneManager Scenes { get; }
    public RoutineRunner Routines { get; } = new();
    public TweenRunner Tweens { get; }
    public InputSystem Input { get; }
    public ResourceStore Resources { get; }
    public ISettingsStore Store { get; }
    public IRandomSource Random { get; set; }
    public IAudioBackend Audio { get; }
    public ITextMeasurer TextMeasurer { get; }
    public IRenderer? Renderer { get; }
    public DrawList DrawList { get; } = new();
    public Color ClearColor { get; set; } = Color.Black;

    /// <summary>
    /// The interface reference frame, y up, origin bottom-left: the portrait (1080 x 1920) or the
    /// landscape (1920 x 1080) resolution by the window's shape, stretched on one axis to the
    /// window's proportions (<see cref="Canvas.FrameFor"/>).
    /// </summary>
    public Rect ReferenceFrame { get; private set; } = new(0, 0, Canvas.ReferenceResolution.X, Canvas.ReferenceResolution.Y);

    /// <summary>The window's size in pixels, as the host last reported it (the portrait frame's until then).</summary>
    public System.Numerics.Vector2 WindowSize { get; private set; } = Canvas.ReferenceResolution;

    /// <summary>The shape of the window, which chooses the reference frame and every part's placement.</summary>
    public ScreenShape Shape { get; private set; } = ScreenShape.Portrait;

    /// <summary>Raised after the parts have moved to a new shape's placements.</summary>
    public event Action<ScreenShape>? ShapeChanged;

    public bool QuitRequested { get; private set; }
    public bool IsPaused => _paused;
    public bool IsFocused => _focused;

    internal List<Behaviour> Behaviours { get; } = new();

    /// <summary>Fixed steps run since the world started.</summary>
    public long FixedStepCount { get; private set; }

    public World(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        Store = options.Store ?? new MemorySettingsStore();
        Random = options.Random ?? new SeededRandom();
        Audio = options.Audio ?? new RecordingAudioBackend();
        TextMeasurer = options.TextMeasurer ?? new FixedTextMeasurer();
        Renderer = options.Renderer;
        Scenes = new SceneManager(this);
        Tweens = new TweenRunner(this);
        Input = new InputSystem(this);
        Resources = new ResourceStore(this);
        Current = this;
    }

    /// <summary>Makes this the current world (hosts do it before each frame).</summary>
    public void MakeCurrent() => Current = this;

    /// <summary>Starts a routine that belongs to no object.</summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        var r = new Routine(routine, null, this);
        Routines.Start(r);
        return r;
    }

    /// <summary>
    /// The host's window is this size now (call it before a frame, as often as you like). When the
    /// shape changes, the reference frame switches and every part moves to its placement for the new
    /// shape at once; nothing else about the game changes.
    /// </summary>
    public void SetWindowSize(float width, float height)
    {
        if (!(width > 0) || !(height > 0) || !float.IsFinite(width) || !float.IsFinite(height)) return;
        var windowSize = new System.Numerics.Vector2(width, height);
        if (windowSize != WindowSize) _redrawRequested = true;
        WindowSize = windowSize;
        var size = Canvas.FrameFor(width, height);
        ReferenceFrame = new Rect(0, 0, size.X, size.Y);
        var shape = Canvas.ShapeFor(width, height);
        if (shape == Shape) return;
        Shape = shape;
        // A change of shape is rare (a resize across the square), so a snapshot here costs nothing per frame.
        foreach (var b in Behaviours.ToArray())
        {
            if (b is not ShapeLayout layout || layout.IsDestroyed) continue;
            try { layout.Apply(); }
            catch (Exception e) { Log.Error($"[ShapeLayout] on \"{layout.Node.Name}\": {e}"); }
        }
        var changed = ShapeChanged;
        if (changed == null) return;
        foreach (var handler in changed.GetInvocationList())
        {
            try { ((Action<ScreenShape>)handler)(shape); }
            catch (Exception e) { Log.Error($"[World] SetWindowSize(): a shape listener failed: {e}"); }
        }
    }

    /// <summary>Asks the host to end the game after this frame.</summary>
    public void Quit() => QuitRequested = true;

    /// <summary>
    /// Whether the last frame drew anything other than the frame before it (or a redraw was asked
    /// for). A host may skip showing a frame that did not change.
    /// </summary>
    public bool FrameChanged { get; private set; } = true;

    /// <summary>Frames whose drawing was handed to the renderer since the world started.</summary>
    public long FramesRendered { get; private set; }

    /// <summary>Makes the next frame count as changed, whatever it draws: the window was resized, exposed or refocused.</summary>
    public void RequestRedraw() => _redrawRequested = true;

    /// <summary>
    /// After a frame that drew something new, frames keep coming this long (real seconds), so a
    /// clock kept in Update that shows a step only now and then (a count-up) runs on over its still frames.
    /// </summary>
    public const float SettleSeconds = 0.5f;

    /// <summary>
    /// Asks for a frame within <paramref name="seconds"/> of real time even if nothing moves: a
    /// clock kept in Update (a poll, a countdown) that must not wait for the player's next input.
    /// </summary>
    public void WakeIn(float seconds)
    {
        if (float.IsNaN(seconds)) return;
        _wakeAt = Math.Min(_wakeAt, Time.realtimeSinceStartup + Math.Max(0, seconds));
    }

    /// <summary>
    /// Real seconds from now until the world needs its next frame: 0 while anything moves (a
    /// tween, a routine that looks every frame, a new picture, input, a redraw asked for), the
    /// nearest timer otherwise (a timed wait, <see cref="WakeIn"/>), infinity when only input, a
    /// resize, an expose or a change of focus can change anything. A host sleeps that long.
    /// </summary>
    public double NextFrameIn =>
        _redrawRequested || Scenes.HasPending ? 0 : Math.Max(0, DueAt() - Time.realtimeSinceStartup);

    private float DueAt()
    {
        float now = Time.realtimeSinceStartup;
        if (Tweens.Count > 0 || _pendingDestroy.Count > 0) return now;
        foreach (var b in Behaviours)
            if (!b.Started && b.isActiveAndEnabled) return now;
        if (now < _lastChangeAt + SettleSeconds) return now;
        return Math.Min(_wakeAt, now + Routines.SecondsUntilDue());
    }

    /// <summary>Runs one frame of <paramref name="realSeconds"/>.</summary>
    public void Frame(float realSeconds, InputFrame? input = null)
    {
        Current = this;
        bool rested = _dueAt > Time.realtimeSinceStartup;
        Scenes.ProcessPending();
        Time.Advance(realSeconds, rested);
        // A wake-up that has come is spent; whoever asked for it asks again in this frame if it still wants one.
        if (_wakeAt <= Time.realtimeSinceStartup + 1e-4f) _wakeAt = float.PositiveInfinity;
        // Start comes before anything else a behaviour is asked to do in its first frame.
        var snapshot = RentSnapshot();
        foreach (var b in snapshot)
            if (!b.Started && b.isActiveAndEnabled) { b.Started = true; SafeCall(b, Call.Start); }
        ReturnSnapshot(snapshot);
        input ??= _noInput;
        bool inputEvents = HasEvents(input);
        Input.Process(input);

        _fixedAccumulator += Time.deltaTime;
        int steps = 0;
        Time.InFixedStep = true;
        while (_fixedAccumulator + 1e-6f >= GameTime.FixedDeltaTime && steps < MaxFixedStepsPerFrame)
        {
            _fixedAccumulator -= GameTime.FixedDeltaTime;
            steps++;
            FixedStepCount++;
            snapshot = RentSnapshot();
            foreach (var b in snapshot) if (b.isActiveAndEnabled && b.Started) SafeCall(b, Call.FixedUpdate);
            ReturnSnapshot(snapshot);
            Routines.Tick(Routine.Phase.Fixed);
        }
        Time.InFixedStep = false;
        if (_fixedAccumulator + 1e-6f >= GameTime.FixedDeltaTime) _fixedAccumulator = 0;

        snapshot = RentSnapshot();
        foreach (var b in snapshot) if (b.Started && b.isActiveAndEnabled) SafeCall(b, Call.Update);
        ReturnSnapshot(snapshot);
        Routines.Tick(Routine.Phase.Update);
        Tweens.Step();
        snapshot = RentSnapshot();
        foreach (var b in snapshot) if (b.Started && b.isActiveAndEnabled) SafeCall(b, Call.LateUpdate);
        ReturnSnapshot(snapshot);

        ApplyLayouts();
        DrawList.Clear();
        UiTraversal.Draw(this, DrawList);
        // Every frame's list is taken in, drawn or not, so the still layer never misses a change.
        bool drawsOtherwise = DrawList.EndFrame();
        FrameChanged = _redrawRequested || inputEvents || ClearColor != _lastClearColor || drawsOtherwise;
        _redrawRequested = false;
        _lastClearColor = ClearColor;
        if (FrameChanged) _lastChangeAt = Time.realtimeSinceStartup;
        if (FrameChanged && Renderer != null)
        {
            Renderer.Render(DrawList, ClearColor);
            FramesRendered++;
        }

        Routines.Tick(Routine.Phase.EndOfFrame);
        DestroyPending();
        if (Store.IsDirty) Store.Save();
        _dueAt = DueAt();
    }

    private static bool HasEvents(InputFrame input) =>
        input.KeysPressed.Count > 0 || input.Typed.Count > 0 || input.Scroll != 0 || input.PointerDown;

    // Behaviours may enable, disable or destroy others while they are called, so each pass walks a
    // copy; the copies are kept for the next pass (nested passes, from a pause during a frame, take another).
    private readonly Stack<List<Behaviour>> _snapshots = new();

    private List<Behaviour> RentSnapshot()
    {
        var list = _snapshots.Count > 0 ? _snapshots.Pop() : new List<Behaviour>(Behaviours.Count + 16);
        list.AddRange(Behaviours);
        return list;
    }

    private void ReturnSnapshot(List<Behaviour> list)
    {
        list.Clear();
        _snapshots.Push(list);
    }

    private readonly List<(int depth, ILayoutController c)> _layouts = new();
    private static readonly Comparison<(int depth, ILayoutController c)> ByDepth = (a, b) => a.depth.CompareTo(b.depth);

    private void ApplyLayouts()
    {
        var layouts = _layouts;
        layouts.Clear();
        foreach (var b in Behaviours)
            if (b is ILayoutController lc) layouts.Add((Depth(b.Node), lc));
        if (layouts.Count == 0) return;
        layouts.Sort(ByDepth);
        foreach (var (_, c) in layouts)
        {
            try { c.ApplyLayout(); }
            catch (Exception e) { Log.Error($"[World] layout of {c.GetType().Name} failed: {e}"); }
        }
        layouts.Clear();
    }

    private static int Depth(Node n)
    {
        int d = 0;
        for (var p = n.Parent; p != null; p = p.Parent) d++;
        return d;
    }

    internal void QueueDestroy(object nodeOrComponent) => _pendingDestroy.Add(nodeOrComponent);

    private void DestroyPending()
    {
        while (_pendingDestroy.Count > 0)
        {
            var batch = _pendingDestroy.ToArray();
            _pendingDestroy.Clear();
            foreach (var o in batch)
            {
                if (o is Node n) n.DestroyNow();
                else if (o is Component c && !c.IsDestroyed) c.Node.RemoveComponentNow(c);
            }
        }
    }

    /// <summary>Tells every behaviour the game lost or regained the foreground (a minimised window).</summary>
    public void SetPaused(bool paused)
    {
        Current = this;
        if (_paused == paused) return;
        _paused = paused;
        _redrawRequested = true;
        var snapshot = RentSnapshot();
        foreach (var b in snapshot) if (b.isActiveAndEnabled) SafeCall(b, paused ? Call.Paused : Call.Resumed);
        ReturnSnapshot(snapshot);
        if (Store.IsDirty) Store.Save();
    }

    /// <summary>Tells every behaviour the window gained or lost the keyboard focus.</summary>
    public void SetFocused(bool focused)
    {
        Current = this;
        if (_focused == focused) return;
        _focused = focused;
        _redrawRequested = true;
        var snapshot = RentSnapshot();
        foreach (var b in snapshot) if (b.isActiveAndEnabled) SafeCall(b, focused ? Call.Focused : Call.Unfocused);
        ReturnSnapshot(snapshot);
        if (Store.IsDirty) Store.Save();
    }

    /// <summary>The game is closing: behaviours get their last word, then the store is written.</summary>
    public void Shutdown()
    {
        Current = this;
        var snapshot = RentSnapshot();
        foreach (var b in snapshot) if (b.isActiveAndEnabled) SafeCall(b, Call.Quit);
        ReturnSnapshot(snapshot);
        if (Store.IsDirty) Store.Save();
    }

    /// <summary>The lifecycle calls, named so the frame loop makes no delegate per behaviour and call.</summary>
    internal enum Call { Awake, OnEnable, Start, FixedUpdate, Update, LateUpdate, OnDisable, OnDestroy, Paused, Resumed, Focused, Unfocused, Quit }

    internal void SafeCall(Behaviour b, Call call)
    {
        try
        {
            switch (call)
            {
                case Call.Awake: b.Awake(); break;
                case Call.OnEnable: b.OnEnable(); break;
                case Call.Start: b.Start(); break;
                case Call.FixedUpdate: b.FixedUpdate(); break;
                case Call.Update: b.Update(); break;
                case Call.LateUpdate: b.LateUpdate(); break;
                case Call.OnDisable: b.OnDisable(); break;
                case Call.OnDestroy: b.OnDestroy(); break;
                case Call.Paused: b.OnApplicationPause(true); break;
                case Call.Resumed: b.OnApplicationPause(false); break;
                case Call.Focused: b.OnApplicationFocus(true); break;
                case Call.Unfocused: b.OnApplicationFocus(false); break;
                case Call.Quit: b.OnApplicationQuit(); break;
            }
        }
        catch (Exception e)
        {
            // One broken behaviour must not take the frame, and the game, down with it.
            Log.Error($"[{b.GetType().Name}] on \"{(b.IsDestroyed ? "?" : b.Node.Name)}\": {e}");
        }
    }
}
