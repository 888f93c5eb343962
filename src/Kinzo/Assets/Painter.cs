using Kinzo.Engine;
using Kinzo.Engine.Rendering;

namespace Kinzo.Assets;

/// <summary>Signed distance from a point to a shape, in pixels: negative inside, positive outside.</summary>
public delegate float Sdf(float x, float y);

/// <summary>The colour a fill has at a point (pixel centres are at .5).</summary>
public delegate Color Shader(float x, float y);

/// <summary>
/// A tiny software rasteriser over <see cref="ImageData"/>. Shapes are described by signed distance
/// functions, so anti-aliasing is just coverage from the distance at each pixel centre, and soft shapes
/// (shadows, glows) are the same shapes with a wider falloff.
/// </summary>
public sealed class Painter
{
    private readonly byte[] _px;

    public ImageData Target { get; }
    public int Width => Target.Width;
    public int Height => Target.Height;

    public Painter(ImageData target)
    {
        Target = target;
        _px = target.Rgba;
    }

    public Painter(int width, int height) : this(new ImageData(width, height)) { }

    /// <summary>
    /// Paints <paramref name="shader"/> wherever <paramref name="sdf"/> is inside, over the box given.
    /// <paramref name="softness"/> is the width of the edge falloff in pixels: 1 gives a crisp anti-aliased
    /// edge, larger values a blurred edge centred on the outline.
    /// With <paramref name="behind"/> the paint goes under what is already there, and opaque pixels are skipped
    /// without evaluating anything, which makes shadows drawn after their object nearly free.
    /// </summary>
    public void Fill(float left, float top, float right, float bottom, Sdf sdf, Shader shader, float softness = 1f, float opacity = 1f, bool behind = false)
    {
        int x0 = Math.Max(0, (int)MathF.Floor(left)), y0 = Math.Max(0, (int)MathF.Floor(top));
        int x1 = Math.Min(Width, (int)MathF.Ceiling(right)), y1 = Math.Min(Height, (int)MathF.Ceiling(bottom));
        float w = MathF.Max(1f, softness);
        bool smooth = w > 1f;
        for (int y = y0; y < y1; y++)
        {
            float py = y + 0.5f;
            int i = (y * Width + x0) * 4;
            for (int x = x0; x < x1; x++, i += 4)
            {
                if (behind && _px[i + 3] == 255) continue;
                float px = x + 0.5f;
                float d = sdf(px, py);
                float cov = Math.Clamp(0.5f - d / w, 0f, 1f);
                if (cov <= 0f) continue;
                if (smooth) cov = cov * cov * (3f - 2f * cov);
                if (behind) BlendBehind(i, shader(px, py), cov * opacity);
                else Blend(i, shader(px, py), cov * opacity);
            }
        }
    }

    /// <summary>Fills the whole image with a shader (backgrounds).</summary>
    public void Fill(Shader shader) => Fill(0, 0, Width, Height, static (_, _) => -1e6f, shader);

    public void FillRoundedRect(float x, float y, float w, float h, float radius, Color colour) =>
        FillRoundedRect(x, y, w, h, radius, (_, _) => colour);

    public void FillRoundedRect(float x, float y, float w, float h, float radius, Shader shader) =>
        Fill(x - 1, y - 1, x + w + 1, y + h + 1, Shapes2D.RoundedRect(x, y, w, h, radius), shader);

    public void FillCircle(float cx, float cy, float radius, Color colour) => FillCircle(cx, cy, radius, (_, _) => colour);

    public void FillCircle(float cx, float cy, float radius, Shader shader) =>
        Fill(cx - radius - 1, cy - radius - 1, cx + radius + 1, cy + radius + 1, Shapes2D.Circle(cx, cy, radius), shader);

    /// <summary>A soft shadow: the rounded rectangle blurred by <paramref name="blur"/> pixels each way.</summary>
    public void Shadow(float x, float y, float w, float h, float radius, float blur, Color colour, bool behind = false)
    {
        var sdf = Shapes2D.RoundedRect(x, y, w, h, radius);
        Fill(x - blur - 1, y - blur - 1, x + w + blur + 1, y + h + blur + 1, sdf, (_, _) => colour, softness: 2f * blur, behind: behind);
    }

