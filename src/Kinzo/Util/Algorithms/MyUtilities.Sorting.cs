using Kinzo.Engine.Scene;

namespace Kinzo.Util;

public static partial class MyUtilities
{
    /// <summary>
    /// Sorts ascending in place, the first element of each range as pivot. The smaller side is sorted
    /// by recursion and the larger one in the loop, so even a reversed array needs little stack.
    /// </summary>
    public static void Quicksort(int[]? numbers)
    {
        if (numbers is null) return;
        SortRange(numbers, 0, numbers.Length - 1);
    }

    private static void SortRange(int[] numbers, int low, int high)
    {
        while (low < high)
        {
            int pivot = Partition(numbers, low, high);
            if (pivot - low < high - pivot)
            {
                SortRange(numbers, low, pivot - 1);
                low = pivot + 1;
            }
            else
            {
                SortRange(numbers, pivot + 1, high);
                high = pivot - 1;
            }
        }
    }

    private static int Partition(int[] numbers, int low, int high)
    {
        int pivot = numbers[low], last = low;
        for (int i = low + 1; i <= high; i++)
            if (numbers[i] < pivot) Swap(ref numbers[++last], ref numbers[i]);
        Swap(ref numbers[low], ref numbers[last]);
        return last;
    }

    /// <summary>Swaps every element at an even index with one drawn from the whole list; gives the list back.</summary>
    public static IList<T> Shuffle<T>(IList<T> list)
    {
        for (int i = 0; i < list.Count; i += 2) Swap(list, i, EngineRandom.Range(0, list.Count));
        return list;
    }

    public static T[] Shuffle<T>(T[] array)
    {
        Shuffle((IList<T>)array);
        return array;
    }

    public static void Swap(ref int a, ref int b) => (a, b) = (b, a);

    public static void Swap<T>(ref T a, ref T b) => (a, b) = (b, a);

    /// <summary>The two objects change places in the world; their parents stay.</summary>
    public static void Swap(Node a, Node b) => (a.Position, b.Position) = (b.Position, a.Position);

    public static void Swap<T>(IList<T> list, int indexA, int indexB) => (list[indexA], list[indexB]) = (list[indexB], list[indexA]);
}
