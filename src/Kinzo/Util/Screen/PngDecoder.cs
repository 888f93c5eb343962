using System.Buffers.Binary;
using System.IO.Compression;
using Kinzo.Engine.Rendering;

namespace Kinzo.Util;

/// <summary>
/// Reads the PNG files screenshots are written as: 8 bits a channel, grey, grey with alpha, RGB or
/// RGBA, not interlaced. Anything else is refused with <see cref="InvalidDataException"/>.
/// </summary>
internal static class PngDecoder
{
    /// <summary>Far above any screen, and below what one pixel array can hold.</summary>
    private const long MaxPixels = 1L << 26;

    private static ReadOnlySpan<byte> Signature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    public static ImageData Decode(byte[] png)
    {
        if (png.Length < 8 || !png.AsSpan(0, 8).SequenceEqual(Signature)) throw new InvalidDataException("Not a PNG file.");
        int width = 0, height = 0, channels = 0;
        using var compressed = new MemoryStream();
        for (int at = 8; at + 8 <= png.Length;)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            string type = System.Text.Encoding.ASCII.GetString(png, at + 4, 4);
            if (length < 0 || at + 12 + length > png.Length) throw new InvalidDataException("A PNG chunk runs past the end of the file.");
            var data = png.AsSpan(at + 8, length);
            if (type == "IHDR") (width, height, channels) = ReadHeader(data);
            else if (type == "IDAT") compressed.Write(data);
            else if (type == "IEND") break;
            at += 12 + length;
        }
        if (channels == 0) throw new InvalidDataException("The PNG file has no header.");
        compressed.Position = 0;
        using var z = new ZLibStream(compressed, CompressionMode.Decompress);
        return Unfilter(z, width, height, channels);
    }

    private static (int Width, int Height, int Channels) ReadHeader(ReadOnlySpan<byte> header)
    {
        if (header.Length < 13) throw new InvalidDataException("The PNG header is too short.");
        int width = BinaryPrimitives.ReadInt32BigEndian(header);
        int height = BinaryPrimitives.ReadInt32BigEndian(header[4..]);
        int channels = header[9] switch { 0 => 1, 4 => 2, 2 => 3, 6 => 4, _ => 0 };
        if (width <= 0 || height <= 0 || header[8] != 8 || channels == 0 || header[12] != 0)
            throw new InvalidDataException("Only 8-bit, non-interlaced grey or colour PNG files are read.");
        if ((long)width * height > MaxPixels) throw new InvalidDataException("The picture is too large: " + width + " x " + height + ".");
        return (width, height, channels);
    }

    private static ImageData Unfilter(Stream pixels, int width, int height, int channels)
    {
        int stride = width * channels;
        var previous = new byte[stride];
        var row = new byte[stride];
        var image = new ImageData(width, height);
        for (int y = 0; y < height; y++)
        {
            int filter = pixels.ReadByte();
            pixels.ReadExactly(row);
            for (int i = 0; i < stride; i++)
            {
                int left = i >= channels ? row[i - channels] : 0;
                int up = previous[i];
                int upLeft = i >= channels ? previous[i - channels] : 0;
                row[i] += filter switch
                {
                    0 => 0,
                    1 => (byte)left,
                    2 => (byte)up,
                    3 => (byte)((left + up) / 2),
                    4 => Paeth(left, up, upLeft),
                    _ => throw new InvalidDataException("Unknown PNG row filter " + filter + "."),
                };
            }
            CopyRow(row, image.Rgba.AsSpan(y * width * 4, width * 4), channels);
            (previous, row) = (row, previous);
        }
        return image;
    }

    private static byte Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return (byte)(pa <= pb && pa <= pc ? a : pb <= pc ? b : c);
    }

    private static void CopyRow(byte[] row, Span<byte> rgba, int channels)
    {
        bool grey = channels < 3;
        for (int x = 0, i = 0; x < rgba.Length / 4; x++, i += channels)
        {
            rgba[x * 4] = row[i];
            rgba[x * 4 + 1] = grey ? row[i] : row[i + 1];
            rgba[x * 4 + 2] = grey ? row[i] : row[i + 2];
            rgba[x * 4 + 3] = channels switch { 2 => row[i + 1], 4 => row[i + 3], _ => 255 };
        }
    }
}
