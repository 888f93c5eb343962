using Kinzo.Engine.Scene;

namespace Kinzo.Engine.UI;

/// <summary>
/// The root of an interface layer. Root objects are drawn in the order of their canvases' sorting
/// order (objects without a canvas count as order 0); a nested canvas with <see cref="overrideSorting"/>
/// is drawn as a layer of its own.
/// </summary>
public sealed class Canvas : Behaviour
{
    public int sortingOrder;
    public bool overrideSorting;

    /// <summary>The frame interface layouts are made for in a tall window.</summary>
    public static readonly System.Numerics.Vector2 ReferenceResolution = new(1080, 1920);

    /// <summary>The frame for a window wider than it is tall.</summary>
    public static readonly System.Numerics.Vector2 LandscapeResolution = new(1920, 1080);

    /// <summary>Landscape only when the window is wider than tall: a square window keeps the portrait arrangement.</summary>
    public static ScreenShape ShapeFor(float width, float height) => width > height ? ScreenShape.Landscape : ScreenShape.Portrait;

    public static System.Numerics.Vector2 ResolutionFor(ScreenShape shape) =>
        shape == ScreenShape.Landscape ? LandscapeResolution : ReferenceResolution;

    /// <summary>
    /// The reference frame for a window: its shape's resolution, widened or heightened to the
    /// window's proportions, so the frame fills the window and the resolution always fits inside it.
    /// Layers that fill the frame (tables, dims) reach every edge of the window; a screen's parts sit
    /// in a box of the shape's resolution in the middle, or anchor to the frame's edges.
    /// </summary>
    public static System.Numerics.Vector2 FrameFor(float width, float height)
    {
        var size = ResolutionFor(ShapeFor(width, height));
        if (!(width > 0) || !(height > 0)) return size;
        float scale = MathF.Min(width / size.X, height / size.Y);
        return new System.Numerics.Vector2(MathF.Max(size.X, width / scale), MathF.Max(size.Y, height / scale));
    }

    public bool IsLayerRoot => Node.Parent == null || overrideSorting;

    /// <summary>A root canvas covers the whole reference frame, as a screen-space canvas does.</summary>
    protected internal override void OnAdded()
    {
        if (Node.Parent == null) Node.Rect.Fill();
    }
}

/// <summary>Multiplies the opacity of everything below it, and can make it ignore the pointer.</summary>
public sealed class GroupAlpha : Behaviour
{
    public float alpha = 1f;
    /// <summary>False makes the buttons below not interactable.</summary>
    public bool interactable = true;
    /// <summary>False lets pointer events pass through everything below.</summary>
    public bool blocksRaycasts = true;
    public bool ignoreParentGroups;
}

/// <summary>Clips the children of its object to the object's rectangle.</summary>
public sealed class Mask : Behaviour
{
    /// <summary>Whether the object's own graphic is drawn.</summary>
    public bool showMaskGraphic = true;
}

/// <summary>Receives pointer events over its whole rectangle without drawing anything.</summary>
public sealed class TouchArea : Graphic
{
    public TouchArea() => color = Color.Clear;
    protected internal override void Draw(DrawContext ctx) { }
}
