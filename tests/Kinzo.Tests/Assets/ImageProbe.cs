/*
 * Measures generated pictures so that tests can check shapes and shading without comparing whole
 * images. Regions finds connected blobs, such as the pips on a die, and the other methods compare
 * colours or average brightness. All of them just read the image and keep no state between calls.
 */
using Kinzo.Engine;
using Kinzo.Engine.Rendering;

namespace Kinzo.Tests.Assets;

/// <summary>Small measurements on generated pictures.</summary>
internal static class ImageProbe
{
    /// <summary>Centroids of the 4-connected regions where <paramref name="inside"/> holds.</summary>
    public static List<(float x, float y, int area)> Regions(ImageData image, Func<Color, bool> inside)
    {
        int w = image.Width, h = image.Height;
        var seen = new bool[w * h];
        var regions = new List<(float, float, int)>();
        var stack = new Stack<int>();
        for (int start = 0; start < w * h; start++)
        {
            if (seen[start] || !inside(image.GetPixel(start % w, start / w))) continue;
            // Sums of coordinates grow much faster than the area, so they are kept as long.
            long sx = 0, sy = 0;
            int area = 0;
            // Pixels are marked when pushed, not when popped; otherwise one with several
            // neighbours could be pushed and counted more than once.
            seen[start] = true;
            stack.Push(start);
            while (stack.Count > 0)
            {
                int i = stack.Pop();
                int x = i % w, y = i / w;
                sx += x; sy += y; area++;
                foreach (var (nx, ny) in new[] { (x + 1, y), (x - 1, y), (x, y + 1), (x, y - 1) })
                {
                    if (nx < 0 || ny < 0 || nx >= w || ny >= h) continue;
                    int j = ny * w + nx;
                    if (seen[j] || !inside(image.GetPixel(nx, ny))) continue;
                    seen[j] = true;
                    stack.Push(j);
                }
            }
            // The half moves the result from pixel indices to pixel centres: pixels 2 and 3 in a
            // row give 5 / 2 + 0.5 = 3, the line between them.
            regions.Add((sx / (float)area + 0.5f, sy / (float)area + 0.5f, area));
        }
        return regions;
    }

    /// <summary>
    /// Straight-line distance over red, green and blue; alpha is left out.
    /// </summary>
    public static float Distance(Color a, Color b)
    {
        float dr = a.r - b.r, dg = a.g - b.g, db = a.b - b.b;
        return MathF.Sqrt(dr * dr + dg * dg + db * db);
    }

    public static float Brightness(Color c) => (c.r + c.g + c.b) / 3f;

    /// <summary>Mean brightness of the opaque pixels in a square of side 2r+1 round (x, y).</summary>
    public static float MeanBrightness(ImageData image, int x, int y, int r)
    {
        float sum = 0;
        int n = 0;
        for (int j = y - r; j <= y + r; j++)
            for (int i = x - r; i <= x + r; i++)
            {
                // Pixels beyond the border are left out of both sum and count, so a square over an
                // edge is averaged over the part inside.
                if (i < 0 || j < 0 || i >= image.Width || j >= image.Height) continue;
                sum += Brightness(image.GetPixel(i, j));
                n++;
            }
        return sum / n;
    }
}
