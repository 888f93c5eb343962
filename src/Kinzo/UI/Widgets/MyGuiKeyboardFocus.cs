using System.Numerics;
using Kinzo.Engine;
using Kinzo.Engine.Input;
using Kinzo.Engine.Scene;
using Kinzo.Engine.UI;
using Kinzo.Util;

namespace Kinzo.UI;

/// <summary>
/// Something other than a button that the keyboard ring reaches (a cell of a sheet): it says when
/// it can be reached now and what Enter does on it.
/// </summary>
public interface IMyGuiKeyboardTarget
{
    Node Node { get; }

    /// <summary>Whether a player could use it now; the ring skips it otherwise.</summary>
    bool IsKeyboardReachable { get; }

    /// <summary>Enter with the ring on it.</summary>
    void OnKeyboardPress();
}

/// <summary>
/// Keyboard use of every screen and popup: the focus actions (Tab, Shift+Tab and the arrow keys)
/// move a visible ring between the buttons (and the other <see cref="IMyGuiKeyboardTarget"/>s) of
/// the front page (the open popup, else the current screen's <see cref="MyGuiBase.KeyboardRoot"/>),
/// and Confirm (Enter) presses the one in the ring. It is the first taker of every key, before the
/// page itself. The ring appears with the first of those keys, so pointer players never see it.
/// </summary>
public sealed class MyGuiKeyboardFocus : Behaviour, IInputActionTaker
{
    public const string RING = "KeyboardFocus";
    public const string RING_EDGE = "Edge";
    private const float RingInset = 12;
    // Round a cell the ring keeps closer, clear of the cells beside it.
    private const float TargetRingInset = 7;
    private static readonly Color RingColour = Color.White;

    // The running world's, kept among its services.
    private static MyGuiKeyboardFocus? _instance { get => Live.Service<MyGuiKeyboardFocus>(); set => Live.SetService(value); }

    /// <summary>The focus of the running world, when the screen framework is up.</summary>
    public static MyGuiKeyboardFocus? Instance => _instance != null && _instance.IsAlive ? _instance : null;

    private Component? _focused;
    private Node? _ring;
    private Node? _root;
    private bool _keyboardMode;
    // Where the ring last was, so the next key after its target went away carries on from there.
    private Vector2? _lastPlace;
    // The pages under the front one with what had the ring there, so closing a popup gives it back
    // to the button that opened it.
    private readonly List<(Node root, Component? focused)> _under = new();

    /// <summary>The button or target in the ring, while it is still shown and reachable.</summary>
    public Component? Focused => _focused != null && _focused.IsAlive && _focused.Node.activeInHierarchy
        && (_focused is not IMyGuiKeyboardTarget t || t.IsKeyboardReachable) ? _focused : null;

    protected override void Awake() => _instance = this;

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    protected override void Update()
    {
        if (!MyGuiManager.HasInstance) return;
        var gui = MyGuiManager.Instance;
        var (root, page) = FollowFront(gui);
        if (root == null || gui.CurrentLoadingIndicator is { IsActive: true }) return;
        KeepInReach(root, page);
        PlaceRing();
    }

    /// <summary>
    /// Tab (Shift+Tab back) and the arrows move the ring, Left and Right step a slider in it, and
    /// Confirm presses what it is on. The screen's own keys are for the rest.
    /// </summary>
    public bool TakeAction(InputAction action)
    {
        if (!MyGuiManager.HasInstance) return false;
        var gui = MyGuiManager.Instance;
        var (root, page) = FollowFront(gui);
        if (root == null || gui.CurrentLoadingIndicator is { IsActive: true }) return false;
        KeepInReach(root, page);
        switch (action)
        {
            case InputAction.FocusNext:
            case InputAction.FocusPrevious:
                // Tab ends the typing in a field and moves on.
                World.Input.Focus(null);
                return Move(root, null, back: action == InputAction.FocusPrevious);
            case InputAction.FocusUp: return Move(root, new Vector2(0, 1));
            case InputAction.FocusDown: return Move(root, new Vector2(0, -1));
            case InputAction.FocusLeft or InputAction.FocusRight when page is not { KeyboardOwnsSideArrows: true }:
                return Move(root, new Vector2(action == InputAction.FocusLeft ? -1 : 1, 0));
            case InputAction.SliderLeft or InputAction.SliderRight when Focused is Slider slider:
                Step(slider, action == InputAction.SliderLeft ? -1 : 1);
                return true;
            case InputAction.Confirm when Focused is { } pressed:
                Press(pressed);
                return true;
            default:
                return false;
        }
    }

