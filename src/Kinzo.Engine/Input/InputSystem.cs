using System.Numerics;
using Kinzo.Engine.Scene;
using Kinzo.Engine.UI;

namespace Kinzo.Engine.Input;

/// <summary>
/// The keyboard and pointer state of a frame, and the routing of pointer events to the topmost
/// raycast target: down, up and click go to the nearest object up the tree that handles them;
/// a press that moves beyond a few pixels becomes a drag and no longer clicks.
/// </summary>
public sealed class InputSystem
{
    private const float DragThreshold = 10f;

    private readonly World _world;
    private readonly HashSet<Key> _down = new();
    private readonly HashSet<Key> _pressed = new();
    private readonly List<char> _typed = new();
    private PointerEventData? _press;
    private Node? _hover;
    private Vector2 _lastPointer;

    /// <summary>Raised for every key pressed this frame, before the behaviours update.</summary>
    public event Action<Key>? keyPressed;

    /// <summary>Where the text typed goes; null when no field is focused.</summary>
    public ITextInputReceiver? focused { get; private set; }

    /// <summary>Pointer position in world coordinates (y up), or null when outside the frame.</summary>
    public Vector2? pointerPosition { get; private set; }
    /// <summary>The button is held after this frame's presses and releases.</summary>
    public bool isPointerDown { get; private set; }
    /// <summary>A press (or a release) was routed this frame; a short click has both.</summary>
    public bool pointerPressedThisFrame { get; private set; }
    public bool pointerReleasedThisFrame { get; private set; }
    public IReadOnlyList<char> typed => _typed;

    internal InputSystem(World world) => _world = world;

    public bool GetKey(Key key) => _down.Contains(key);
    public bool GetKeyDown(Key key) => _pressed.Contains(key);

    /// <summary>The press of this key has been acted on: what reads the keys later in the frame no longer sees it.</summary>
    public void UseKey(Key key) => _pressed.Remove(key);
    /// <summary>The device's back key (Escape on a desktop) was pressed this frame.</summary>
    public bool BackKeyPressed => _pressed.Contains(Key.Escape);

    public void Focus(ITextInputReceiver? receiver)
    {
        if (focused == receiver) return;
        var old = focused;
        focused = receiver;
        if (old != null) Guard(old, () => old.OnFocusLost());
    }

    private static void Guard(ITextInputReceiver receiver, Action call)
    {
        try { call(); }
        catch (Exception e) { Log.Error($"[InputSystem] text field {receiver.GetType().Name} failed: {e}"); }
    }

    internal void Process(InputFrame frame)
    {
        _down.Clear();
        foreach (var k in frame.KeysDown) _down.Add(k);
        _pressed.Clear();
        foreach (var k in frame.KeysPressed) { _pressed.Add(k); _down.Add(k); }
        _typed.Clear();
        _typed.AddRange(frame.Typed);

        pointerPosition = frame.Pointer is { } p ? ToWorld(p) : null;
        pointerPressedThisFrame = pointerReleasedThisFrame = false;
        RoutePointer(frame);
        RouteKeys();
    }

    private Vector2 ToWorld(Vector2 screen) => new(screen.X, _world.ReferenceFrame.height - screen.Y);

    private void RouteKeys()
    {
        if (focused != null)
        {
            foreach (var c in _typed) if (focused is { } f) Guard(f, () => f.OnTextInput(c));
            foreach (var k in _pressed) if (focused is { } f) Guard(f, () => f.OnEditKey(k));
        }
        foreach (var k in _pressed.ToArray()) SafeEvents.Raise(keyPressed, k, "InputSystem", "keyPressed");
    }

    /// <summary>The topmost graphic under a world point that takes pointer events.</summary>
    public Graphic? Raycast(Vector2 world) => UiTraversal.Raycast(_world, world);

    private void RoutePointer(InputFrame frame)
    {
        var pos = pointerPosition;
        if (frame.PointerEvents.Count > 0)
        {
            // Each press and release where it happened, so a click shorter than a frame is still a click.
            foreach (var e in frame.PointerEvents) Route(e.Action, ToWorld(e.Position));
        }
        else if (frame.PointerDown && !isPointerDown)
        {
            // A press seen only as a state counts where the pointer is; one outside the frame waits until it comes in.
            if (pos.HasValue) Route(PointerAction.Down, pos.Value);
        }
        else if (!frame.PointerDown && isPointerDown)
        {
            if (pos.HasValue) Route(PointerAction.Up, pos.Value);
            else Release(null, _lastPointer); // let go outside the frame: over nothing
        }

        var hit = pos.HasValue ? Raycast(pos.Value)?.Node : null;
        UpdateHover(hit, pos);
        if (_press != null && isPointerDown && pos.HasValue) PointerMove(hit, pos.Value);
        if (pos.HasValue) _lastPointer = pos.Value;

        if (frame.Scroll != 0 && hit != null && pos.HasValue)
        {
            var e = new PointerEventData { position = pos.Value, scrollDelta = frame.Scroll, pointerCurrentRaycast = hit };
            Send<IScrollHandler>(hit, e, h => h.OnScroll(e));
        }
    }

