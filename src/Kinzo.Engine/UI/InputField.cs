using System.Numerics;
using System.Text;
using Kinzo.Engine.Input;
using Kinzo.Engine.Rendering;
using Kinzo.Engine.Scene;

namespace Kinzo.Engine.UI;

/// <summary>
/// A one-line text entry. A click gives it the keyboard focus; typed characters go in at the
/// caret, Backspace/Delete/Left/Right/Home/End edit, Enter ends the edit, and so does a press
/// anywhere else. Only printable characters are taken, and the limit counts characters as a
/// reader would (a character outside the basic plane is one, not two).
/// </summary>
public sealed class InputField : Selectable, IPointerDownHandler, IPointerClickHandler, ITextInputReceiver
{
    private string _text = "";
    private int _characterLimit;
    private int _caret;             // a char index, always on a character boundary
    private char? _pendingHigh;     // the first half of a character typed as a surrogate pair
    private bool _focused;
    private float _blinkStart;
    private Text? _boundText;
    private InputCaret? _caretGraphic;

    /// <summary>Shows the text; by default the Text of a child named "Text".</summary>
    public Text? textComponent;
    /// <summary>Shown while the field is empty; by default the Text of a child named "Placeholder".</summary>
    public Text? placeholder;
    public float caretWidth = 3f;
    /// <summary>Null uses the text's colour.</summary>
    public Color? caretColor;
    /// <summary>Seconds for one on-and-off cycle of the caret.</summary>
    public float caretBlinkPeriod = 1f;

    public UiEvent<string> onValueChanged { get; } = new();
    /// <summary>The edit ended: Enter, a press elsewhere, or the field going away.</summary>
    public UiEvent<string> onEndEdit { get; } = new();
    /// <summary>Enter was pressed (after <see cref="onEndEdit"/>).</summary>
    public UiEvent<string> onSubmit { get; } = new();

    public bool isFocused => _focused;

    /// <summary>The caret as a char index into <see cref="text"/>.</summary>
    public int caretPosition
    {
        get => _caret;
        set { _caret = Boundary(_text, Math.Clamp(value, 0, _text.Length)); RestartBlink(); }
    }

    /// <summary>Whether the caret is drawn this frame (focused and in the "on" half of its blink).</summary>
    public bool caretVisible
    {
        get
        {
            if (!_focused) return false;
            if (caretBlinkPeriod <= 0) return true;
            float t = (World.Time.unscaledTime - _blinkStart) % caretBlinkPeriod;
            return t < caretBlinkPeriod / 2;
        }
    }

    public string text
    {
        get => _text;
        set => SetText(value, notify: true);
    }

    /// <summary>Most characters the field holds; 0 for no limit. Lowering it cuts the text.</summary>
    public int characterLimit
    {
        get => _characterLimit;
        set
        {
            _characterLimit = Math.Max(0, value);
            SetText(_text, notify: true);
        }
    }

    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    private void SetText(string? value, bool notify)
    {
        var clean = Limit(Sanitize(value ?? ""));
        bool changed = clean != _text;
        _text = clean;
        _caret = Boundary(_text, Math.Min(_caret, _text.Length));
        Refresh();
        if (changed && notify) onValueChanged.Invoke(_text);
    }

    // ---- focus ---------------------------------------------------------------

    /// <summary>Takes the keyboard focus, with the caret at the end.</summary>
    public void ActivateInputField()
    {
        if (!IsInteractable() || !isActiveAndEnabled) return;
        if (!_focused) _caret = _text.Length;
        _focused = true;
        _pendingHigh = null;
        World.Input.Focus(this);
        RestartBlink();
        Refresh();
    }

    /// <summary>Gives the focus up, ending the edit.</summary>
    public void DeactivateInputField()
    {
        if (World.Input.focused == this) World.Input.Focus(null);
        else EndEdit(submit: false);
    }

    void ITextInputReceiver.OnFocusLost() => EndEdit(submit: false);

    private void EndEdit(bool submit)
    {
        if (!_focused) return;
        // Cleared first: giving the focus away below calls back into OnFocusLost.
        _focused = false;
        _pendingHigh = null;
        if (World.Input.focused == this) World.Input.Focus(null);
        Refresh();
        onEndEdit.Invoke(_text);
        if (submit) onSubmit.Invoke(_text);
    }

