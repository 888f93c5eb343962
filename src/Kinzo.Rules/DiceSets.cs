using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Kinzo.Rules;

/// <summary>
/// The multisets of five dice (252 rolls) and of up to five dice kept (462 keepers), with the
/// look-ups that turn faces into them and back.
/// </summary>
internal static class DiceSets
{
    public const int Rolls = 252;
    public const int Keepers = 462;
    /// <summary>Keepers of fewer than five dice come first; roll r is keeper <see cref="SmallKeepers"/> + r.</summary>
    public const int SmallKeepers = Keepers - Rolls;

    /// <summary>Face counts packed in base 6, faces 1..6 from the lowest digit.</summary>
    private static readonly short[] KeeperOfPacked = new short[46656];
    public static readonly int[] KeeperPacked = new int[Keepers];
    public static readonly byte[] KeeperSize = new byte[Keepers];
    /// <summary>Keeper plus one die of face f (index k*6 + f-1); for keepers of fewer than five dice.</summary>
    public static readonly short[] Child = new short[Keepers * 6];
    /// <summary>Keepers in order of size, five dice first: each one's children come before it.</summary>
    public static readonly short[] BySizeDown = new short[Keepers];
    public static readonly short[] RollKeeper = new short[Rolls];
    public static readonly short[] KeeperRoll = new short[Keepers];
    public static readonly float[] RollProbability = new float[Rolls];
    /// <summary>The sub-multisets of each roll, as keepers: entries SubStart[r] to SubStart[r+1] - 1.</summary>
    public static readonly int[] SubStart = new int[Rolls + 1];
    public static readonly short[] Sub;
    /// <summary>One face list per roll, sorted (index r*5 + i).</summary>
    public static readonly byte[] RollFaces = new byte[Rolls * 5];
    private static readonly short[] RollOfKey = new short[ScoreTable.Keys];
    /// <summary>The score-table key of each roll's sorted faces.</summary>
    public static readonly short[] RollKey = new short[Rolls];
    /// <summary>The keepers of fewer than five dice in the order <see cref="ExpectInPlace"/> works them out, and their six children each.</summary>
    private static readonly short[] SmallBySizeDown = new short[SmallKeepers];
    private static readonly short[] SmallChildren = new short[SmallKeepers * 6];
    /// <summary>
    /// The keepers but the empty one by size, and by how many faces they hold within a size, with
    /// that many parents each (the keeper less one die of each face it holds), one after another.
    /// </summary>
    private static readonly short[] ByParents = new short[Keepers - 1];
    private static readonly byte[] ParentCount = new byte[Keepers - 1];
    private static readonly short[] Parent;

    static DiceSets()
    {
        Array.Fill(KeeperOfPacked, (short)-1);
        Array.Fill(KeeperRoll, (short)-1);
        int n = 0, rolls = 0;
        Span<int> c = stackalloc int[7];
        for (int size = 0; size <= 5; size++) Enumerate(c, 1, size, size, ref n, ref rolls);
        for (int k = 0; k < Keepers; k++)
        {
            if (KeeperSize[k] == 5) continue;
            for (int f = 1; f <= 6; f++) Child[k * 6 + f - 1] = KeeperOfPacked[KeeperPacked[k] + Pow6(f - 1)];
        }
        int at = 0;
        for (int size = 5; size >= 0; size--)
            for (int k = 0; k < Keepers; k++)
                if (KeeperSize[k] == size) BySizeDown[at++] = (short)k;

        for (int i = 0, small = 0; i < Keepers; i++)
        {
            int k = BySizeDown[i];
            if (KeeperSize[k] == 5) continue;
            SmallBySizeDown[small] = (short)k;
            Array.Copy(Child, k * 6, SmallChildren, small * 6, 6);
            small++;
        }
        var parents = new List<short>();
        var byParents = Enumerable.Range(1, Keepers - 1)
            .OrderBy(k => KeeperSize[k]).ThenBy(k => FacesHeld(KeeperPacked[k])).ToArray();
        for (int i = 0; i < byParents.Length; i++)
        {
            int k = byParents[i];
            ByParents[i] = (short)k;
            ParentCount[i] = (byte)FacesHeld(KeeperPacked[k]);
            for (int f = 1; f <= 6; f++)
                if (KeeperPacked[k] / Pow6(f - 1) % 6 > 0) parents.Add(KeeperOfPacked[KeeperPacked[k] - Pow6(f - 1)]);
        }
        Parent = parents.ToArray();

        var subs = new List<short>();
        Span<int> counts = stackalloc int[7];
        for (int r = 0; r < Rolls; r++)
        {
            SubStart[r] = subs.Count;
            int packed = KeeperPacked[RollKeeper[r]];
            for (int f = 1; f <= 6; f++) counts[f] = packed / Pow6(f - 1) % 6;
            AddSubs(counts, 1, 0, subs);
        }
        SubStart[Rolls] = subs.Count;
        Sub = subs.ToArray();

        Span<int> faces = stackalloc int[5];
        for (int key = 0; key < ScoreTable.Keys; key++)
        {
            int rest = key;
            for (int i = 4; i >= 0; i--)
            {
                faces[i] = rest % 6 + 1;
                rest /= 6;
            }
            RollOfKey[key] = KeeperRoll[KeeperOf(faces)];
        }
        for (int r = 0; r < Rolls; r++)
        {
            int key = 0;
            for (int i = 0; i < 5; i++) key = key * 6 + RollFaces[r * 5 + i] - 1;
            RollKey[r] = (short)key;
        }
    }

