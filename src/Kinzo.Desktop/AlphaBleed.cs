using Kinzo.Engine.Rendering;

namespace Kinzo.Desktop;

/// <summary>
/// Gives fully transparent pixels the colour of the nearest visible one, keeping them transparent.
/// Pictures store straight (not premultiplied) colour, and their empty pixels are black: filtered
/// and mipmapped on the GPU, that black would seep into every soft edge as a dark fringe.
/// </summary>
internal static class AlphaBleed
{
    /// <summary>The pixels to upload: the picture's own when nothing needs bleeding, otherwise a bled copy.</summary>
    public static byte[] Prepare(ImageData image)
    {
        var src = image.Rgba;
        int w = image.Width, h = image.Height, n = w * h;
        bool anyClear = false, anyVisible = false;
        for (int i = 0; i < n; i++)
        {
            if (src[i * 4 + 3] == 0) anyClear = true; else anyVisible = true;
            if (anyClear && anyVisible) break;
        }
        if (!anyClear || !anyVisible) return src;

        var dst = (byte[])src.Clone();
        var done = new bool[n];
        var queue = new int[n];
        int head = 0, tail = 0;
        for (int i = 0; i < n; i++)
            if (src[i * 4 + 3] != 0) { done[i] = true; queue[tail++] = i; }

        while (head < tail)
        {
            int i = queue[head++];
            int x = i % w, y = i / w;
            if (x > 0) Visit(i - 1);
            if (x < w - 1) Visit(i + 1);
            if (y > 0) Visit(i - w);
            if (y < h - 1) Visit(i + w);

            void Visit(int j)
            {
                if (done[j]) return;
                done[j] = true;
                dst[j * 4] = dst[i * 4];
                dst[j * 4 + 1] = dst[i * 4 + 1];
                dst[j * 4 + 2] = dst[i * 4 + 2];
                queue[tail++] = j;
            }
        }
        return dst;
    }
}
