using System.Runtime.InteropServices;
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
        if (!Needed(image)) return image.Rgba;
        var dst = new byte[image.Rgba.Length];
        Into(image, dst);
        return dst;
    }

    /// <summary>Whether the picture has both fully transparent and visible pixels, so bleeding changes it.</summary>
    public static bool Needed(ImageData image)
    {
        var src = image.Rgba;
        bool anyClear = false, anyVisible = false;
        for (int i = 3; i < src.Length; i += 4)
        {
            if (src[i] == 0) anyClear = true; else anyVisible = true;
            if (anyClear && anyVisible) return true;
        }
        return false;
    }

    /// <summary>
    /// Writes the bled pixels into <paramref name="dst"/> (the picture's size), leaving the picture
    /// alone. Its working lists live outside the managed heap and are freed at once: a large
    /// picture's would otherwise stay behind as garbage until a full collection.
    /// </summary>
    public static unsafe void Into(ImageData image, Span<byte> dst)
    {
        var src = image.Rgba;
        int w = image.Width, h = image.Height, n = w * h;
        if (dst.Length != src.Length) throw new ArgumentException("The destination does not match the picture's size.", nameof(dst));
        src.CopyTo(dst);
        if (n == 0) return;

        var queue = (int*)NativeMemory.Alloc((nuint)n, sizeof(int));
        var done = (bool*)NativeMemory.AllocZeroed((nuint)n, sizeof(bool));
        try
        {
            int head = 0, tail = 0;
            for (int i = 0; i < n; i++)
                if (src[i * 4 + 3] != 0) { done[i] = true; queue[tail++] = i; }

            while (head < tail)
            {
                int i = queue[head++];
                int x = i % w, y = i / w;
                // Left, right, up, down, in the order the colour spreads.
                for (int k = 0; k < 4; k++)
                {
                    int j = k switch
                    {
                        0 => x > 0 ? i - 1 : -1,
                        1 => x < w - 1 ? i + 1 : -1,
                        2 => y > 0 ? i - w : -1,
                        _ => y < h - 1 ? i + w : -1,
                    };
                    if (j < 0 || done[j]) continue;
                    done[j] = true;
                    dst[j * 4] = dst[i * 4];
                    dst[j * 4 + 1] = dst[i * 4 + 1];
                    dst[j * 4 + 2] = dst[i * 4 + 2];
                    queue[tail++] = j;
                }
            }
        }
        finally
        {
            NativeMemory.Free(queue);
            NativeMemory.Free(done);
        }
    }
}