    private static int Pow6(int e)
    {
        int p = 1;
        for (int i = 0; i < e; i++) p *= 6;
        return p;
    }

    private static int FacesHeld(int packed)
    {
        int faces = 0;
        for (int f = 1; f <= 6; f++) if (packed / Pow6(f - 1) % 6 > 0) faces++;
        return faces;
    }

    private static void Enumerate(Span<int> c, int face, int left, int size, ref int n, ref int rolls)
    {
        if (face == 7)
        {
            if (left != 0) return;
            int packed = 0;
            for (int f = 1; f <= 6; f++) packed += c[f] * Pow6(f - 1);
            KeeperOfPacked[packed] = (short)n;
            KeeperPacked[n] = packed;
            KeeperSize[n] = (byte)size;
            if (size == 5)
            {
                RollKeeper[rolls] = (short)n;
                KeeperRoll[n] = (short)rolls;
                double ways = 120;
                int i = 0;
                for (int f = 1; f <= 6; f++)
                {
                    for (int m = 2; m <= c[f]; m++) ways /= m;
                    for (int m = 0; m < c[f]; m++) RollFaces[rolls * 5 + i++] = (byte)f;
                }
                RollProbability[rolls] = (float)(ways / 7776.0);
                rolls++;
            }
            n++;
            return;
        }
        for (int m = 0; m <= left; m++)
        {
            c[face] = m;
            Enumerate(c, face + 1, left - m, size, ref n, ref rolls);
        }
        c[face] = 0;
    }

    private static void AddSubs(Span<int> counts, int face, int packed, List<short> subs)
    {
        if (face == 7)
        {
            subs.Add(KeeperOfPacked[packed]);
            return;
        }
        for (int m = 0; m <= counts[face]; m++) AddSubs(counts, face + 1, packed + m * Pow6(face - 1), subs);
    }

    public static int KeeperOf(ReadOnlySpan<int> faces)
    {
        int packed = 0;
        foreach (var f in faces) packed += Pow6(f - 1);
        return KeeperOfPacked[packed];
    }

    /// <summary>The roll (0..251) of five real faces.</summary>
    public static int RollOf(ReadOnlySpan<int> faces)
    {
        if (!ScoreTable.TryKey(faces, out int key)) throw new ArgumentException("Five faces from 1 to 6 are needed.", nameof(faces));
        return RollOfKey[key];
    }

    /// <summary>Keeper values from roll values: each keeper's value is the mean over the faces of the next die.</summary>
    public static void Expect(ReadOnlySpan<float> rollValues, Span<float> keeperValues)
    {
        for (int i = 0; i < Keepers; i++)
        {
            int k = BySizeDown[i];
            if (KeeperSize[k] == 5)
            {
                keeperValues[k] = rollValues[KeeperRoll[k]];
                continue;
            }
            int b = k * 6;
            keeperValues[k] = (keeperValues[Child[b]] + keeperValues[Child[b + 1]] + keeperValues[Child[b + 2]]
                + keeperValues[Child[b + 3]] + keeperValues[Child[b + 4]] + keeperValues[Child[b + 5]]) * (1f / 6f);
        }
    }

    /// <summary>
    /// As <see cref="Expect"/>, with the roll values already in place as the values of the
    /// five-dice keepers (from <see cref="SmallKeepers"/> on): the same sums in the same order, so
    /// the same values, without the copy and the look-ups of the keepers' sizes.
    /// </summary>
    public static void ExpectInPlace(Span<float> keeperValues)
    {
        if (keeperValues.Length != Keepers) throw new ArgumentException("One value per keeper is needed.", nameof(keeperValues));
        ref float v = ref MemoryMarshal.GetReference(keeperValues);
        ref short child = ref MemoryMarshal.GetArrayDataReference(SmallChildren);
        ref short order = ref MemoryMarshal.GetArrayDataReference(SmallBySizeDown);
        for (int i = 0; i < SmallKeepers; i++)
        {
            ref short c = ref Unsafe.Add(ref child, i * 6);
            Unsafe.Add(ref v, Unsafe.Add(ref order, i)) = (Unsafe.Add(ref v, c) + Unsafe.Add(ref v, Unsafe.Add(ref c, 1))
                + Unsafe.Add(ref v, Unsafe.Add(ref c, 2)) + Unsafe.Add(ref v, Unsafe.Add(ref c, 3))
                + Unsafe.Add(ref v, Unsafe.Add(ref c, 4)) + Unsafe.Add(ref v, Unsafe.Add(ref c, 5))) * (1f / 6f);
        }
    }

