using System.Numerics;
using Kinzo.Engine;
using Kinzo.Engine.Input;
using Kinzo.Engine.Rendering;
using Kinzo.Engine.Scene;
using Kinzo.Engine.UI;
using Kinzo.Util;

namespace Kinzo.UI;

/// <summary>
/// An alpha mask over an element: every frame it works out where the mask rectangle lies on the
/// element and hands that, the mask picture and the flip flag to the alpha-mask material. Our
/// renderer clips to rectangles only, so the element's children are also clipped to the mask rectangle.
/// </summary>
public sealed class MyGuiMask : Behaviour
{
    public Texture? mMaskTexture;
    public RectTransform? mMaskRect;
    public bool mIsFlipAlpha;

    /// <summary>The material's parameters as last handed over: "_Min", "_Max", "_AlphaUV", "_AlphaMask", "_FlipAlphaMask".</summary>
    public IReadOnlyDictionary<string, object?> MaterialParameters => mParameters;

    private readonly Dictionary<string, object?> mParameters = new();

    protected override void Start()
    {
        if (Node.GetComponent<Mask>() == null) Node.AddComponent<Mask>();
    }

    protected override void LateUpdate()
    {
        var material = MyResourceManager.GetMaterialAlphaMask();
        if (material == null) return;
        var element = Node.Rect.WorldBounds();
        var mask = (mMaskRect ?? Node.Rect).WorldBounds();
        if (element.width <= 0 || element.height <= 0 || mask.width <= 0 || mask.height <= 0) return;
        mParameters["_Min"] = (mask.min - element.min) / element.size;
        mParameters["_Max"] = (mask.max - element.min) / element.size;
        mParameters["_AlphaUV"] = element.size / mask.size;
        mParameters["_AlphaMask"] = mMaskTexture;
        mParameters["_FlipAlphaMask"] = mIsFlipAlpha ? 1 : 0;
    }
}

/// <summary>Draws nothing but takes the pointer, so an invisible area can catch taps.</summary>
public sealed class MyGuiTouchZone : Graphic
{
    public MyGuiTouchZone()
    {
        color = Color.Clear;
        raycastTarget = true;
    }

    protected override void Draw(DrawContext ctx)
    {
    }
}

/// <summary>What is being dragged right now, for the drop targets.</summary>
public static class MyGuiDragSource
{
    private static Node? mDraggingObject { get => Live.State<Drag>().Source; set => Live.State<Drag>().Source = value; }

    private sealed class Drag { public Node? Source; }

    public static Node? DraggingObject
    {
        get => Live.Is(mDraggingObject) ? mDraggingObject : null;
        set => mDraggingObject = value;
    }
}

/// <summary>Lets its object be dragged with the pointer and names it as the drag source meanwhile.</summary>
public sealed class MyGuiDragItem : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    private GroupAlpha? mGroup;

    public void OnBeginDrag(PointerEventData e)
    {
        MyGuiDragSource.DraggingObject = Node;
        // Let the pointer see what lies under the dragged object, so a drop target can take it.
        mGroup = Node.GetComponent<GroupAlpha>() ?? Node.AddComponent<GroupAlpha>();
        mGroup.blocksRaycasts = false;
    }

    public void OnDrag(PointerEventData e) => Node.Position += e.delta;

    public void OnEndDrag(PointerEventData e)
    {
        if (mGroup != null) mGroup.blocksRaycasts = true;
        if (MyGuiDragSource.DraggingObject == Node) MyGuiDragSource.DraggingObject = null;
    }
}

/// <summary>A drop target: takes the dragged object as its content, centred and fitted to it.</summary>
public sealed class MyGuiDropHandler : Behaviour, IDropHandler
{
    public bool mIsEnable = true;
    public bool mIsAutoFitSize = true;
    public Node? mItem;
    private UiEvent<PointerEventData>? mOnEventPointerDrop;

    public UiEvent<PointerEventData> OnEventPointerDrop => mOnEventPointerDrop ??= new UiEvent<PointerEventData>();

    /// <summary>The object dropped here, unless it has been moved elsewhere since.</summary>
    public Node? Item => mItem != null && Live.Is(mItem) && mItem.Parent == Node ? mItem : null;

    public void OnDrop(PointerEventData e)
    {
        if (!mIsEnable || Item != null) return;
        var dragged = MyGuiDragSource.DraggingObject;
        if (dragged == null || dragged == Node || Node.IsDescendantOf(dragged)) return;
        dragged.SetParent(Node);
        var rt = dragged.Rect;
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0.5f);
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = Vector2.Zero;
        if (mIsAutoFitSize) rt.sizeDelta = Node.Rect.LocalRect.size;
        mItem = dragged;
        mOnEventPointerDrop?.Invoke(e);
    }
}