    /// <summary>Follows the front page: on a new one the ring starts afresh, on one come back to it is where it was.</summary>
    private (Node? root, MyGuiBase? page) FollowFront(MyGuiManager gui)
    {
        var (root, page) = FrontRoot(gui);
        if (root == _root) return (root, page);
        var (leftRoot, leftFocus) = (_root, Focused);
        _root = root;
        _lastPlace = null;
        SetFocus(null);
        var back = TakeFromUnder(root);
        if (leftRoot is { IsDestroyed: false }) _under.Add((leftRoot, leftFocus));
        if (_under.Count > 8) _under.RemoveAt(0);
        // A keyboard player keeps a ring: back on a page, on what had it there; on a new page, on
        // its first button, unless the page has keys of its own for Enter (the game screen plays with it).
        if (_keyboardMode && root != null && back != null && Targets(root).Contains(back)) SetFocus(back);
        else if (_keyboardMode && root != null && page is { KeyboardAutoFocus: true }) SetFocus(Targets(root).FirstOrDefault());
        return (root, page);
    }

    private void KeepInReach(Node root, MyGuiBase? page)
    {
        if (Focused != null || _focused == null) return;
        if (_focused.IsAlive) _lastPlace = Centre(_focused);
        SetFocus(null);
        // On a page that gives the ring its first button, a button that hides under the ring (a
        // pager's next on its last page) hands it to the closest one, so the keyboard player is
        // never left without it.
        if (_keyboardMode && page is { KeyboardAutoFocus: true }) SetFocus(Closest(_lastPlace, Targets(root)));
    }

    /// <summary>The ring onto the next target in the page's order (<paramref name="direction"/> null), or the nearest one that way.</summary>
    private bool Move(Node root, Vector2? direction, bool back = false)
    {
        _keyboardMode = true;
        var targets = Targets(root);
        if (targets.Count == 0) return false;
        var current = Focused;
        if (current == null || !targets.Contains(current)) SetFocus(Closest(_lastPlace, targets) ?? targets[0]);
        else if (direction == null) SetFocus(targets[(targets.IndexOf(current) + (back ? targets.Count - 1 : 1)) % targets.Count]);
        else SetFocus(Nearest(current, targets, direction.Value) ?? current);
        return true;
    }

    private static void Press(Component pressed)
    {
        switch (pressed)
        {
            case MyGuiButton button: button.OnPointerClick(new PointerEventData()); break;
            case Switch toggle: toggle.isOn = !toggle.isOn; break;
            case InputField field: field.ActivateInputField(); break;
            case IMyGuiKeyboardTarget target: target.OnKeyboardPress(); break;
        }
    }

    /// <summary>What had the ring on this page when another page came over it; the pages above it are forgotten.</summary>
    private Component? TakeFromUnder(Node? root)
    {
        if (root == null) return null;
        int at = _under.FindLastIndex(u => u.root == root);
        if (at < 0) return null;
        var focused = _under[at].focused;
        _under.RemoveRange(at, _under.Count - at);
        return focused is { IsAlive: true } ? focused : null;
    }

    private static void Step(Slider slider, int sign)
    {
        // The pointer over the slider moves it with the same keys already.
        if (slider.isHovered) return;
        float step = slider.wholeNumbers ? 1 : (slider.maxValue - slider.minValue) * slider.keyStep;
        slider.value += sign * step;
    }

    private static (Node? root, MyGuiBase? page) FrontRoot(MyGuiManager gui)
    {
        if (gui.CurrentPopup is { } popup) return (popup.GameObject is { activeInHierarchy: true } p ? p : null, popup);
        return (gui.CurrentScene?.KeyboardRoot, gui.CurrentScene);
    }

    /// <summary>The buttons a key can reach: shown, taking presses, in the page's order.</summary>
    public static List<MyGuiButton> Buttons(Node root) =>
        root.GetComponentsInChildren<MyGuiButton>().Where(IsReachable).ToList();

