/*
 * Exercises the grid search of MyAStar: shortest routes, tie-breaking, unusable input and a large
 * open field. Grids are drawn as text rows, turned by Grid into the column-first arrays that
 * Search takes, and the resulting points are flattened by Path into a string such as "0,0 1,0",
 * with "none" for a null result.
 */
using Kinzo.Util;
using static Kinzo.Util.MyAStar;

namespace Kinzo.Tests.Util;

/// <summary>
/// The grid is indexed as grid[x][y], with 1 for an open cell and 0 for a wall. For example,
/// Grid("..", ".#") gives [[1,1],[1,0]], whose wall is at x 1, y 1. Rows must be at least as long
/// as the first one, or the indexing throws.
/// </summary>
public class MyAStarTests
{
    /// <summary>A grid drawn row by row ('#' a wall), turned into the columns the search takes.</summary>
    private static int[][] Grid(params string[] rows) =>
        Enumerable.Range(0, rows[0].Length).Select(x => rows.Select(row => row[x] == '#' ? 0 : 1).ToArray()).ToArray();

    private static string Path(List<Point>? path) => path is null ? "none" : string.Join(" ", path.Select(p => p.X + "," + p.Y));

    [Fact]
    public void The_path_goes_around_walls_by_the_fewest_steps_both_ends_included()
    {
        var grid = Grid(
            "...",
            "##.",
            "...");
        Assert.Equal("0,0 1,0 2,0 2,1 2,2 1,2 0,2", Path(new MyAStar().Search(grid, 0, 0, 0, 2)));
    }

    /// <summary>
    /// With the centre blocked, both routes from corner to corner have five cells. Orders that
    /// begin with a horizontal step run along the top row first, those that begin with a vertical
    /// step run down the left column. Swapping left with right, or up with down, changes nothing
    /// here.
    /// </summary>
    public static TheoryData<ESearchOrder, string> TieCases => new()
    {
        // Two shortest ways round a block: the order of the tried steps picks one.
        { ESearchOrder.LeftRightDownUp, "0,0 1,0 2,0 2,1 2,2" },
        { ESearchOrder.RightLeftUpDown, "0,0 1,0 2,0 2,1 2,2" },
        { ESearchOrder.DownUpLeftRight, "0,0 0,1 0,2 1,2 2,2" },
        { ESearchOrder.UpDownRightLeft, "0,0 0,1 0,2 1,2 2,2" },
    };

    [Theory]
    [MemberData(nameof(TieCases))]
    public void Between_equal_paths_the_search_order_decides(ESearchOrder order, string expected)
    {
        var grid = Grid(
            "...",
            ".#.",
            "...");
        var search = new MyAStar();
        search.SetSearchOrder(order);
        Assert.Equal(expected, Path(search.Search(grid, 0, 0, 2, 2)));
        Assert.Equal(order, search.SearchOrder);
    }

    /// <summary>
    /// Values are grid, start x and y, goal x and y, then the expected text. A start equal to the
    /// goal yields that single cell, while a wall on the goal, a full barrier or an end outside the
    /// grid yields null. In the uneven grid the middle column has only y 0, so 1,2 does not exist
    /// but 1,0 can still be crossed.
    /// </summary>
    public static TheoryData<int[][]?, int, int, int, int, string> EdgeCases => new()
    {
        { null, 0, 0, 0, 0, "none" },
        { [], 0, 0, 0, 0, "none" },
        { [[]], 0, 0, 0, 0, "none" },
        { Grid("..", ".."), 1, 1, 1, 1, "1,1" },
        { Grid(".#.", ".#.", ".#."), 0, 0, 2, 0, "none" },
        { Grid("..", ".#"), 0, 0, 1, 1, "none" },
        { Grid("..", ".."), 0, 0, 5, 0, "none" },
        { Grid("..", ".."), -1, 0, 1, 1, "none" },
        // A column shorter than the first has no cells below its end.
        { [[1, 1, 1], [1], [1, 1, 1]], 0, 2, 1, 2, "none" },
        { [[1, 1, 1], [1], [1, 1, 1]], 0, 0, 2, 2, "0,0 1,0 2,0 2,1 2,2" },
    };

    [Theory]
    [MemberData(nameof(EdgeCases))]
    public void Missing_grids_walls_and_ends_outside_give_no_path(int[][]? grid, int fromX, int fromY, int toX, int toY, string expected) =>
        Assert.Equal(expected, Path(new MyAStar().Search(grid, fromX, fromY, toX, toY)));

    [Fact]
    public void A_large_open_grid_finds_a_shortest_path()
    {
        // 60 columns of 40 cells, so the far corner is 59,39.
        var grid = Enumerable.Range(0, 60).Select(_ => Enumerable.Repeat(1, 40).ToArray()).ToArray();
        var path = new MyAStar().Search(grid, 0, 0, 59, 39)!;
        Assert.Equal(59 + 39 + 1, path.Count);
        // Neighbouring points must differ by exactly one cell along one axis, which rules out
        // jumps and diagonals. Together with the count of 98 steps plus the start cell, this
        // proves the path shortest without fixing which one is chosen.
        Assert.All(path.Zip(path.Skip(1)), step => Assert.Equal(1, Math.Abs(step.First.X - step.Second.X) + Math.Abs(step.First.Y - step.Second.Y)));
    }
}
