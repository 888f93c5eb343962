using System.Numerics;
using Kinzo.Engine.Rendering;
using Kinzo.Engine.Scene;

namespace Kinzo.Engine.UI;

/// <summary>What a graphic needs to draw itself: the list, its object's transform and the inherited opacity.</summary>
public readonly struct DrawContext
{
    public DrawList List { get; }
    public Affine LocalToWorld { get; }
    public float Alpha { get; }
    public float FrameHeight { get; }

    public DrawContext(DrawList list, Affine localToWorld, float alpha, float frameHeight)
    {
        List = list;
        LocalToWorld = localToWorld;
        Alpha = alpha;
        FrameHeight = frameHeight;
    }

    /// <summary>A world point (y up) in screen reference coordinates (y down).</summary>
    public Vector2 ToScreen(Vector2 world) => new(world.X, FrameHeight - world.Y);

    /// <summary>A rectangle of the object's space as a screen centre, size and clockwise rotation.</summary>
    public (Vector2 center, Vector2 size, float rotation) Place(Rect local)
    {
        var center = ToScreen(LocalToWorld.Apply(local.center));
        var scale = LocalToWorld.Scale;
        return (center, local.size * scale, -LocalToWorld.RotationDegrees);
    }

    public float ScaleFactor => (LocalToWorld.Scale.X + LocalToWorld.Scale.Y) / 2;
}

/// <summary>A component that draws and can be hit by the pointer.</summary>
public abstract class Graphic : Behaviour
{
    public Color color = Color.White;
    /// <summary>A colour multiplied on top of <see cref="color"/>; buttons animate it for their states.</summary>
    public Color tint = Color.White;
    public bool raycastTarget = true;

    public RectTransform rectTransform => Node.Rect;

    /// <summary>The colour to draw with: colour, tint and inherited opacity.</summary>
    protected Color FinalColor(in DrawContext ctx)
    {
        var c = color * tint;
        return c.WithAlpha(c.a * ctx.Alpha);
    }

    protected internal abstract void Draw(DrawContext ctx);

    /// <summary>Whether a world point hits this graphic (its object's rectangle by default).</summary>
    public virtual bool HitTest(Vector2 world) => Node.Rect.ContainsWorldPoint(world);
}
