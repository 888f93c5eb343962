using System.Numerics;

namespace Kinzo.Desktop;

/// <summary>The window's icon, drawn in code: a die showing five on a warm red square.</summary>
internal static class WindowIcon
{
    /// <summary>RGBA pixels, rows from the top, of a <paramref name="size"/>-pixel square icon.</summary>
    public static byte[] Pixels(int size)
    {
        var px = new byte[size * size * 4];
        float s = size;
        float half = s * 0.42f, radius = s * 0.16f, pip = s * 0.085f, spread = s * 0.2f;
        var centre = new Vector2(s / 2, s / 2);
        Vector2[] pips =
        {
            centre,
            centre + new Vector2(-spread, -spread), centre + new Vector2(spread, -spread),
            centre + new Vector2(-spread, spread), centre + new Vector2(spread, spread),
        };
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            var p = new Vector2(x + 0.5f, y + 0.5f);
            // Signed distance to the die's rounded square.
            var q = Vector2.Abs(p - centre) - new Vector2(half - radius);
            float body = Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - radius;
            float bodyCover = Math.Clamp(0.5f - body, 0, 1);
            float edge = Math.Clamp(0.5f - (body + s * 0.05f), 0, 1); // inside the rim
            float pipCover = 0;
            foreach (var c in pips) pipCover = MathF.Max(pipCover, Math.Clamp(0.5f - (Vector2.Distance(p, c) - pip), 0, 1));

            // Rim: deep red; face: ivory; pips: near black.
            var rim = new Vector3(178, 34, 52);
            var face = new Vector3(250, 244, 230);
            var dot = new Vector3(40, 30, 36);
            var col = Vector3.Lerp(rim, face, edge);
            col = Vector3.Lerp(col, dot, pipCover);
            int i = (y * size + x) * 4;
            px[i] = (byte)col.X;
            px[i + 1] = (byte)col.Y;
            px[i + 2] = (byte)col.Z;
            px[i + 3] = (byte)MathF.Round(bodyCover * 255);
        }
        return px;
    }
}
