/*
 * Checks that a table file written from HardTable.Shared reads back with equal values, and that
 * altered bytes are refused with an exact reason and no table. Written supplies a new valid file
 * in memory, which the damage cases shorten, extend or flip a bit of before TryRead. Another test
 * reads the header directly to pin where the rules fingerprint lies.
 */
using System.Buffers.Binary;

namespace Kinzo.Rules.Tests;

public class HardTableFileTests
{
    private static byte[] Written()
    {
        using var stream = new MemoryStream();
        HardTableFile.Write(HardTable.Shared, stream);
        return stream.ToArray();
    }

    [Fact]
    public void A_written_table_reads_back_value_for_value()
    {
        Assert.True(HardTableFile.TryRead(new MemoryStream(Written()), out var table, out var reason), reason);
        Assert.Equal(HardTable.Shared.Values, table!.Values);
    }

    /// <summary>
    /// A flip at 8, 12 or 20 must be reported by its own reason, not as a checksum mismatch.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> Damage => new()
    {
        { "it is cut short", bytes => bytes[..10] },
        { "it is cut short", bytes => bytes[..(bytes.Length - 4)] },
        { "it is cut short", _ => [] },
        { "it is not a table file", bytes => Changed(bytes, 0) },
        // The fingerprint of the rules, as a table from an older game would carry.
        { "it was worked out for other rules", bytes => Changed(bytes, 12) },
        { "it was worked out for other rules", bytes => Changed(bytes, 8) },
        { "it is of the wrong size", bytes => Changed(bytes, 20) },
        { "it is of the wrong size", bytes => [.. bytes, 0] },
        { "its checksum does not match", bytes => Changed(bytes, bytes.Length / 2) },
        { "its checksum does not match", bytes => Changed(bytes, bytes.Length - 1) },
    };

    /// <summary>
    /// XOR with 0x40 flips one bit, so the byte differs whatever it held: 0x00 becomes 0x40, 0x41
    /// becomes 0x01.
    /// </summary>
    private static byte[] Changed(byte[] bytes, int at)
    {
        var copy = (byte[])bytes.Clone();
        copy[at] ^= 0x40;
        return copy;
    }

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_or_stale_file_is_refused_with_its_reason(string expected, Func<byte[], byte[]> damage)
    {
        Assert.False(HardTableFile.TryRead(new MemoryStream(damage(Written())), out var table, out var reason));
        Assert.Null(table);
        Assert.Equal(expected, reason);
    }

    [Fact]
    public void The_header_carries_the_fingerprint_of_these_rules()
    {
        var bytes = Written();
        // Reads bytes 12 to 19, least significant first on any machine.
        Assert.Equal(HardTableFile.RulesFingerprint(), BinaryPrimitives.ReadUInt64LittleEndian(bytes.AsSpan(12)));
    }
}
