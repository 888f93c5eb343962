namespace Kinzo.Util;

/// <summary>16 bits in one ushort, numbered from 0 at the least significant.</summary>
public sealed class MyBitSet16
{
    private const int WIDTH = 16;

    private ushort mValue;

    public MyBitSet16(ushort value = 0) => mValue = value;

    public ushort Value { get => mValue; set => mValue = value; }

    public void Reset() => mValue = 0;

    public void SetValueOfBit(int index, bool value) => mValue = (ushort)BitSetBits.SetBit(mValue, index, value, WIDTH, nameof(MyBitSet16));

    /// <summary>1 when the bit is set, else 0.</summary>
    public uint GetValueOfBit(int index) => BitSetBits.GetBit(mValue, index, WIDTH, nameof(MyBitSet16));

    /// <summary>Writes <paramref name="value"/> into bits fromIndex to toIndex (at least two, fewer than all).</summary>
    public void SetValueOfBits(int fromIndex, int toIndex, uint value) =>
        mValue = (ushort)BitSetBits.SetBits(mValue, fromIndex, toIndex, value, WIDTH, nameof(MyBitSet16));

    /// <summary>Bits fromIndex to toIndex as a number.</summary>
    public uint GetValueOfBits(int fromIndex, int toIndex) => BitSetBits.GetBits(mValue, fromIndex, toIndex, WIDTH, nameof(MyBitSet16));
}
