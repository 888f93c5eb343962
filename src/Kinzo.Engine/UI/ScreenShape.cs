using System.Numerics;
using Kinzo.Engine.Scene;

namespace Kinzo.Engine.UI;

/// <summary>Which way the window is held: taller than wide (or square), or wider than tall.</summary>
public enum ScreenShape
{
    Portrait,
    Landscape,
}

/// <summary>
/// Everything a rectangle's place is made of: anchors, pivot, anchored position, size and scale.
/// A screen keeps one per window shape for the parts that move between arrangements.
/// </summary>
public readonly record struct Placement(Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, Vector2 AnchoredPosition,
    Vector2 SizeDelta, Vector2 Scale)
{
    public static Placement Of(RectTransform rt) =>
        new(rt.anchorMin, rt.anchorMax, rt.pivot, rt.anchoredPosition, rt.sizeDelta, rt.localScale);

    public void ApplyTo(RectTransform rt)
    {
        rt.anchorMin = AnchorMin;
        rt.anchorMax = AnchorMax;
        rt.pivot = Pivot;
        rt.anchoredPosition = AnchoredPosition;
        rt.sizeDelta = SizeDelta;
        rt.localScale = Scale;
    }
}

/// <summary>
/// Puts its object in the placement made for the window's current shape, and moves it when the
/// shape changes. A part is described once; only where it sits differs between the arrangements.
/// Children keep their own coordinates, so whatever is inside (and whatever is moving inside)
/// goes along with the part.
/// </summary>
public sealed class ShapeLayout : Behaviour, ILayoutController
{
    public Placement portrait, landscape;
    private ScreenShape? _applied;

    public Placement For(ScreenShape shape) => shape == ScreenShape.Landscape ? landscape : portrait;

    /// <summary>The object's rectangle as it is now becomes its placement for <paramref name="shape"/>.</summary>
    public ShapeLayout Capture(ScreenShape shape)
    {
        if (shape == ScreenShape.Landscape) landscape = Placement.Of(Node.Rect);
        else portrait = Placement.Of(Node.Rect);
        _applied = null;
        return this;
    }

    /// <summary>Describes the placement for one shape by placing the rectangle; the object stays where its current shape puts it.</summary>
    public ShapeLayout When(ScreenShape shape, Action<RectTransform> place)
    {
        var rt = Node.Rect;
        var now = Placement.Of(rt);
        place(rt);
        Capture(shape);
        now.ApplyTo(rt);
        Apply();
        return this;
    }

    /// <summary>Moves the object to its placement for the world's shape now.</summary>
    public void Apply()
    {
        var shape = World.Shape;
        For(shape).ApplyTo(Node.Rect);
        _applied = shape;
    }

    /// <summary>Objects made after a change of shape (or while it was switched off) catch up here.</summary>
    void ILayoutController.ApplyLayout()
    {
        if (_applied != World.Shape) Apply();
    }

    protected internal override void OnAdded()
    {
        portrait = landscape = Placement.Of(Node.Rect);
        _applied = World.Shape;
    }
}

public static class ShapeLayoutExtensions
{
    /// <summary>
    /// Gives the object another placement for one window shape (its present placement stays the other
    /// shape's): <c>panel.PlaceWhen(ScreenShape.Landscape, r => r.anchoredPosition = ...)</c>.
    /// </summary>
    public static ShapeLayout PlaceWhen(this Node node, ScreenShape shape, Action<RectTransform> place)
    {
        var layout = node.GetComponent<ShapeLayout>() ?? node.AddComponent<ShapeLayout>();
        return layout.When(shape, place);
    }
}