    protected override void OnInteractableChanged()
    {
        if (!interactable) DeactivateInputField();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        DeactivateInputField();
    }

    protected internal override void OnDestroy()
    {
        if (_caretGraphic is { IsAlive: true }) Node.Destroy(_caretGraphic);
    }

    // ---- typing --------------------------------------------------------------

    void ITextInputReceiver.OnTextInput(char c)
    {
        if (!_focused || !IsInteractable()) return;
        Rune rune;
        if (char.IsHighSurrogate(c)) { _pendingHigh = c; return; }
        if (char.IsLowSurrogate(c))
        {
            if (_pendingHigh is not { } high) return;
            _pendingHigh = null;
            rune = new Rune(high, c);
        }
        else
        {
            _pendingHigh = null;
            rune = new Rune(c);
        }
        if (!IsPrintable(rune)) return;
        if (_characterLimit > 0 && CountCharacters(_text) >= _characterLimit) return;
        var piece = rune.ToString();
        _text = _text.Insert(_caret, piece);
        _caret += piece.Length;
        Changed();
    }

    void ITextInputReceiver.OnEditKey(Key key)
    {
        if (!_focused || !IsInteractable()) return;
        switch (key)
        {
            case Key.Backspace:
                if (_caret == 0) return;
                int from = PreviousBoundary(_text, _caret);
                _text = _text.Remove(from, _caret - from);
                _caret = from;
                Changed();
                break;
            case Key.Delete:
                if (_caret >= _text.Length) return;
                int to = NextBoundary(_text, _caret);
                _text = _text.Remove(_caret, to - _caret);
                Changed();
                break;
            case Key.Left: caretPosition = PreviousBoundary(_text, _caret); break;
            case Key.Right: caretPosition = NextBoundary(_text, _caret); break;
            case Key.Home: caretPosition = 0; break;
            case Key.End: caretPosition = _text.Length; break;
            case Key.Enter: EndEdit(submit: true); break;
        }
    }

    private void Changed()
    {
        RestartBlink();
        Refresh();
        onValueChanged.Invoke(_text);
    }

    private void RestartBlink() => _blinkStart = IsAlive ? World.Time.unscaledTime : 0;

    // ---- pointer -------------------------------------------------------------

    // Handling the press as well keeps a parent that handles presses from taking the click.
    public void OnPointerDown(PointerEventData e) { }

    public void OnPointerClick(PointerEventData e)
    {
        if (!IsInteractable()) return;
        bool wasFocused = _focused;
        ActivateInputField();
        if (_focused && (wasFocused || _text.Length > 0)) caretPosition = IndexAt(e.position);
    }

    /// <summary>The character boundary nearest to a world point, along the text's line.</summary>
    private int IndexAt(Vector2 world)
    {
        var t = textComponent;
        if (t == null || !t.Node.Rect.LocalToWorld.TryInvert(out var inv)) return _text.Length;
        float x = inv.Apply(world).X;
        var g = CaretGeometry(t);
        int best = 0;
        float bestDistance = float.MaxValue;
        for (int i = 0; i <= _text.Length; i = i < _text.Length ? NextBoundary(_text, i) : i + 1)
        {
            float d = Math.Abs(g.left + Width(t, g.size, _text[..i]) - x);
            if (d < bestDistance) { bestDistance = d; best = i; }
        }
        return best;
    }

    // ---- showing -------------------------------------------------------------

    protected internal override void Awake()
    {
        textComponent ??= Node.Find("Text")?.GetComponent<Text>();
        placeholder ??= Node.Find("Placeholder")?.GetComponent<Text>();
    }

    protected internal override void OnEnable() => Refresh();

    protected internal override void LateUpdate()
    {
        Refresh();
        // The caret's next turn on or off is a timer: a field being typed in keeps blinking at rest.
        if (_focused && caretBlinkPeriod > 0)
        {
            float half = caretBlinkPeriod / 2;
            World.WakeIn(half - (World.Time.unscaledTime - _blinkStart) % half);
        }
    }

    private void Refresh()
    {
        if (!IsAlive) return;
        var t = textComponent;
        if (t != null && t.IsAlive)
        {
            if (_boundText != t)
            {
                // What the player types is shown as typed, on one line.
                t.richText = false;
                t.wrap = false;
                _boundText = t;
            }
            t.text = _text;
            if (_caretGraphic == null || _caretGraphic.Node != t.Node || !_caretGraphic.IsAlive)
            {
                if (_caretGraphic is { IsAlive: true }) Node.Destroy(_caretGraphic);
                _caretGraphic = t.Node.AddComponent(new InputCaret(this));
            }
        }
        if (placeholder != null && placeholder.IsAlive) placeholder.enabled = _text.Length == 0;
    }

