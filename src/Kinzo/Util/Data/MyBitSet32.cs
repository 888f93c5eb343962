namespace Kinzo.Util;

/// <summary>32 bits in one uint, numbered from 0 at the least significant.</summary>
public sealed class MyBitSet32
{
    private const int WIDTH = 32;

    private uint mValue;

    public MyBitSet32(uint value = 0) => mValue = value;

    public uint Value { get => mValue; set => mValue = value; }

    public void Reset() => mValue = 0;

    public void SetValueOfBit(int index, bool value) => mValue = (uint)BitSetBits.SetBit(mValue, index, value, WIDTH, nameof(MyBitSet32));

    /// <summary>1 when the bit is set, else 0.</summary>
    public uint GetValueOfBit(int index) => BitSetBits.GetBit(mValue, index, WIDTH, nameof(MyBitSet32));

    /// <summary>Writes <paramref name="value"/> into bits fromIndex to toIndex (at least two, fewer than all).</summary>
    public void SetValueOfBits(int fromIndex, int toIndex, uint value) =>
        mValue = (uint)BitSetBits.SetBits(mValue, fromIndex, toIndex, value, WIDTH, nameof(MyBitSet32));

    /// <summary>Bits fromIndex to toIndex as a number.</summary>
    public uint GetValueOfBits(int fromIndex, int toIndex) => BitSetBits.GetBits(mValue, fromIndex, toIndex, WIDTH, nameof(MyBitSet32));
}