    /// <summary>Everything a key can reach, buttons and other targets, in the page's order.</summary>
    public static List<Component> Targets(Node root)
    {
        var found = new List<Component>();
        foreach (var node in root.SelfAndDescendants())
        {
            if (!node.activeInHierarchy) continue;
            foreach (var c in node.Components)
            {
                if (c is MyGuiButton b && IsReachable(b) || c is IMyGuiKeyboardTarget { IsKeyboardReachable: true } && c.IsAlive
                    || c is Slider or Switch or InputField && IsReachable((Selectable)c))
                {
                    found.Add(c);
                    break;
                }
            }
        }
        return found;
    }

    private static bool IsReachable(MyGuiButton b) =>
        b.Node.activeInHierarchy && b.isActiveAndEnabled && b.IsInteractable() && b.Node.Rect.LocalRect.width > 1;

    private static bool IsReachable(Selectable s) =>
        s.Node.activeInHierarchy && s.isActiveAndEnabled && s.IsInteractable() && s.Node.Rect.LocalRect.width > 1;

    /// <summary>The closest button in that direction, straight lines counting over slanted ones.</summary>
    private static Component? Nearest(Component from, List<Component> targets, Vector2 direction)
    {
        var origin = Centre(from);
        Component? best = null;
        float bestScore = float.MaxValue;
        foreach (var b in targets)
        {
            if (b == from) continue;
            var d = Centre(b) - origin;
            float along = Vector2.Dot(d, direction);
            if (along <= 1) continue;
            float across = MathF.Abs(d.X * direction.Y - d.Y * direction.X);
            float score = along + 2 * across;
            if (score < bestScore)
            {
                bestScore = score;
                best = b;
            }
        }
        return best;
    }

    private static Component? Closest(Vector2? place, List<Component> targets) =>
        place is { } p ? targets.MinBy(t => Vector2.DistanceSquared(Centre(t), p)) : null;

    private static Vector2 Centre(Component b) => b.Node.Rect.WorldBounds().center;

    private void SetFocus(Component? target)
    {
        _focused = target;
        if (_ring != null && _ring.IsDestroyed) _ring = null;
        if (target == null)
        {
            _ring?.SetActive(false);
            return;
        }
        if (_ring == null)
        {
            _ring = new Node(World, RING, target.Node);
            var image = _ring.AddComponent<Image>();
            image.color = Color.Clear;
            image.outlineWidth = 7;
            image.outlineColor = RingColour;
            image.raycastTarget = false;
            // A dark line inside the white, so the ring reads on a light face as well as on the table
            // and never passes for the gold marker of a choice.
            var edge = new Node(World, RING_EDGE, _ring);
            var line = edge.AddComponent<Image>();
            line.color = Color.Clear;
            line.outlineWidth = 4;
            line.outlineColor = Color.Hex("#2A0A0E");
            line.raycastTarget = false;
        }
        else
        {
            _ring.SetParent(target.Node);
        }
        bool isCell = target is IMyGuiKeyboardTarget;
        float inset = isCell ? TargetRingInset : RingInset;
        _ring.Rect.Fill(-inset);
        // Drawn over the target's own parts.
        _ring.SetAsLastSibling();
        var own = target.Node.GetComponent<Image>();
        float radius = (own?.cornerRadius ?? 20) + inset;
        _ring.GetComponent<Image>()!.cornerRadius = radius;
        var edgeNode = _ring.Find(RING_EDGE)!;
        edgeNode.Rect.Fill(7);
        edgeNode.GetComponent<Image>()!.cornerRadius = Math.Max(0, radius - 7);
        edgeNode.SetActive(true);
        _ring.SetActive(true);
    }

    private void PlaceRing()
    {
        if (_ring == null || _ring.IsDestroyed || Focused == null) return;
        // A soft pulse, so the ring reads as the keyboard's place and not as a part of the button.
        var image = _ring.GetComponent<Image>()!;
        float t = World.Time.unscaledTime;
        image.outlineColor = RingColour.WithAlpha(0.7f + 0.3f * MathF.Sin(t * 5));
    }
}
