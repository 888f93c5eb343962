using System.Numerics;
using Kinzo.Engine.Scene;

namespace Kinzo.Engine.Input;

public sealed class PointerEventData
{
    /// <summary>Pointer position in world coordinates (y up).</summary>
    public Vector2 position { get; internal set; }
    public Vector2 delta { get; internal set; }
    public Vector2 pressPosition { get; internal set; }
    /// <summary>The object under the pointer when it went down (the raycast target itself).</summary>
    public Node? pointerPressRaycast { get; internal set; }
    /// <summary>The object handling the press.</summary>
    public Node? pointerPress { get; internal set; }
    public Node? pointerDrag { get; internal set; }
    /// <summary>The raycast target under the pointer now.</summary>
    public Node? pointerCurrentRaycast { get; internal set; }
    public bool dragging { get; internal set; }
    public bool eligibleForClick { get; internal set; }
    public float scrollDelta { get; internal set; }
    /// <summary>Set by a handler to stop the event going further (used by drag hand-off).</summary>
    public bool used { get; set; }
}

public interface IEventHandler { }
public interface IPointerDownHandler : IEventHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler : IEventHandler { void OnPointerUp(PointerEventData e); }
public interface IPointerClickHandler : IEventHandler { void OnPointerClick(PointerEventData e); }
public interface IPointerEnterHandler : IEventHandler { void OnPointerEnter(PointerEventData e); }
public interface IPointerExitHandler : IEventHandler { void OnPointerExit(PointerEventData e); }
public interface IBeginDragHandler : IEventHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler : IEventHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler : IEventHandler { void OnEndDrag(PointerEventData e); }
public interface IDropHandler : IEventHandler { void OnDrop(PointerEventData e); }
public interface IScrollHandler : IEventHandler { void OnScroll(PointerEventData e); }

/// <summary>Receives typed characters and editing keys while it has the keyboard focus.</summary>
public interface ITextInputReceiver
{
    void OnTextInput(char c);
    void OnEditKey(Key key);
    void OnFocusLost();
}
