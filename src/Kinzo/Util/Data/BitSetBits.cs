/*
 * The value is passed in as a ulong and the new one returned, so nothing is stored here; each set
 * casts the result back to its own type. The width gives the valid index range, and the owner's
 * name prefixes the error text.
 */
namespace Kinzo.Util;

/// <summary>The bit arithmetic the 8-, 16- and 32-bit sets share, with their error messages.</summary>
internal static class BitSetBits
{
    public static ulong SetBit(ulong value, int index, bool on, int width, string owner)
    {
        CheckIndex(index, width, owner, "SetValueOfBit");
        return on ? value | 1UL << index : value & ~(1UL << index);
    }

    public static uint GetBit(ulong value, int index, int width, string owner)
    {
        CheckIndex(index, width, owner, "GetValueOfBit");
        return (uint)(value >> index & 1);
    }

    /// <summary>
    /// The run must be shorter than the width, so a whole set cannot be written this way, though
    /// GetBits can read one.
    /// </summary>
    public static ulong SetBits(ulong value, int fromIndex, int toIndex, ulong bits, int width, string owner)
    {
        int count = toIndex - fromIndex + 1;
        if (count <= 1) throw Fail(owner, "SetValueOfBits(): Number of bits less than or equals 1");
        if (count >= width) throw Fail(owner, "SetValueOfBits(): Number of bits greater than or equals " + width);
        // A run that starts below bit 0 or ends past the top would be cut off without a word.
        if (fromIndex < 0 || toIndex >= width) throw Fail(owner, "SetValueOfBits(): Index out of range");
        // Writing 5 to bits 2 to 4 of 255: count 3, mask 7; clearing 28 leaves 227, and adding 5
        // << 2 = 20 gives 247.
        ulong mask = (1UL << count) - 1;
        if (bits > mask) throw Fail(owner, "SetValueOfBits(): Value out of range");
        return value & ~(mask << fromIndex) | bits << fromIndex;
    }

    public static uint GetBits(ulong value, int fromIndex, int toIndex, int width, string owner)
    {
        if (fromIndex >= toIndex) throw Fail(owner, "GetValueOfBits(): fromIndex greater than or equals toIndex");
        if (fromIndex < 0 || toIndex >= width) throw Fail(owner, "GetValueOfBits(): Index out of range");
        // Both ends count, so bits 0 to 31 make 32; the ulong shift still yields a full mask
        // there.
        int count = toIndex - fromIndex + 1;
        return (uint)(value >> fromIndex & (1UL << count) - 1);
    }

    private static void CheckIndex(int index, int width, string owner, string operation)
    {
        if (index < 0 || index >= width) throw Fail(owner, operation + "(): Index out of range");
    }

    private static ArgumentOutOfRangeException Fail(string owner, string message) => new(null, "[" + owner + "] " + message);
}
