using System.Numerics;
using Kinzo.Engine.Rendering;

namespace Kinzo.Engine.UI;

public enum ImageType { Simple, Sliced, Filled }
public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>
/// Draws a sprite, or, without one, a (rounded) rectangle in its colour, with an optional outline
/// and a soft shadow.
/// </summary>
public sealed class Image : Graphic
{
    public Sprite? sprite;
    public ImageType type = ImageType.Simple;
    public FillMethod fillMethod = FillMethod.Horizontal;
    /// <summary>0: from the left (or bottom, or twelve o'clock); 1: from the right (or top).</summary>
    public int fillOrigin;
    public bool fillClockwise = true;
    public float fillAmount = 1f;
    public bool preserveAspect;
    public ColorEffect effect = ColorEffect.None;

    /// <summary>Corner radius of the shape drawn when there is no sprite.</summary>
    public float cornerRadius;
    public float outlineWidth;
    public Color outlineColor = Color.Black;
    public Color shadowColor = Color.Clear;
    public Vector2 shadowOffset = new(0, -8);
    public float shadowBlur = 12f;

    public Image SetSprite(Sprite? s) { sprite = s; return this; }

    protected internal override void Draw(DrawContext ctx)
    {
        var rect = Node.Rect.LocalRect;
        if (rect.width <= 0 || rect.height <= 0) return;
        var col = FinalColor(ctx);
        if (shadowColor.a > 0) DrawShadow(ctx, rect, col.a);
        if (col.a <= 0.001f && outlineWidth <= 0) return;

        if (type == ImageType.Filled && fillAmount < 1f)
        {
            if (fillAmount <= 0f) return;
            if (fillMethod == FillMethod.Radial360) { DrawRadial(ctx, rect, col); return; }
            (rect, var source) = Crop(rect);
            if (sprite == null) DrawShape(ctx, rect, col);
            else DrawSprite(ctx, rect, source, col);
            return;
        }

        if (sprite == null) { DrawShape(ctx, rect, col); return; }
        if (preserveAspect) rect = Fit(rect, sprite.rect.width / sprite.rect.height);
        if (type == ImageType.Sliced && sprite.HasBorder) DrawSliced(ctx, rect, col);
        else DrawSprite(ctx, rect, sprite.rect, col);
    }

    private void DrawShape(DrawContext ctx, Rect rect, Color col)
    {
        var (c, s, r) = ctx.Place(rect);
        float radius = Math.Min(cornerRadius * ctx.ScaleFactor, Math.Min(s.X, s.Y) / 2);
        if (col.a > 0.001f) ctx.List.RoundedRect(c, s, radius, col, r);
        if (outlineWidth > 0)
        {
            var oc = outlineColor.WithAlpha(outlineColor.a * ctx.Alpha);
            ctx.List.RoundedRect(c, s, radius, oc, r, outlineWidth * ctx.ScaleFactor);
        }
    }

    private void DrawShadow(DrawContext ctx, Rect rect, float alpha)
    {
        // A few widening, fading layers read as a soft shadow without a blur pass.
        const int layers = 4;
        var offset = ctx.LocalToWorld.ApplyVector(shadowOffset);
        for (int i = layers; i >= 1; i--)
        {
            float grow = shadowBlur * i / layers;
            var r = new Rect(rect.x - grow / 2, rect.y - grow / 2, rect.width + grow, rect.height + grow);
            var (c, s, rot) = ctx.Place(r);
            c += new Vector2(offset.X, -offset.Y);
            float radius = Math.Min((cornerRadius + grow / 2) * ctx.ScaleFactor, Math.Min(s.X, s.Y) / 2);
            ctx.List.RoundedRect(c, s, radius, shadowColor.WithAlpha(shadowColor.a * alpha / layers), rot);
        }
    }

    private void DrawSprite(DrawContext ctx, Rect rect, Rect source, Color col)
    {
        var (c, s, r) = ctx.Place(rect);
        // A mirrored object (one scale negative) is a turn plus a flip: the renderer flips a negative size.
        var m = ctx.LocalToWorld;
        if (m.a * m.d - m.b * m.c < 0) s.Y = -s.Y;
        ctx.List.Sprite(sprite!.texture, source, c, s, r, col, effect);
    }

    private (Rect rect, Rect source) Crop(Rect rect)
    {
        var src = sprite?.rect ?? default;
        float f = Math.Clamp(fillAmount, 0, 1);
        if (fillMethod == FillMethod.Horizontal)
        {
            float w = rect.width * f, sw = src.width * f;
            return fillOrigin == 0
                ? (rect with { width = w }, src with { width = sw })
                : (rect with { x = rect.xMax - w, width = w }, src with { x = src.xMax - sw, width = sw });
        }
        float h = rect.height * f, sh = src.height * f;
        // Texture rows run top-down, the rectangle bottom-up.
        return fillOrigin == 0
            ? (rect with { height = h }, src with { y = src.yMax - sh, height = sh })
            : (rect with { y = rect.yMax - h, height = h }, src with { height = sh });
    }

    private void DrawRadial(DrawContext ctx, Rect rect, Color col)
    {
        var (c, s, rotation) = ctx.Place(rect);
        float sweep = 360f * Math.Clamp(fillAmount, 0, 1);
        // Both angles run clockwise on screen, so the object's turn adds to the origin.
        float start = fillOrigin * 90f + rotation;
        if (!fillClockwise) start -= sweep;
        ctx.List.Pie(c, Math.Min(s.X, s.Y) / 2, start, sweep, col);
    }

    private void DrawSliced(DrawContext ctx, Rect rect, Color col)
    {
        var sp = sprite!;
        var (l, b, r, t) = sp.border;
        var src = sp.rect;
        Span<float> sx = [src.x, src.x + l, src.xMax - r, src.xMax];
        // Source rows run top-down: the bottom slice of the rectangle is the last rows of the picture.
        Span<float> sy = [src.yMax, src.yMax - b, src.y + t, src.y];
        // A rectangle narrower than its two borders shares its width between them instead of overlapping them.
        float fx = l + r > rect.width ? rect.width / (l + r) : 1, fy = b + t > rect.height ? rect.height / (b + t) : 1;
        l *= fx; r *= fx; b *= fy; t *= fy;
        Span<float> xs = [rect.x, rect.x + l, rect.xMax - r, rect.xMax];
        Span<float> ys = [rect.y, rect.y + b, rect.yMax - t, rect.yMax];
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
            {
                var dr = new Rect(xs[i], ys[j], xs[i + 1] - xs[i], ys[j + 1] - ys[j]);
                if (dr.width <= 0 || dr.height <= 0) continue;
                var sr = new Rect(sx[i], sy[j + 1], sx[i + 1] - sx[i], sy[j] - sy[j + 1]);
                DrawSprite(ctx, dr, sr, col);
            }
    }

    private static Rect Fit(Rect rect, float aspect)
    {
        if (rect.width / rect.height > aspect)
        {
            float w = rect.height * aspect;
            return new Rect(rect.center.X - w / 2, rect.y, w, rect.height);
        }
        float h = rect.width / aspect;
        return new Rect(rect.x, rect.center.Y - h / 2, rect.width, h);
    }
}
