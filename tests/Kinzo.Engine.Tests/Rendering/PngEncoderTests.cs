/*
 * Checks the PNG encoder by taking its output apart again with a small decoder written here.
 * ReadChunks splits the bytes into chunks, ReferenceCrc recomputes each checksum, Inflate unpacks
 * the joined IDAT data and Unfilter turns the filtered rows back into RGBA bytes to compare with
 * the source image. Only the zlib step leans on the platform; the rest shares no code with the
 * encoder, so an error there cannot cancel itself out. A second test limits the size of a smooth
 * image.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Kinzo.Engine.Rendering;

namespace Kinzo.Engine.Tests.Rendering;

public class PngEncoderTests
{
    private sealed record Chunk(string Type, byte[] Data, uint StoredCrc);

    public static TheoryData<int, int> Sizes => new() { { 1, 1 }, { 3, 2 }, { 17, 5 }, { 64, 40 } };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Encoded_file_is_a_valid_png_holding_exactly_the_pixels(int width, int height)
    {
        // The seed depends on the size, for example 3 * 31 + 2 = 95 for 3 x 2, so each case gets
        // its own noise and yet repeats exactly from run to run.
        var image = NoisyImage(width, height, seed: width * 31 + height);

        var png = PngEncoder.Encode(image);

        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, png[..8]);
        var chunks = ReadChunks(png);
        Assert.Equal("IHDR", chunks[0].Type);
        Assert.Equal("IEND", chunks[^1].Type);
        Assert.Empty(chunks[^1].Data);
        Assert.All(chunks[1..^1], c => Assert.Equal("IDAT", c.Type));
        foreach (var c in chunks)
            Assert.True(ReferenceCrc(c.Type, c.Data) == c.StoredCrc, $"bad CRC on {c.Type}");

        var ihdr = chunks[0].Data;
        Assert.Equal(13, ihdr.Length);
        Assert.Equal(width, BinaryPrimitives.ReadInt32BigEndian(ihdr));
        Assert.Equal(height, BinaryPrimitives.ReadInt32BigEndian(ihdr.AsSpan(4)));
        // The rest of the header after width and height: 8 bits a channel, colour type 6 (RGBA),
        // then the standard compression and filter methods and no interlacing. Unfilter relies on
        // this, as it assumes 4 bytes a pixel and rows in plain order.
        Assert.Equal(new byte[] { 8, 6, 0, 0, 0 }, ihdr[8..]);

        // The IDAT chunks are joined before inflating because together they hold one zlib stream,
        // which may be split at any byte.
        var raw = Inflate(chunks.Where(c => c.Type == "IDAT").SelectMany(c => c.Data).ToArray());
        // Each row carries one filter byte before its pixels: 3 x 2 gives 2 * (1 + 12) = 26 bytes.
        Assert.Equal(height * (1 + width * 4), raw.Length);
        Assert.Equal(image.Rgba, Unfilter(raw, width, height));
    }

    [Fact]
    public void Smooth_gradients_compress_well()
    {
        // Rows that differ little from the one above should shrink far below their raw size.
        var image = new ImageData(256, 256);
        for (int y = 0; y < 256; y++)
            for (int x = 0; x < 256; x++)
                image.SetPixel(x, y, new Color(x / 255f, y / 255f, 0.5f));

        var png = PngEncoder.Encode(image);

        // The raw image is 256 * 256 * 4 = 262144 bytes, so the file must stay below 13107.
        Assert.True(png.Length < image.Rgba.Length / 20, $"{png.Length} bytes for {image.Rgba.Length} raw");
    }

    /// <summary>
    /// Fills all four channels with random bytes, alpha included, so see-through pixels must
    /// survive the round trip too.
    /// </summary>
    private static ImageData NoisyImage(int width, int height, int seed)
    {
        var image = new ImageData(width, height);
        new Random(seed).NextBytes(image.Rgba);
        return image;
    }

    private static List<Chunk> ReadChunks(byte[] png)
    {
        var chunks = new List<Chunk>();
        // Starts behind the 8-byte signature.
        int at = 8;
        while (at < png.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            string type = Encoding.ASCII.GetString(png, at + 4, 4);
            var data = png.AsSpan(at + 8, length).ToArray();
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at + 8 + length));
            chunks.Add(new Chunk(type, data, crc));
            // A chunk is its data plus 12 bytes: 4 for the length, 4 for the type and 4 for the
            // CRC. The length field counts the data alone.
            at += 12 + length;
        }
        Assert.Equal(png.Length, at);
        return chunks;
    }

    /// <summary>Bit-at-a-time CRC-32, deliberately not table driven so it checks the encoder independently.</summary>
    private static uint ReferenceCrc(string type, byte[] data)
    {
        uint crc = 0xFFFFFFFF;
        foreach (var b in Encoding.ASCII.GetBytes(type).Concat(data))
        {
            crc ^= b;
            // Negating the lowest bit gives a mask of all ones or all zeros, so the polynomial is
            // mixed in only when the bit shifted out was 1.
            for (int k = 0; k < 8; k++) crc = (crc >> 1) ^ (0xEDB88320u & (uint)-(int)(crc & 1));
        }
        return ~crc;
    }

    private static byte[] Inflate(byte[] zlib)
    {
        using var z = new ZLibStream(new MemoryStream(zlib), CompressionMode.Decompress);
        using var output = new MemoryStream();
        z.CopyTo(output);
        return output.ToArray();
    }

    /// <summary>Undoes any of the five PNG row filters, as a decoder would.</summary>
    private static byte[] Unfilter(byte[] raw, int width, int height)
    {
        int stride = width * 4;
        var pixels = new byte[stride * height];
        for (int y = 0; y < height; y++)
        {
            byte filter = raw[y * (stride + 1)];
            for (int i = 0; i < stride; i++)
            {
                int x = raw[y * (stride + 1) + 1 + i];
                // The neighbours are the same channel of the pixel to the left (a), above (b) and
                // above left (c), hence the step of 4 bytes. Outside the image they count as 0.
                // They are read from the finished pixels, not from the raw data, so rows and bytes
                // must be rebuilt in order.
                int a = i >= 4 ? pixels[y * stride + i - 4] : 0;
                int b = y > 0 ? pixels[(y - 1) * stride + i] : 0;
                int c = i >= 4 && y > 0 ? pixels[(y - 1) * stride + i - 4] : 0;
                int predicted = filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"filter {filter}"),
                };
                // The cast keeps the low 8 bits, as PNG filters work modulo 256: 250 + 10 gives 4.
                pixels[y * stride + i] = (byte)(x + predicted);
            }
        }
        return pixels;
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, with ties going to a, then b. For a = 10, b = 20,
    /// c = 12 the estimate is 18, the distances are 8, 2 and 6, and b wins.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
