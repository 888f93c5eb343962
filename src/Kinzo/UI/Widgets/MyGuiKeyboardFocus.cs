using System.Numerics;
using Kinzo.Engine;
using Kinzo.Engine.Input;
using Kinzo.Engine.Scene;
using Kinzo.Engine.UI;

namespace Kinzo.UI;

/// <summary>
/// Keyboard use of every screen and popup: Tab (Shift+Tab back) and the arrow keys move a visible
/// ring between the buttons of the front page (the open popup, else the current screen's
/// <see cref="MyGuiBase.KeyboardRoot"/>), and Enter presses the button in the ring. The ring
/// appears with the first of those keys, so pointer players never see it.
/// </summary>
public sealed class MyGuiKeyboardFocus : Behaviour
{
    public const string RING = "KeyboardFocus";
    private const float RingInset = 12;

    private static MyGuiKeyboardFocus? _instance;

    /// <summary>The focus of the running world, when the screen framework is up.</summary>
    public static MyGuiKeyboardFocus? Instance => _instance != null && _instance.IsAlive ? _instance : null;

    /// <summary>True while a button is shown in the ring: Enter is then this button's, not the screen's own key.</summary>
    public static bool IsShowing => Instance?.Focused != null;

    private MyGuiButton? _focused;
    private Node? _ring;
    private Node? _root;
    private bool _keyboardMode;

    public MyGuiButton? Focused => _focused != null && _focused.IsAlive && _focused.Node.activeInHierarchy ? _focused : null;

    protected override void Awake() => _instance = this;

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    protected override void Update()
    {
        if (!MyGuiManager.HasInstance) return;
        var gui = MyGuiManager.Instance;
        var input = World.Input;
        var (root, page) = FrontRoot(gui);
        if (root != _root)
        {
            _root = root;
            SetFocus(null);
            // A keyboard player keeps a ring: the new page's first button takes it, unless the page
            // has keys of its own for Enter (the game screen plays with it).
            if (_keyboardMode && root != null && page is { KeyboardAutoFocus: true }) SetFocus(Buttons(root).FirstOrDefault());
        }
        if (root == null || gui.CurrentLoadingIndicator is { IsActive: true }) return;
        if (Focused == null && _focused != null) SetFocus(null);

        bool shift = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
        Vector2? direction = null;
        if (input.GetKeyDown(Key.Up)) direction = new Vector2(0, 1);
        else if (input.GetKeyDown(Key.Down)) direction = new Vector2(0, -1);
        else if (page is not { KeyboardOwnsSideArrows: true })
        {
            if (input.GetKeyDown(Key.Left)) direction = new Vector2(-1, 0);
            else if (input.GetKeyDown(Key.Right)) direction = new Vector2(1, 0);
        }
        bool tab = input.GetKeyDown(Key.Tab);

        if (direction != null || tab)
        {
            _keyboardMode = true;
            var buttons = Buttons(root);
            if (buttons.Count == 0) return;
            var current = Focused;
            if (current == null || !buttons.Contains(current)) SetFocus(buttons[0]);
            else if (tab) SetFocus(buttons[(buttons.IndexOf(current) + (shift ? buttons.Count - 1 : 1)) % buttons.Count]);
            else SetFocus(Nearest(current, buttons, direction!.Value) ?? current);
        }
        else if (input.GetKeyDown(Key.Enter) && Focused is { } pressed)
        {
            pressed.OnPointerClick(new PointerEventData());
        }
        PlaceRing();
    }

    private static (Node? root, MyGuiBase? page) FrontRoot(MyGuiManager gui)
    {
        if (gui.CurrentPopup is { } popup) return (popup.GameObject is { activeInHierarchy: true } p ? p : null, popup);
        return (gui.CurrentScene?.KeyboardRoot, gui.CurrentScene);
    }

    /// <summary>The buttons a key can reach: shown, taking presses, in the page's order.</summary>
    public static List<MyGuiButton> Buttons(Node root) =>
        root.GetComponentsInChildren<MyGuiButton>()
            .Where(b => b.Node.activeInHierarchy && b.isActiveAndEnabled && b.IsInteractable() && b.Node.Rect.LocalRect.width > 1)
            .ToList();

    /// <summary>The closest button in that direction, straight lines counting over slanted ones.</summary>
    private static MyGuiButton? Nearest(MyGuiButton from, List<MyGuiButton> buttons, Vector2 direction)
    {
        var origin = Centre(from);
        MyGuiButton? best = null;
        float bestScore = float.MaxValue;
        foreach (var b in buttons)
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

    private static Vector2 Centre(MyGuiButton b) => b.Node.Rect.WorldBounds().center;

    private void SetFocus(MyGuiButton? button)
    {
        _focused = button;
        if (_ring != null && _ring.IsDestroyed) _ring = null;
        if (button == null)
        {
            _ring?.SetActive(false);
            return;
        }
        if (_ring == null)
        {
            _ring = new Node(World, RING, button.Node);
            var image = _ring.AddComponent<Image>();
            image.color = Color.Clear;
            image.outlineWidth = 7;
            image.outlineColor = MyGuiTemplateParts.Gold;
            image.raycastTarget = false;
        }
        else
        {
            _ring.SetParent(button.Node);
        }
        _ring.Rect.Fill(-RingInset);
        var own = button.GetComponent<Image>();
        var ringImage = _ring.GetComponent<Image>()!;
        ringImage.cornerRadius = (own?.cornerRadius ?? 20) + RingInset;
        _ring.SetActive(true);
    }

    private void PlaceRing()
    {
        if (_ring == null || _ring.IsDestroyed || Focused == null) return;
        // A soft pulse, so the ring reads as the keyboard's place and not as a part of the button.
        var image = _ring.GetComponent<Image>()!;
        float t = World.Time.unscaledTime;
        image.outlineColor = MyGuiTemplateParts.Gold.WithAlpha(0.7f + 0.3f * MathF.Sin(t * 5));
    }
}
