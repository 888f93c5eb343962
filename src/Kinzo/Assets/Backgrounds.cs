using Kinzo.Engine;
using Kinzo.Engine.Rendering;

namespace Kinzo.Assets;

/// <summary>The felt table behind the game and the recessed tray the dice roll in.</summary>
public static class Backgrounds
{
    private const uint GrainSeed = 0x4B1A20u;

    public static ImageData Table(int bgColor, int width = 540, int height = 960)
    {
        var felt = Palette.TableColour(bgColor);
        var p = new Painter(width, height);
        float cx = width * 0.5f, cy = height * 0.44f;
        // Reach to the far corner so the vignette lands on the edges whatever the shape.
        float reach = MathF.Sqrt(cx * cx + MathF.Max(cy, height - cy) * MathF.Max(cy, height - cy));
        var centre = Scale(felt, 1.22f);
        var edge = Scale(felt, 0.52f);
        p.Fill((x, y) =>
        {
            float dx = (x - cx) / reach, dy = (y - cy) / reach;
            float t = Math.Clamp(MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
            // Broad light pool in the middle, then a faster fall-off into the corners.
            float light = 1f - t * t * (3f - 2f * t);
            var c = Color.Lerp(edge, centre, MathF.Pow(light, 0.8f));
            return Scale(c, Grain(x, y, 1f));
        });
        return p.Target;
    }

    /// <summary>A darker, sunken panel in the table's colour family, lit from above so its top wall casts a shadow.</summary>
    public static ImageData DiceTray(int bgColor, int width = 500, int height = 150)
    {
        var felt = Palette.TableColour(bgColor);
        var p = new Painter(width, height);
        float radius = MathF.Min(width, height) * 0.18f;
        float rim = MathF.Max(2f, MathF.Min(width, height) * 0.025f);

        // The raised lip round the tray: light on its top, dark at the bottom.
        p.FillRoundedRect(0, 0, width, height, radius, Painter.VerticalGradient(0, height, Scale(felt, 1.35f), Scale(felt, 0.55f)));

        float ix = rim, iy = rim, iw = width - 2 * rim, ih = height - 2 * rim, ir = MathF.Max(1f, radius - rim);
        var inner = Shapes2D.RoundedRect(ix, iy, iw, ih, ir);
        var floorTop = Scale(felt, 0.62f);
        var floorBottom = Scale(felt, 0.74f);
        float shadowDepth = MathF.Min(width, height) * 0.16f;
        p.Fill(ix - 1, iy - 1, ix + iw + 1, iy + ih + 1, inner, (x, y) =>
        {
            var c = Color.Lerp(floorTop, floorBottom, Math.Clamp((y - iy) / ih, 0f, 1f));
            // Inner shadow from the walls, deepest under the top wall.
            float d = -inner(x, y);
            float wall = 1f - Math.Clamp(d / shadowDepth, 0f, 1f);
            float top = 1f - Math.Clamp((y - iy) / shadowDepth, 0f, 1f);
            float shade = 1f - 0.35f * wall * wall - 0.25f * top * top;
            return Scale(c, shade * Grain(x, y, 0.8f));
        });
        return p.Target;
    }

    /// <summary>Felt grain: per-pixel speckle plus a soft mottling, around 1 so it multiplies a colour.</summary>
    private static float Grain(float x, float y, float amount)
    {
        int ix = (int)x, iy = (int)y;
        float speck = Painter.Hash(ix, iy, GrainSeed) - 0.5f;
        float fibre = Painter.ValueNoise(x, y * 0.35f, 3f, GrainSeed + 1) - 0.5f;
        float mottle = Painter.ValueNoise(x, y, 48f, GrainSeed + 2) - 0.5f;
        return 1f + amount * (speck * 0.05f + fibre * 0.05f + mottle * 0.06f);
    }

    /// <summary>Scales the colour channels, keeping the hue (unlike mixing with white).</summary>
    private static Color Scale(Color c, float f) =>
        new(MathF.Min(1f, c.r * f), MathF.Min(1f, c.g * f), MathF.Min(1f, c.b * f), c.a);
}