    /// <summary>Alpha blending "over" with straight (not premultiplied) colours, as ImageData stores them.</summary>
    private void Blend(int i, Color c, float coverage)
    {
        float sa = Math.Clamp(c.a * coverage, 0f, 1f);
        if (sa <= 0f) return;
        var px = _px;
        byte dstAlpha = px[i + 3];
        if (sa >= 1f || dstAlpha == 0)
        {
            // Nothing underneath shows through: a straight write.
            px[i] = ToByte(c.r); px[i + 1] = ToByte(c.g); px[i + 2] = ToByte(c.b); px[i + 3] = ToByte(sa);
            return;
        }
        float da = dstAlpha * (1f / 255f);
        float keep = da * (1f - sa);
        float oa = sa + keep;
        float inv = 1f / oa;
        px[i] = ToByte((c.r * sa + px[i] * (1f / 255f) * keep) * inv);
        px[i + 1] = ToByte((c.g * sa + px[i + 1] * (1f / 255f) * keep) * inv);
        px[i + 2] = ToByte((c.b * sa + px[i + 2] * (1f / 255f) * keep) * inv);
        px[i + 3] = ToByte(oa);
    }

    /// <summary>"Over" with the roles swapped: the existing pixel stays on top of the new paint.</summary>
    private void BlendBehind(int i, Color c, float coverage)
    {
        float sa = Math.Clamp(c.a * coverage, 0f, 1f);
        if (sa <= 0f) return;
        var px = _px;
        float da = px[i + 3] * (1f / 255f);
        float under = sa * (1f - da);
        float oa = da + under;
        float inv = 1f / oa;
        px[i] = ToByte((px[i] * (1f / 255f) * da + c.r * under) * inv);
        px[i + 1] = ToByte((px[i + 1] * (1f / 255f) * da + c.g * under) * inv);
        px[i + 2] = ToByte((px[i + 2] * (1f / 255f) * da + c.b * under) * inv);
        px[i + 3] = ToByte(oa);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    // Shaders and colour helpers shared by the generators.

    public static Shader VerticalGradient(float top, float bottom, Color topColour, Color bottomColour) => (_, y) =>
        Color.Lerp(topColour, bottomColour, Math.Clamp((y - top) / MathF.Max(1e-3f, bottom - top), 0f, 1f));

    public static Shader RadialGradient(float cx, float cy, float radius, Color inner, Color outer) => (x, y) =>
    {
        float dx = x - cx, dy = y - cy;
        float t = Math.Clamp(MathF.Sqrt(dx * dx + dy * dy) / radius, 0f, 1f);
        return Color.Lerp(inner, outer, t * t * (3f - 2f * t));
    };

    /// <summary>Darkens towards black below 1, lightens towards white above 1; alpha is kept.</summary>
    public static Color Shade(Color c, float factor)
    {
        if (factor <= 1f) return new Color(c.r * factor, c.g * factor, c.b * factor, c.a);
        float t = Math.Min(1f, factor - 1f);
        return new Color(c.r + (1f - c.r) * t, c.g + (1f - c.g) * t, c.b + (1f - c.b) * t, c.a);
    }

    /// <summary>Relative luminance (sRGB weights on linearised channels), 0 black to 1 white.</summary>
    public static float Luminance(Color c)
    {
        static float Lin(float v) => v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
        return 0.2126f * Lin(c.r) + 0.7152f * Lin(c.g) + 0.0722f * Lin(c.b);
    }

    /// <summary>Deterministic hash noise in [0, 1) for a lattice point, so grain is the same every run.</summary>
    public static float Hash(int x, int y, uint seed)
    {
        uint h = seed * 0x9E3779B9u ^ (uint)x * 0x85EBCA6Bu ^ (uint)y * 0xC2B2AE35u;
        h ^= h >> 16; h *= 0x7FEB352Du; h ^= h >> 15; h *= 0x846CA68Bu; h ^= h >> 16;
        return (h >> 8) * (1f / 16777216f);
    }

    /// <summary>Smooth value noise with features about <paramref name="cell"/> pixels wide.</summary>
    public static float ValueNoise(float x, float y, float cell, uint seed)
    {
        float fx = x / cell, fy = y / cell;
        int ix = (int)MathF.Floor(fx), iy = (int)MathF.Floor(fy);
        float tx = fx - ix, ty = fy - iy;
        tx = tx * tx * (3f - 2f * tx); ty = ty * ty * (3f - 2f * ty);
        float a = Hash(ix, iy, seed), b = Hash(ix + 1, iy, seed);
        float c = Hash(ix, iy + 1, seed), d = Hash(ix + 1, iy + 1, seed);
        return a + (b - a) * tx + (c - a) * ty + (a - b - c + d) * tx * ty;
    }
}

/// <summary>Signed distance functions for the shapes the generators draw.</summary>
public static class Shapes2D
{
    public static Sdf Circle(float cx, float cy, float r) => (x, y) =>
    {
        float dx = x - cx, dy = y - cy;
        return MathF.Sqrt(dx * dx + dy * dy) - r;
    };

