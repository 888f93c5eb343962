using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Kinzo.Rules;

/// <summary>
/// Every category's score, plain and as a joker, for each of the 252 distinct rolls of five real
/// dice, worked out once by the rules. A roll is found from its faces packed three bits each, so
/// scoring one costs a few shifts and two look-ups in one table that stays in the cache: no
/// sorting, no counting, and no branch on the joker or on the faces.
/// </summary>
internal static class RollScores
{
    public const int Rolls = 252;
    private const int FaceBits = 3, FaceMask = (1 << FaceBits) - 1;
    private const int Packings = 1 << (5 * FaceBits);
    // A roll's plain scores, then its scores as a joker from column 16: a power of two apart.
    private const int Stride = 32, JokerColumn = 16;
    /// <summary>The mask of a row's plain columns: those past the thirteen categories hold 0.</summary>
    public const int Columns = JokerColumn - 1;
    /// <summary>The row after the rolls: five faces that are not all real, where every score is -1.</summary>
    private const int NotARoll = Rolls;

    /// <summary>
    /// The distinct roll (its row) of each packing of five faces, then the rows of scores as signed
    /// bytes: one array, so one reference to it at the caller.
    /// </summary>
    private static readonly byte[] Table = Build();

    /// <summary>
    /// The score of the first five faces in a category, or -1 when one of them is not 1 to 6.
    /// The caller sees to it that there are five faces and that the category is 0 to 15.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int Score(ReadOnlySpan<int> faces, int index, bool joker)
    {
        // The faces two at a time: the first and second in one 64-bit word, the third and fourth in another.
        ref byte f = ref Unsafe.As<int, byte>(ref MemoryMarshal.GetReference(faces));
        ulong first = Unsafe.ReadUnaligned<ulong>(ref f), second = Unsafe.ReadUnaligned<ulong>(ref Unsafe.Add(ref f, 8));
        uint fifth = Unsafe.ReadUnaligned<uint>(ref Unsafe.Add(ref f, 16));
        // A word's high face shifted down beside its low one: both in six bits while each fits in three.
        int packed = (int)(first | first >> (32 - FaceBits)) | (int)(second | second >> (32 - FaceBits)) << (2 * FaceBits) | (int)fifth << (4 * FaceBits);
        // A face of 8 or more, or below 0, would run into its neighbour's bits: such faces take
        // the packing of five cleared dice, whose row is NotARoll (as are those holding a 0 or a 7).
        if (((first | second | fifth) & ~(FaceMask | (ulong)FaceMask << 32)) != 0) packed = 0;
        ref byte table = ref MemoryMarshal.GetArrayDataReference(Table);
        int row = Unsafe.Add(ref table, packed);
        return (sbyte)Unsafe.Add(ref table, Packings + row * Stride + (joker ? JokerColumn : 0) + index);
    }

    private static byte[] Build()
    {
        var table = new byte[Packings + (Rolls + 1) * Stride];
        table.AsSpan(Packings + NotARoll * Stride).Fill(unchecked((byte)-1));
        // Rolls that hold the same faces, in any order, share a row: they are told apart by their counts of each face.
        var rows = new Dictionary<int, byte>();
        Span<int> faces = stackalloc int[5];
        for (int packed = 0; packed < Packings; packed++)
        {
            if (!Unpack(packed, faces))
            {
                table[packed] = NotARoll;
                continue;
            }
            int counts = 0;
            foreach (var face in faces) counts += 1 << (FaceBits * (face - 1));
            if (!rows.TryGetValue(counts, out byte row))
            {
                rows.Add(counts, row = (byte)rows.Count);
                int at = Packings + row * Stride;
                for (int c = 0; c < Scoring.COUNT; c++)
                {
                    table[at + c] = (byte)Scoring.ScoreSlow(c, faces, false);
                    table[at + JokerColumn + c] = (byte)Scoring.ScoreSlow(c, faces, true);
                }
            }
            table[packed] = row;
        }
        return table;
    }

    /// <summary>The five faces of a packing, and whether they are all real faces.</summary>
    private static bool Unpack(int packed, Span<int> faces)
    {
        bool real = true;
        for (int i = 0; i < 5; i++)
        {
            faces[i] = packed >> (FaceBits * i) & FaceMask;
            real &= faces[i] is >= 1 and <= 6;
        }
        return real;
    }
}
