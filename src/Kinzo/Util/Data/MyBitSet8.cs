namespace Kinzo.Util;

/// <summary>8 bits in one byte, numbered from 0 at the least significant.</summary>
public sealed class MyBitSet8
{
    private const int WIDTH = 8;

    private byte mValue;

    public MyBitSet8(byte value = 0) => mValue = value;

    public byte Value { get => mValue; set => mValue = value; }

    public void Reset() => mValue = 0;

    public void SetValueOfBit(int index, bool value) => mValue = (byte)BitSetBits.SetBit(mValue, index, value, WIDTH, nameof(MyBitSet8));

    /// <summary>1 when the bit is set, else 0.</summary>
    public uint GetValueOfBit(int index) => BitSetBits.GetBit(mValue, index, WIDTH, nameof(MyBitSet8));

    /// <summary>Writes <paramref name="value"/> into bits fromIndex to toIndex (at least two, fewer than all).</summary>
    public void SetValueOfBits(int fromIndex, int toIndex, uint value) =>
        mValue = (byte)BitSetBits.SetBits(mValue, fromIndex, toIndex, value, WIDTH, nameof(MyBitSet8));

    /// <summary>Bits fromIndex to toIndex as a number.</summary>
    public uint GetValueOfBits(int fromIndex, int toIndex) => BitSetBits.GetBits(mValue, fromIndex, toIndex, WIDTH, nameof(MyBitSet8));
}
