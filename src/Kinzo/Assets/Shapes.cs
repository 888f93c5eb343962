using Kinzo.Engine;
using Kinzo.Engine.Rendering;

namespace Kinzo.Assets;

/// <summary>
/// Interface shapes, drawn white so the screen can tint them to any colour.
/// Soft edges and shadows are baked in; sizes are generous so they stay sharp when scaled down.
/// </summary>
public static class Shapes
{
    private static readonly Color Shadow = new(0, 0, 0, 0.35f);

    /// <summary>A pill-ish button with a faint shade towards the bottom so it still reads as raised when tinted.</summary>
    public static ImageData Button(int width = 240, int height = 80)
    {
        var p = new Painter(width, height);
        float r = height * 0.3f;
        float lip = MathF.Max(2f, height * 0.07f);
        p.FillRoundedRect(0, lip, width, height - lip, r, new Color(0.78f, 0.78f, 0.78f));
        p.FillRoundedRect(0, 0, width, height - lip, r, Painter.VerticalGradient(0, height - lip, Color.White, new Color(0.9f, 0.9f, 0.9f)));
        return p.Target;
    }

    /// <summary>A rounded panel with a soft shadow in the margin round it.</summary>
    public static ImageData Panel(int width = 256, int height = 256)
    {
        var p = new Painter(width, height);
        float m = MathF.Min(width, height) * 0.07f;
        float r = MathF.Min(width, height) * 0.11f;
        p.Shadow(m, m + m * 0.35f, width - 2 * m, height - 2 * m, r, m * 0.8f, Shadow);
        p.FillRoundedRect(m, m, width - 2 * m, height - 2 * m, r, Color.White);
        return p.Target;
    }

    public static ImageData Circle(int size = 128)
    {
        var p = new Painter(size, size);
        p.FillCircle(size * 0.5f, size * 0.5f, size * 0.5f - 1f, Color.White);
        return p.Target;
    }

    /// <summary>A small solid dot (pips, page markers).</summary>
    public static ImageData Dot(int size = 32) => Circle(size);

    /// <summary>A glowing dot that fades smoothly to nothing, for sparks and confetti glow.</summary>
    public static ImageData Particle(int size = 64)
    {
        var p = new Painter(size, size);
        float c = size * 0.5f;
        p.Fill((x, y) =>
        {
            float dx = (x - c) / c, dy = (y - c) / c;
            float d2 = dx * dx + dy * dy;
            float a = d2 >= 1f ? 0f : MathF.Exp(-d2 * 3f) * (1f - d2) * (1f - d2);
            return Color.White.WithAlpha(a);
        });
        return p.Target;
    }

    public static ImageData Star(int size = 128)
    {
        var p = new Painter(size, size);
        float c = size * 0.5f;
        // The star's centre sits a little low so its five points fill the square evenly.
        p.Fill(0, 0, size, size, Shapes2D.Star(c, c * 1.06f, c * 0.96f, 0.48f), (_, _) => Color.White);
        return p.Target;
    }

    public static ImageData Check(int size = 128)
    {
        var p = new Painter(size, size);
        float s = size, w = s * 0.075f;
        var sdf = Shapes2D.Union(
            Shapes2D.Segment(s * 0.18f, s * 0.53f, s * 0.41f, s * 0.75f, w),
            Shapes2D.Segment(s * 0.41f, s * 0.75f, s * 0.83f, s * 0.27f, w));
        p.Fill(0, 0, size, size, sdf, (_, _) => Color.White);
        return p.Target;
    }

    /// <summary>A thick arrow pointing down, the tutorial's pointer.</summary>
    public static ImageData Arrow(int width = 110, int height = 130)
    {
        var p = new Painter(width, height);
        float w = width, h = height;
        var shaft = Shapes2D.RoundedRect(w * 0.34f, h * 0.04f, w * 0.32f, h * 0.56f, w * 0.08f);
        var head = Shapes2D.Union(
            Shapes2D.Segment(w * 0.16f, h * 0.5f, w * 0.5f, h * 0.86f, w * 0.13f),
            Shapes2D.Segment(w * 0.84f, h * 0.5f, w * 0.5f, h * 0.86f, w * 0.13f));
        p.Fill(0, 0, width, height, Shapes2D.Union(shaft, head), (_, _) => Color.White);
        return p.Target;
    }

    /// <summary>A padlock, shown on dice the player is holding.</summary>
    public static ImageData Lock(int size = 64)
    {
        var p = new Painter(size, size);
        float s = size;
        float cx = s * 0.5f;
        // Shackle: a ring cut off below its middle, standing on the body.
        var ring = Shapes2D.Subtract(Shapes2D.Circle(cx, s * 0.38f, s * 0.23f), Shapes2D.Circle(cx, s * 0.38f, s * 0.14f));
        var shackle = Shapes2D.Union(
            Shapes2D.Subtract(ring, Shapes2D.RoundedRect(0, s * 0.38f, s, s, 0)),
            Shapes2D.Union(
                Shapes2D.RoundedRect(cx - s * 0.23f, s * 0.37f, s * 0.09f, s * 0.15f, 0),
                Shapes2D.RoundedRect(cx + s * 0.14f, s * 0.37f, s * 0.09f, s * 0.15f, 0)));
        var body = Shapes2D.RoundedRect(s * 0.16f, s * 0.48f, s * 0.68f, s * 0.46f, s * 0.08f);
        var keyhole = Shapes2D.Union(Shapes2D.Circle(cx, s * 0.66f, s * 0.055f), Shapes2D.Segment(cx, s * 0.66f, cx, s * 0.8f, s * 0.025f));
        p.Fill(0, 0, size, size, Shapes2D.Union(shackle, Shapes2D.Subtract(body, keyhole)), (_, _) => Color.White);
        return p.Target;
    }
}