    /// <summary>
    /// As <see cref="BestKeep"/>, into the five-dice keepers of <paramref name="best"/> (from
    /// <see cref="SmallKeepers"/> on): every keeper's best sub-keeper is itself or the best of
    /// it less one die, which looks at each keeper a few times rather than at every subset of
    /// every roll. A maximum rounds nothing, so the values are the same.
    /// </summary>
    public static void BestKeepInPlace(ReadOnlySpan<float> keeperValues, Span<float> best)
    {
        if (keeperValues.Length != Keepers || best.Length != Keepers) throw new ArgumentException("One value per keeper is needed.");
        ref float v = ref MemoryMarshal.GetReference(keeperValues);
        ref float b = ref MemoryMarshal.GetReference(best);
        ref short parent = ref MemoryMarshal.GetArrayDataReference(Parent);
        ref short order = ref MemoryMarshal.GetArrayDataReference(ByParents);
        ref byte count = ref MemoryMarshal.GetArrayDataReference(ParentCount);
        // The empty keeper is the only one without parents; every other one comes after its parents,
        // and keepers with as many parents run together, so the inner loop's length seldom changes.
        best[0] = keeperValues[0];
        int j = 0;
        for (int i = 0; i < Keepers - 1; i++)
        {
            int k = Unsafe.Add(ref order, i);
            ref short p = ref Unsafe.Add(ref parent, j);
            float m = Unsafe.Add(ref v, k);
            // Pairs first: a maximum in any order is the same, and the pairs do not wait on each other.
            switch (Unsafe.Add(ref count, i))
            {
                case 1:
                    m = Max(m, Best(ref b, ref p, 0));
                    break;
                case 2:
                    m = Max(Max(m, Best(ref b, ref p, 0)), Best(ref b, ref p, 1));
                    break;
                case 3:
                    m = Max(Max(m, Best(ref b, ref p, 0)), Max(Best(ref b, ref p, 1), Best(ref b, ref p, 2)));
                    break;
                case 4:
                    m = Max(Max(m, Best(ref b, ref p, 0)), Max(Max(Best(ref b, ref p, 1), Best(ref b, ref p, 2)), Best(ref b, ref p, 3)));
                    break;
                default:
                    m = Max(Max(Max(m, Best(ref b, ref p, 0)), Max(Best(ref b, ref p, 1), Best(ref b, ref p, 2))),
                        Max(Best(ref b, ref p, 3), Best(ref b, ref p, 4)));
                    break;
            }
            j += Unsafe.Add(ref count, i);
            Unsafe.Add(ref b, k) = m;
        }
    }

    private static float Max(float x, float y) => float.MaxNative(x, y);

    private static float Best(ref float best, ref short parents, int i) => Unsafe.Add(ref best, Unsafe.Add(ref parents, i));

    /// <summary>Roll values from keeper values: a roll is worth its best keeper.</summary>
    public static void BestKeep(ReadOnlySpan<float> keeperValues, Span<float> rollValues)
    {
        var sub = Sub;
        for (int r = 0; r < Rolls; r++)
        {
            float best = float.NegativeInfinity;
            for (int j = SubStart[r]; j < SubStart[r + 1]; j++)
            {
                float v = keeperValues[sub[j]];
                if (v > best) best = v;
            }
            rollValues[r] = best;
        }
    }

    /// <summary>The best keeper of a roll; on equal values the one keeping more dice (fewer rolls for nothing).</summary>
    public static int BestKeeper(int roll, ReadOnlySpan<float> keeperValues)
    {
        int best = -1;
        float bestValue = float.NegativeInfinity;
        for (int j = SubStart[roll]; j < SubStart[roll + 1]; j++)
        {
            int k = Sub[j];
            float v = keeperValues[k];
            if (v > bestValue + 1e-4f || (v >= bestValue - 1e-4f && best >= 0 && KeeperSize[k] > KeeperSize[best]))
            {
                if (v > bestValue) bestValue = v;
                best = k;
            }
        }
        return best;
    }

    /// <summary>The dice to hold for a keeper: the first dice showing each of its faces.</summary>
    public static int HoldMask(ReadOnlySpan<int> faces, int keeper)
    {
        int packed = KeeperPacked[keeper], mask = 0;
        Span<int> want = stackalloc int[7];
        for (int f = 1; f <= 6; f++) want[f] = packed / Pow6(f - 1) % 6;
        for (int i = 0; i < faces.Length; i++)
        {
            int f = faces[i];
            if (f >= 1 && f <= 6 && want[f] > 0)
            {
                want[f]--;
                mask |= 1 << i;
            }
        }
        return mask;
    }
}
