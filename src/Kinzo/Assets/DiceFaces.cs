using Kinzo.Engine;
using Kinzo.Engine.Rendering;

namespace Kinzo.Assets;

/// <summary>Die faces seen from straight above, lit from the upper left.</summary>
public static class DiceFaces
{
    // Pip centres on a 3x3 grid (-1, 0, 1 on each axis) in the usual layouts.
    private static readonly (int x, int y)[][] Layouts =
    [
        [(0, 0)],
        [(1, -1), (-1, 1)],
        [(1, -1), (0, 0), (-1, 1)],
        [(-1, -1), (1, -1), (-1, 1), (1, 1)],
        [(-1, -1), (1, -1), (0, 0), (-1, 1), (1, 1)],
        [(-1, -1), (1, -1), (-1, 0), (1, 0), (-1, 1), (1, 1)],
    ];

    // Light from the upper left and towards the viewer (x right, y down, z out of the picture).
    private const float Lx = -0.45f, Ly = -0.55f, Lz = 0.70f;

    /// <summary>The pip positions of a face in grid units (-1, 0, 1), for drawing or checking.</summary>
    public static IReadOnlyList<(int x, int y)> PipLayout(int value)
    {
        if (value is < 1 or > 6) throw new ArgumentOutOfRangeException(nameof(value), value, "A die face is 1 to 6.");
        return Layouts[value - 1];
    }

    /// <summary>A face with the pip colour picked to contrast with the body.</summary>
    public static ImageData Face(int value, Color body, int size = 256) => Face(value, body, Palette.PipFor(body), size);

    public static ImageData Face(int value, Color body, Color pip, int size = 256)
    {
        var layout = PipLayout(value);
        if (size < 8) throw new ArgumentOutOfRangeException(nameof(size), size, "A die face needs at least 8 pixels.");

        var p = new Painter(size, size);
        float s = size;
        float margin = s * 0.035f;
        float side = s - 2f * margin;
        float x0 = margin, y0 = margin * 0.7f; // a little higher, leaving room for the shadow below
        float radius = side * 0.19f;

        float hw = side * 0.5f, cx = x0 + hw, cy = y0 + hw;
        float bevel = side * 0.11f;
        var bodySdf = Shapes2D.RoundedRect(x0, y0, side, side, radius);
        p.Fill(x0 - 1, y0 - 1, x0 + side + 1, y0 + side + 1, bodySdf, (x, y) => BodyShade(body, x - cx, y - cy, hw, radius, bevel, side));

        // Contact shadow, mostly below the die, slipped in underneath.
        p.Shadow(x0 + s * 0.005f, y0 + s * 0.02f, side - s * 0.01f, side, radius, s * 0.025f, new Color(0, 0, 0, 0.32f), behind: true);

        float pipRadius = side * 0.088f;
        float spacing = side * 0.265f;
        foreach (var (gx, gy) in layout)
            DrawPip(p, cx + gx * spacing, cy + gy * spacing, pipRadius, body, pip);

        return p.Target;
    }

