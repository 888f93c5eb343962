/*
 * Checks the sorting, shuffling, swapping and geometry helpers of MyUtilities, plus one node
 * rotation from MyExtension. Sorts, shuffles and swaps change their arguments in place, so those
 * tests read the same variables again after the call. The point tests compare literal coordinates
 * with y pointing up, and rotated points go through AssertNear, which allows for float rounding.
 * Shuffles draw on the current world, so their outcome depends on which world was made current
 * last.
 */
using System.Numerics;
using Kinzo.Engine.Hosting;
using Kinzo.Engine.Scene;
using static Kinzo.Util.MyUtilities;

namespace Kinzo.Tests.Util;

public class SortingAndGeometryTests : UtilFixture
{
    /// <summary>
    /// The last case gives 500 distinct values from -250 to 252 in scrambled order, since 503 is
    /// prime. The case with both int extremes would expose a comparison done by subtraction, which
    /// overflows.
    /// </summary>
    public static TheoryData<int[]> SortCases => new()
    {
        { [] },
        { [1] },
        { [3, 1, 2] },
        { [5, 5, 5, 1, 5] },
        { [int.MaxValue, int.MinValue, 0, -1] },
        { Enumerable.Range(0, 500).Select(i => i * 7919 % 503 - 250).ToArray() },
    };

    [Theory]
    [MemberData(nameof(SortCases))]
    public void Quicksort_sorts_ascending_in_place(int[] numbers)
    {
        // Must be copied out before the sort, which overwrites the input.
        var expected = numbers.Order().ToArray();
        Quicksort(numbers);
        Assert.Equal(expected, numbers);
    }

    [Fact]
    public void Quicksort_of_a_reversed_array_needs_little_stack()
    {
        // With the first element as pivot a reversed array splits off one element at a time.
        var numbers = Enumerable.Range(0, 5000).Reverse().ToArray();
        // One nested call per element would leave about 26 bytes a frame (131072 / 5000). A stack
        // overflow cannot be caught, so a regression ends the test process instead of failing an
        // assertion.
        var thread = new Thread(() => Quicksort(numbers), maxStackSize: 128 * 1024);
        thread.Start();
        thread.Join();
        Assert.Equal(Enumerable.Range(0, 5000), numbers);
    }

    [Fact]
    public void Shuffles_keep_every_element_and_repeat_for_the_worlds_seed()
    {
        var list = Enumerable.Range(0, 30).ToList();
        Assert.Same(list, Shuffle(list));
        Assert.Equal(Enumerable.Range(0, 30), list.Order());
        Assert.NotEqual(Enumerable.Range(0, 30), list);

        // Equality below needs the previously current world to have started from the same random
        // state, and both overloads to draw alike.
        new HeadlessHost(seed: 1).World.MakeCurrent();
        var array = Shuffle(Enumerable.Range(0, 30).ToArray());
        Assert.Equal(list, array);
    }

    [Fact]
    public void Swaps_exchange_values_list_elements_and_world_positions()
    {
        int a = 1, b = 2;
        Swap(ref a, ref b);
        string s = "x", t = "y";
        Swap(ref s, ref t);
        var list = new List<char> { 'a', 'b', 'c' };
        Swap(list, 0, 2);
        Assert.Equal((2, 1, "y", "x", "cba"), (a, b, s, t, new string(list.ToArray())));

        // The parent's offset of 100 must not leak into either Position after the swap.
        var parent = new Node(World, "Parent") { Position = new Vector2(100, 0) };
        var left = new Node("Left", parent) { Position = new Vector2(1, 2) };
        var right = new Node(World, "Right") { Position = new Vector2(-5, 7) };
        Swap(left, right);
        Assert.Equal((new Vector2(-5, 7), new Vector2(1, 2)), (left.Position, right.Position));
    }

    /// <summary>
    /// Apex up, so the order is clockwise. At y = 2 the sides lie at x = 1 and x = 3, which puts
    /// (1, 2) on the border and (3.5, 2) outside.
    /// </summary>
    private static readonly Vector2 Left = new(0, 0), Mid = new(2, 4), Right = new(4, 0);

    [Theory]
    [InlineData(2, 1, true)]
    [InlineData(2, 0, true)]
    [InlineData(1, 2, true)]
    [InlineData(2, -0.1f, false)]
    [InlineData(3.5f, 2, false)]
    public void A_point_lies_in_a_clockwise_triangle_inside_or_on_its_border(float x, float y, bool expected) =>
        Assert.Equal(expected, CheckTriangleContainsPoint(Left, Mid, Right, new Vector2(x, y)));

    [Theory]
    [InlineData(0.5f, 0.5f, true)]
    [InlineData(1, 1, true)]
    [InlineData(1.1f, 0.5f, false)]
    public void A_point_lies_in_a_quadrilateral_given_clockwise_from_its_upper_left(float x, float y, bool expected) =>
        Assert.Equal(expected, CheckQuadrilateralContainsPoint(new(0, 1), new(1, 1), new(1, 0), new(0, 0), new Vector2(x, y)));

    [Fact]
    public void Points_turn_about_a_pivot_or_a_centre()
    {
        // Angles are in degrees and turn counterclockwise: the offset (1, 0) from the pivot
        // becomes (0, 1).
        AssertNear(new Vector2(1, 2), RotatePointAroundAnother(new Vector2(2, 1), new Vector2(1, 1), 90));
        AssertNear(new Vector3(1, 2, 0), RotatePointAroundPivot(new Vector3(2, 1, 0), new Vector3(1, 1, 0), new Vector3(0, 0, 90)));

        var node = new Node(World, "Turned") { Position = new Vector2(3, 0) };
        Kinzo.Util.MyExtension.RotateAroundPivot(node, Vector3.Zero, new Vector3(0, 0, 180));
        AssertNear(new Vector3(-3, 0, 0), new Vector3(node.Position, 0));
    }

    /// <summary>
    /// A NaN distance fails too, because its comparison is false.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual) => Assert.True(Vector2.Distance(expected, actual) < 1e-4f, $"{actual} is not {expected}");

    private static void AssertNear(Vector3 expected, Vector3 actual) => Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{actual} is not {expected}");
}