    public static Sdf RoundedRect(float x, float y, float w, float h, float radius)
    {
        float hw = w * 0.5f, hh = h * 0.5f, cx = x + hw, cy = y + hh;
        float r = Math.Clamp(radius, 0f, MathF.Min(hw, hh));
        return (px, py) => RoundedBox(px - cx, py - cy, hw, hh, r);
    }

    public static float RoundedBox(float px, float py, float hw, float hh, float r)
    {
        float qx = MathF.Abs(px) - hw + r, qy = MathF.Abs(py) - hh + r;
        float ox = MathF.Max(qx, 0f), oy = MathF.Max(qy, 0f);
        return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0f) - r;
    }

    /// <summary>A capsule: the segment from a to b thickened to <paramref name="halfWidth"/>, with round ends.</summary>
    public static Sdf Segment(float ax, float ay, float bx, float by, float halfWidth) => (x, y) =>
    {
        float pax = x - ax, pay = y - ay, bax = bx - ax, bay = by - ay;
        float h = Math.Clamp((pax * bax + pay * bay) / (bax * bax + bay * bay), 0f, 1f);
        float dx = pax - bax * h, dy = pay - bay * h;
        return MathF.Sqrt(dx * dx + dy * dy) - halfWidth;
    };

    /// <summary>A five-pointed star pointing up; <paramref name="innerRatio"/> sets how deep the notches are.</summary>
    public static Sdf Star(float cx, float cy, float r, float innerRatio)
    {
        const float k1x = 0.809016994f, k1y = -0.587785252f;
        const float k2x = -k1x, k2y = k1y;
        float bax = innerRatio * -k1y, bay = innerRatio * k1x - 1f;
        float baba = bax * bax + bay * bay;
        return (x, y) =>
        {
            // Worked in y-up coordinates so the top point faces up in the image.
            float px = MathF.Abs(x - cx) / r, py = (cy - y) / r;
            float d1 = MathF.Max(k1x * px + k1y * py, 0f) * 2f;
            px -= d1 * k1x; py -= d1 * k1y;
            float d2 = MathF.Max(k2x * px + k2y * py, 0f) * 2f;
            px -= d2 * k2x; py -= d2 * k2y;
            px = MathF.Abs(px);
            py -= 1f;
            float h = Math.Clamp((px * bax + py * bay) / baba, 0f, 1f);
            float dx = px - bax * h, dy = py - bay * h;
            float s = MathF.Sign(py * bax - px * bay);
            return MathF.Sqrt(dx * dx + dy * dy) * s * r;
        };
    }

    public static Sdf Union(Sdf a, Sdf b) => (x, y) => MathF.Min(a(x, y), b(x, y));

    public static Sdf Subtract(Sdf a, Sdf b) => (x, y) => MathF.Max(a(x, y), -b(x, y));
}