    /// <summary>
    /// The body: a flat top with a rounded (quarter-circle) edge of width <paramref name="bevel"/>, shaded by
    /// a simple diffuse term plus a faint sheen, and darkened right at the rim where the edge turns away.
    /// </summary>
    private static Color BodyShade(Color body, float px, float py, float hw, float radius, float bevel, float side)
    {
        // Distance to the rounded square and its outward direction, worked out together.
        float ax = MathF.Abs(px), ay = MathF.Abs(py);
        float qx = ax - hw + radius, qy = ay - hw + radius;
        float d, gx, gy;
        if (qx > 0f && qy > 0f)
        {
            float len = MathF.Sqrt(qx * qx + qy * qy);
            d = len - radius;
            gx = qx / len; gy = qy / len;
        }
        else if (qx > qy) { d = qx - radius; gx = 1f; gy = 0f; }
        else { d = qy - radius; gx = 0f; gy = 1f; }
        if (px < 0f) gx = -gx;
        if (py < 0f) gy = -gy;

        float t = Math.Clamp(-d / bevel, 0f, 1f);
        float factor = 1f, sheen = 0f;
        if (t < 1f)
        {
            float u = 1f - t;
            float nx = gx * u, ny = gy * u, nz = MathF.Sqrt(MathF.Max(0f, 1f - u * u));
            float diffuse = nx * Lx + ny * Ly + nz * Lz;
            factor = 1f + (diffuse - Lz) * 0.55f;
            // Ambient occlusion at the very rim gives the slight darker outline of a real die.
            factor *= 0.80f + 0.20f * MathF.Min(1f, t * 2.2f);
            // Blinn sheen, minus what the flat top already gets, so only the rounded edge glints.
            float nh = MathF.Max(0f, (nx * Hx + ny * Hy + nz * Hz));
            sheen = Math.Clamp(Pow40(nh) - FlatSheen, 0f, 1f) * 0.45f;
        }
        // A gentle tilt across the top: a touch brighter upper left.
        factor *= 1f - (px + py) / side * 0.04f;

        var c = Painter.Shade(body, factor);
        return sheen > 0f ? Color.Lerp(c, Color.White, sheen) : c;
    }

    // Half-way vector between the light and the viewer, for the sheen.
    private static readonly float HLen = MathF.Sqrt(Lx * Lx + Ly * Ly + (Lz + 1f) * (Lz + 1f));
    private static readonly float Hx = Lx / HLen, Hy = Ly / HLen, Hz = (Lz + 1f) / HLen;
    private static readonly float FlatSheen = Pow40(Hz);

    private static float Pow40(float x)
    {
        float x2 = x * x, x4 = x2 * x2, x8 = x4 * x4, x16 = x8 * x8, x32 = x16 * x16;
        return x32 * x8;
    }

    /// <summary>A pip drilled into the face: a shallow bowl whose upper-left wall is in shadow, with a lit lip below right.</summary>
    private static void DrawPip(Painter p, float cx, float cy, float r, Color body, Color pip)
    {
        // Lit lip of the hole on the lower right, and a faint shade on the upper left rim.
        p.Fill(cx - r * 1.4f, cy - r * 1.4f, cx + r * 1.4f, cy + r * 1.4f, Shapes2D.Circle(cx + r * 0.07f, cy + r * 0.07f, r * 1.07f),
            (_, _) => Color.Lerp(body, Color.White, 0.55f).WithAlpha(0.55f), softness: r * 0.12f);
        p.Fill(cx - r * 1.4f, cy - r * 1.4f, cx + r * 1.4f, cy + r * 1.4f, Shapes2D.Circle(cx - r * 0.06f, cy - r * 0.06f, r * 1.05f),
            (_, _) => Painter.Shade(body, 0.72f).WithAlpha(0.5f), softness: r * 0.12f);

        bool darkPip = Painter.Luminance(pip) < 0.3f;
        float lift = darkPip ? 0.35f : 0.18f;
        p.FillCircle(cx, cy, r, (x, y) =>
        {
            float dx = (x - cx) / r, dy = (y - cy) / r;
            float rr = MathF.Min(1f, dx * dx + dy * dy);
            // Inside a bowl the wall faces the centre: the upper-left wall looks away from the light.
            float nx = -dx * 0.8f, ny = -dy * 0.8f;
            float nz = MathF.Sqrt(MathF.Max(0.05f, 1f - (nx * nx + ny * ny)));
            float diffuse = nx * Lx + ny * Ly + nz * Lz;
            float f = 1f + (diffuse - Lz) * (darkPip ? 1.2f : 0.6f);
            var c = darkPip && f > 1f
                ? Color.Lerp(pip, Color.White, (f - 1f) * lift)
                : Painter.Shade(pip, f);
            // The rim of a painted pip is slightly darker where the paint thins.
            return Painter.Shade(c, 1f - 0.12f * rr * rr);
        });
    }
}
