using System.Buffers.Binary;

namespace Kinzo.Desktop.Text;

/// <summary>
/// A font collection (.ttc) holds several faces sharing tables; raylib's loader takes one plain font
/// file. This cuts one face out into a file of its own: its table directory and its tables, laid
/// one after another with the offsets made to match.
/// </summary>
internal static class FontCollection
{
    public const uint CollectionTag = 0x74746366; // 'ttcf'

    public static bool IsCollection(ReadOnlySpan<byte> data) =>
        data.Length >= 12 && BinaryPrimitives.ReadUInt32BigEndian(data) == CollectionTag;

    /// <summary>Face <paramref name="index"/> as a standalone font; null when there is no such face or the file is damaged.</summary>
    public static byte[]? ExtractFace(ReadOnlySpan<byte> data, int index)
    {
        try { return Extract(data, index); }
        catch (Exception e) when (e is ArgumentOutOfRangeException or OverflowException) { return null; }
    }

    private static byte[]? Extract(ReadOnlySpan<byte> d, int index)
    {
        if (!IsCollection(d)) return null;
        uint faces = U32(d, 8);
        if (index < 0 || index >= faces) return null;
        int face = checked((int)U32(d, 12 + index * 4));
        int numTables = U16(d, face + 4);
        int directory = 12 + numTables * 16;
        var tables = new (uint Tag, uint Sum, int Offset, int Length)[numTables];
        long size = directory;
        for (int i = 0; i < numTables; i++)
        {
            int rec = face + 12 + i * 16;
            tables[i] = (U32(d, rec), U32(d, rec + 4), checked((int)U32(d, rec + 8)), checked((int)U32(d, rec + 12)));
            if ((long)tables[i].Offset + tables[i].Length > d.Length) return null;
            size += (tables[i].Length + 3) & ~3;
        }
        var output = new byte[checked((int)size)];
        d.Slice(face, 12).CopyTo(output);
        int at = directory;
        for (int i = 0; i < numTables; i++)
        {
            var (tag, sum, offset, length) = tables[i];
            var rec = output.AsSpan(12 + i * 16);
            BinaryPrimitives.WriteUInt32BigEndian(rec, tag);
            BinaryPrimitives.WriteUInt32BigEndian(rec[4..], sum);
            BinaryPrimitives.WriteUInt32BigEndian(rec[8..], (uint)at);
            BinaryPrimitives.WriteUInt32BigEndian(rec[12..], (uint)length);
            d.Slice(offset, length).CopyTo(output.AsSpan(at));
            at += (length + 3) & ~3;
        }
        return output;
    }

    private static int U16(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadUInt16BigEndian(d.Slice(at, 2));
    private static uint U32(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadUInt32BigEndian(d.Slice(at, 4));
}