    /// <summary>One press or release at a world point: hover first, as the pointer got there, then the event.</summary>
    private void Route(PointerAction action, Vector2 at)
    {
        if (action == PointerAction.Up && !isPointerDown) return;
        var hit = Raycast(at)?.Node;
        UpdateHover(hit, at);
        _lastPointer = at;
        if (action == PointerAction.Down)
        {
            // A release that never came (the host lost it) is made up before the new press.
            if (isPointerDown) Release(hit, at);
            isPointerDown = true;
            pointerPressedThisFrame = true;
            PointerDown(hit, at);
        }
        else Release(hit, at);
    }

    private void Release(Node? hit, Vector2 at)
    {
        isPointerDown = false;
        pointerReleasedThisFrame = true;
        if (_press != null) PointerUp(hit, at);
    }

    private void UpdateHover(Node? hit, Vector2? pos)
    {
        var target = HandlerOf<IPointerEnterHandler>(hit);
        // Kept apart from the change itself, whose closures would otherwise be made every frame.
        if (target != _hover) ChangeHover(target, hit, pos);
    }

    private void ChangeHover(Node? target, Node? hit, Vector2? pos)
    {
        var e = new PointerEventData { position = pos ?? Vector2.Zero, pointerCurrentRaycast = hit };
        if (_hover is { IsDestroyed: false }) SendTo<IPointerExitHandler>(_hover, h => h.OnPointerExit(e));
        _hover = target;
        if (target != null) SendTo<IPointerEnterHandler>(target, h => h.OnPointerEnter(e));
    }

    private void PointerDown(Node? hit, Vector2 pos)
    {
        var e = new PointerEventData
        {
            position = pos, pressPosition = pos, pointerPressRaycast = hit, pointerCurrentRaycast = hit, eligibleForClick = true,
        };
        // A press outside the focused field takes the focus away from it.
        if (focused is Component fc && (hit == null || !hit.IsDescendantOfOrSelf(fc.Node))) Focus(null);
        var downHandler = HandlerOf<IPointerDownHandler>(hit);
        e.pointerPress = downHandler ?? HandlerOf<IPointerClickHandler>(hit);
        e.pointerDrag = HandlerOf<IDragHandler>(hit);
        _press = e;
        if (downHandler != null) SendTo<IPointerDownHandler>(downHandler, h => h.OnPointerDown(e));
    }

    private void PointerMove(Node? hit, Vector2 pos)
    {
        var e = _press!;
        e.delta = pos - e.position;
        e.position = pos;
        e.pointerCurrentRaycast = hit;
        if (e.pointerDrag == null || e.pointerDrag.IsDestroyed) return;
        if (!e.dragging && Vector2.Distance(pos, e.pressPosition) >= DragThreshold)
        {
            e.dragging = true;
            // A drag is never a click, also when the dragged object takes clicks itself.
            e.eligibleForClick = false;
            SendTo<IBeginDragHandler>(e.pointerDrag, h => h.OnBeginDrag(e));
            if (e.pointerPress != null && e.pointerPress != e.pointerDrag)
            {
                // The drag takes over: the pressed control is released at once.
                SendTo<IPointerUpHandler>(e.pointerPress, h => h.OnPointerUp(e));
                e.pointerPress = null;
            }
        }
        if (e.dragging && e.delta != Vector2.Zero) SendTo<IDragHandler>(e.pointerDrag, h => h.OnDrag(e));
    }

    private void PointerUp(Node? hit, Vector2 pos)
    {
        var e = _press!;
        _press = null;
        e.delta = pos - e.position;
        e.position = pos;
        e.pointerCurrentRaycast = hit;
        if (e.pointerPress is { IsDestroyed: false } press)
        {
            SendTo<IPointerUpHandler>(press, h => h.OnPointerUp(e));
            if (e.eligibleForClick && HandlerOf<IPointerClickHandler>(hit) == press)
                SendTo<IPointerClickHandler>(press, h => h.OnPointerClick(e));
        }
        if (e.dragging)
        {
            if (hit != null) Send<IDropHandler>(hit, e, h => h.OnDrop(e));
            if (e.pointerDrag is { IsDestroyed: false } drag) SendTo<IEndDragHandler>(drag, h => h.OnEndDrag(e));
        }
    }

    /// <summary>The nearest object from <paramref name="from"/> up the tree with a live handler of that kind.</summary>
    public static Node? HandlerOf<T>(Node? from) where T : class, IEventHandler
    {
        for (var n = from; n != null; n = n.Parent)
            foreach (var c in n.Components)
                if (c is T && c is Behaviour { isActiveAndEnabled: true }) return n;
        return null;
    }

    private static void Send<T>(Node from, PointerEventData e, Action<T> call) where T : class, IEventHandler
    {
        var target = HandlerOf<T>(from);
        if (target != null) SendTo(target, call);
    }

    private static void SendTo<T>(Node target, Action<T> call) where T : class, IEventHandler
    {
        foreach (var c in target.Components.ToArray())
        {
            if (c is not T handler || c is not Behaviour { isActiveAndEnabled: true }) continue;
            try { call(handler); }
            catch (Exception ex) { Log.Error($"[InputSystem] {typeof(T).Name} on \"{target.Name}\" failed: {ex}"); }
        }
    }
}
