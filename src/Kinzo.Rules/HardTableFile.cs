using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace Kinzo.Rules;

/// <summary>
/// The Hard computer's table as a file, so a start can read it in milliseconds instead of working
/// it out for seconds. The header carries a fingerprint of the rules the table was worked out for
/// and a checksum of the values: a file from other rules, or damaged, is refused.
/// </summary>
public static class HardTableFile
{
    private static ReadOnlySpan<byte> Magic => "KINZOHT1"u8;

    /// <summary>Raised by hand when the table's own working changes in a way the fingerprint cannot see.</summary>
    private const int FORMAT = 1;

    private const int HeaderSize = 8 + 4 + 8 + 4 + 8;

    /// <summary>
    /// A fingerprint of the rules the table depends on: every score of every roll in every
    /// category, with and without the joker, and the bonuses.
    /// </summary>
    public static ulong RulesFingerprint()
    {
        var h = new Fnv();
        h.Add(FORMAT);
        h.Add(ScoreSheet.UPPER_BONUS);
        h.Add(ScoreSheet.UPPER_BONUS_AT);
        h.Add(ScoreSheet.FURTHER_KINZ_BONUS);
        for (int key = 0; key < 6 * 6 * 6 * 6 * 6; key++)
            for (int c = 0; c < Scoring.COUNT; c++) h.Add((ulong)(Scoring.ScoreOfKey(key, c) | Scoring.ScoreOfKey(key, c, joker: true) << 8));
        return h.Value;
    }

    public static void Write(HardTable table, Stream to)
    {
        var values = table.Values;
        Span<byte> header = stackalloc byte[HeaderSize];
        Magic.CopyTo(header);
        BinaryPrimitives.WriteInt32LittleEndian(header[8..], FORMAT);
        BinaryPrimitives.WriteUInt64LittleEndian(header[12..], RulesFingerprint());
        BinaryPrimitives.WriteInt32LittleEndian(header[20..], values.Length);
        BinaryPrimitives.WriteUInt64LittleEndian(header[24..], Checksum(values));
        to.Write(header);
        to.Write(MemoryMarshal.AsBytes(values.AsSpan()));
    }

    /// <summary>Reads a table; false with a short reason when the file is damaged or for other rules. Throws only what the stream throws.</summary>
    public static bool TryRead(Stream from, out HardTable? table, out string reason)
    {
        table = null;
        Span<byte> header = stackalloc byte[HeaderSize];
        if (from.ReadAtLeast(header, HeaderSize, throwOnEndOfStream: false) < HeaderSize) return Refuse("it is cut short", out reason);
        if (!header[..8].SequenceEqual(Magic)) return Refuse("it is not a table file", out reason);
        if (BinaryPrimitives.ReadInt32LittleEndian(header[8..]) != FORMAT || BinaryPrimitives.ReadUInt64LittleEndian(header[12..]) != RulesFingerprint())
            return Refuse("it was worked out for other rules", out reason);
        if (BinaryPrimitives.ReadInt32LittleEndian(header[20..]) != HardTable.Length) return Refuse("it is of the wrong size", out reason);
        var values = new float[HardTable.Length];
        var bytes = MemoryMarshal.AsBytes(values.AsSpan());
        if (from.ReadAtLeast(bytes, bytes.Length, throwOnEndOfStream: false) < bytes.Length) return Refuse("it is cut short", out reason);
        if (from.ReadByte() >= 0) return Refuse("it is of the wrong size", out reason);
        if (Checksum(values) != BinaryPrimitives.ReadUInt64LittleEndian(header[24..])) return Refuse("its checksum does not match", out reason);
        table = HardTable.Of(values);
        reason = "";
        return true;
    }

    private static bool Refuse(string why, out string reason)
    {
        reason = why;
        return false;
    }

    private static ulong Checksum(float[] values)
    {
        var h = new Fnv();
        foreach (var w in MemoryMarshal.Cast<float, ulong>(values.AsSpan())) h.Add(w);
        return h.Value;
    }

    /// <summary>FNV-1a over whole words: enough to see a flipped bit or a stale file, and fast on 4 MiB.</summary>
    private struct Fnv()
    {
        public ulong Value { get; private set; } = 14695981039346656037UL;

        public void Add(ulong word) => Value = (Value ^ word) * 1099511628211UL;
    }
}
