/*
 * Tests the 8, 16 and 32 bit sets of MyBitSet, where index 0 is the least significant bit and a
 * run is given by its first and last index, both included. Valid writes are checked through the
 * raw Value as well as the getters, so an error shared by setter and getter would still show.
 * Invalid calls are gathered in one table of actions with their exact messages.
 */
using Kinzo.Util;

namespace Kinzo.Tests.Util;

public class MyBitSetTests
{
    [Fact]
    public void Bits_and_runs_of_bits_are_written_and_read_from_the_least_significant()
    {
        var set = new MyBitSet16();
        set.SetValueOfBit(0, true);
        set.SetValueOfBit(15, true);
        Assert.Equal(0x8001, set.Value);
        Assert.Equal(1u, set.GetValueOfBit(15));
        Assert.Equal(0u, set.GetValueOfBit(7));

        // 1011 moved up by four places is 0xB0, which joins the 0x8001 already set to give 0x80B1.
        set.SetValueOfBits(4, 7, 0b1011);
        Assert.Equal(0x80B1, set.Value);
        Assert.Equal(0b1011u, set.GetValueOfBits(4, 7));
        // Writing a run clears what was there before.
        set.SetValueOfBits(4, 7, 0b0100);
        // Merely or-ing 0100 onto the old 1011 would have given 1111 and thus 0x80F1.
        Assert.Equal(0x8041, set.Value);
        set.SetValueOfBit(15, false);
        Assert.Equal(0x0041, set.Value);

        set.Reset();
        Assert.Equal(0, set.Value);
    }

    [Fact]
    public void The_widest_sets_read_every_bit_at_once()
    {
        // The full width is the delicate case for a mask: in C# a 32-bit shift by 32 is a shift by
        // 0, so (1 << 32) - 1 is 0 rather than all ones.
        var set32 = new MyBitSet32(uint.MaxValue);
        Assert.Equal(uint.MaxValue, set32.GetValueOfBits(0, 31));
        var set8 = new MyBitSet8 { Value = 0xA5 };
        Assert.Equal(0xA5u, set8.GetValueOfBits(0, 7));
        // Bits 5 to 7 of 0xA5 are 101; writing 7 makes them 111 and leaves the low five bits
        // alone, giving 0xE5.
        set8.SetValueOfBits(5, 7, 7);
        Assert.Equal(0xE5, set8.Value);
    }

    /// <summary>
    /// Each action runs only inside the test, so building the table throws nothing. Runs for
    /// writing need at least two bits and fewer than the full width, although reading the full
    /// width is allowed. Width is judged before position: 1 to 8 is eight bits and fails as too
    /// wide, while 6 to 8 is three bits and fails on its index. The value 8 needs four bits, but 2
    /// to 4 offers three.
    /// </summary>
    public static TheoryData<string, Action, string> Violations => new()
    {
        { "MyBitSet8", () => new MyBitSet8().SetValueOfBit(8, true), "SetValueOfBit(): Index out of range" },
        { "MyBitSet16", () => new MyBitSet16().SetValueOfBit(-1, true), "SetValueOfBit(): Index out of range" },
        { "MyBitSet32", () => new MyBitSet32().GetValueOfBit(32), "GetValueOfBit(): Index out of range" },
        { "MyBitSet16", () => new MyBitSet16().SetValueOfBits(3, 3, 1), "SetValueOfBits(): Number of bits less than or equals 1" },
        { "MyBitSet16", () => new MyBitSet16().SetValueOfBits(0, 15, 1), "SetValueOfBits(): Number of bits greater than or equals 16" },
        { "MyBitSet8", () => new MyBitSet8().SetValueOfBits(1, 8, 1), "SetValueOfBits(): Number of bits greater than or equals 8" },
        { "MyBitSet32", () => new MyBitSet32().SetValueOfBits(2, 4, 8), "SetValueOfBits(): Value out of range" },
        // A run reaching past the top would lose bits without a word.
        { "MyBitSet8", () => new MyBitSet8().SetValueOfBits(6, 8, 1), "SetValueOfBits(): Index out of range" },
        { "MyBitSet16", () => new MyBitSet16().GetValueOfBits(5, 5), "GetValueOfBits(): fromIndex greater than or equals toIndex" },
        { "MyBitSet16", () => new MyBitSet16().GetValueOfBits(14, 16), "GetValueOfBits(): Index out of range" },
    };

    [Theory]
    [MemberData(nameof(Violations))]
    public void Violations_raise_exceptions_naming_the_set_and_the_fault(string set, Action act, string message)
    {
        // ThrowsAny also accepts subclasses such as ArgumentOutOfRangeException. The message must
        // match in full, so an exception built with a parameter name would fail, because .NET
        // appends that name to Message.
        var e = Assert.ThrowsAny<ArgumentException>(act);
        Assert.Equal("[" + set + "] " + message, e.Message);
    }
}