    internal readonly record struct Geometry(float left, float bottom, float height, float size, Font font);

    /// <summary>Where the line of text starts, in the text object's space, and the size it is drawn at.</summary>
    internal Geometry CaretGeometry(Text t)
    {
        var rect = t.Node.Rect.LocalRect;
        var layout = t.CurrentLayout();
        var font = t.bold ? Font.Bold : t.font;
        float full = Width(t, layout.Size, _text);
        float lineHeight = World.TextMeasurer.Measure(font, layout.Size, "Ag").Y * t.lineSpacing;
        int col = (int)t.alignment % 3, row = (int)t.alignment / 3;
        float left = col switch { 0 => rect.x, 1 => rect.center.X - full / 2, _ => rect.xMax - full };
        float bottom = row switch { 0 => rect.yMax - lineHeight, 1 => rect.center.Y - lineHeight / 2, _ => rect.y };
        return new Geometry(left, bottom, lineHeight, layout.Size, font);
    }

    internal float Width(Text t, float size, string s) =>
        s.Length == 0 ? 0 : World.TextMeasurer.Measure(t.bold ? Font.Bold : t.font, size, s).X;

    // ---- characters ----------------------------------------------------------

    private static bool IsPrintable(Rune r)
    {
        if (Rune.IsControl(r)) return false;
        var cat = Rune.GetUnicodeCategory(r);
        return cat is not (System.Globalization.UnicodeCategory.LineSeparator
            or System.Globalization.UnicodeCategory.ParagraphSeparator
            or System.Globalization.UnicodeCategory.Surrogate);
    }

    private static string Sanitize(string s)
    {
        var sb = new StringBuilder(s.Length);
        for (int i = 0; i < s.Length; i++)
        {
            if (Rune.DecodeFromUtf16(s.AsSpan(i), out var r, out int used) != System.Buffers.OperationStatus.Done)
                continue; // a lone half of a pair
            if (IsPrintable(r)) sb.Append(s, i, used);
            i += used - 1;
        }
        return sb.ToString();
    }

    private string Limit(string s)
    {
        if (_characterLimit <= 0) return s;
        int count = 0, i = 0;
        while (i < s.Length && count < _characterLimit) { i = NextBoundary(s, i); count++; }
        return s[..i];
    }

    public static int CountCharacters(string s)
    {
        int n = 0;
        foreach (var _ in s.EnumerateRunes()) n++;
        return n;
    }

    private static int NextBoundary(string s, int i) =>
        i + 1 < s.Length && char.IsHighSurrogate(s[i]) && char.IsLowSurrogate(s[i + 1]) ? i + 2 : Math.Min(i + 1, s.Length);

    private static int PreviousBoundary(string s, int i) =>
        i >= 2 && char.IsLowSurrogate(s[i - 1]) && char.IsHighSurrogate(s[i - 2]) ? i - 2 : Math.Max(i - 1, 0);

    private static int Boundary(string s, int i) =>
        i > 0 && i < s.Length && char.IsLowSurrogate(s[i]) && char.IsHighSurrogate(s[i - 1]) ? i - 1 : i;
}

/// <summary>The blinking bar of a focused field, drawn over the field's text in the text's space.</summary>
internal sealed class InputCaret : Graphic
{
    private readonly InputField _field;

    public InputCaret(InputField field)
    {
        _field = field;
        raycastTarget = false;
    }

    protected internal override void Draw(DrawContext ctx)
    {
        if (!_field.IsAlive || !_field.caretVisible || _field.textComponent is not { } t || t.Node != Node) return;
        var g = _field.CaretGeometry(t);
        float x = g.left + _field.Width(t, g.size, _field.text[.._field.caretPosition]);
        var local = new Rect(x, g.bottom, _field.caretWidth, g.height);
        var (c, s, r) = ctx.Place(local);
        var col = (_field.caretColor ?? t.color) * tint;
        ctx.List.RoundedRect(c, s, 0, col.WithAlpha(col.a * ctx.Alpha), r);
    }
}
