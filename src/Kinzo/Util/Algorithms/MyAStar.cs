namespace Kinzo.Util;

/// <summary>
/// Shortest paths on a grid of cells, stepping left, right, up or down. A cell above 0 can be walked
/// on. Of equally good nodes the nearer to the goal is taken first, then the one opened first, so
/// the order in which neighbours are tried decides between paths of the same length.
/// </summary>
public sealed class MyAStar
{
    /// <summary>The order in which neighbours are tried; up is y − 1, down y + 1.</summary>
    public enum ESearchOrder
    {
        LeftRightUpDown = 0,
        LeftRightDownUp = 1,
        RightLeftUpDown = 2,
        RightLeftDownUp = 3,
        UpDownLeftRight = 4,
        UpDownRightLeft = 5,
        DownUpLeftRight = 6,
        DownUpRightLeft = 7,
    }

    public readonly record struct Point(int X, int Y);

    private sealed class SearchNode(int x, int y, int g, int h, SearchNode? parent)
    {
        public int X { get; } = x;
        public int Y { get; } = y;
        public int G { get; set; } = g;
        public int H { get; } = h;
        public int F => G + H;
        public SearchNode? Parent { get; set; } = parent;
    }

    private static readonly Point Left = new(-1, 0), Right = new(1, 0), Up = new(0, -1), Down = new(0, 1);

    private ESearchOrder mSearchOder;
    private Point[] mMoveDirections = [];

    public MyAStar(ESearchOrder searchOrder = ESearchOrder.LeftRightDownUp) => SetSearchOrder(searchOrder);

    public ESearchOrder SearchOrder => mSearchOder;

    public void SetSearchOrder(ESearchOrder order)
    {
        mSearchOder = order;
        mMoveDirections = order switch
        {
            ESearchOrder.LeftRightUpDown => [Left, Right, Up, Down],
            ESearchOrder.LeftRightDownUp => [Left, Right, Down, Up],
            ESearchOrder.RightLeftUpDown => [Right, Left, Up, Down],
            ESearchOrder.RightLeftDownUp => [Right, Left, Down, Up],
            ESearchOrder.UpDownLeftRight => [Up, Down, Left, Right],
            ESearchOrder.UpDownRightLeft => [Up, Down, Right, Left],
            ESearchOrder.DownUpLeftRight => [Down, Up, Left, Right],
            _ => [Down, Up, Right, Left],
        };
    }

    /// <summary>
    /// The path from start to goal, both included, through walkable cells; null when there is none,
    /// when the grid is missing or empty, or when either end lies outside it. The grid is an array of
    /// columns (grid[x][y]); its height is that of its first column.
    /// </summary>
    public List<Point>? Search(int[][]? grid, int fromX, int fromY, int toX, int toY)
    {
        if (grid is not { Length: > 0 } || grid[0] is not { Length: > 0 }) return null;
        int width = grid.Length, height = grid[0].Length;
        if (!Inside(fromX, fromY, width, height) || !Inside(toX, toY, width, height)) return null;

        var open = new List<SearchNode> { new(fromX, fromY, 0, Distance(fromX, fromY, toX, toY), null) };
        var openByCell = new Dictionary<Point, SearchNode> { [new Point(fromX, fromY)] = open[0] };
        var closed = new HashSet<Point>();
        while (open.Count > 0)
        {
            var current = Best(open);
            if (current.X == toX && current.Y == toY) return PathTo(current);
            open.Remove(current);
            openByCell.Remove(new Point(current.X, current.Y));
            closed.Add(new Point(current.X, current.Y));

            foreach (var step in mMoveDirections)
            {
                var cell = new Point(current.X + step.X, current.Y + step.Y);
                if (!Inside(cell.X, cell.Y, width, height) || !IsWalkable(grid, cell) || closed.Contains(cell)) continue;
                int g = current.G + 1;
                if (openByCell.TryGetValue(cell, out var known))
                {
                    if (g >= known.G) continue;
                    known.G = g;
                    known.Parent = current;
                }
                else
                {
                    var node = new SearchNode(cell.X, cell.Y, g, Distance(cell.X, cell.Y, toX, toY), current);
                    open.Add(node);
                    openByCell[cell] = node;
                }
            }
        }
        return null;
    }

    /// <summary>The open node with the smallest F, then the smallest H, then the first opened.</summary>
    private static SearchNode Best(List<SearchNode> open)
    {
        var best = open[0];
        foreach (var node in open)
            if (node.F < best.F || node.F == best.F && node.H < best.H) best = node;
        return best;
    }

    private static List<Point> PathTo(SearchNode goal)
    {
        var path = new List<Point>();
        for (var node = goal; node is not null; node = node.Parent) path.Add(new Point(node.X, node.Y));
        path.Reverse();
        return path;
    }

    // A column shorter than the first has no cells below its end.
    private static bool IsWalkable(int[][] grid, Point cell) =>
        grid[cell.X] is { } column && cell.Y < column.Length && column[cell.Y] > 0;

    private static bool Inside(int x, int y, int width, int height) => x >= 0 && y >= 0 && x < width && y < height;

    private static int Distance(int x, int y, int toX, int toY) => Math.Abs(x - toX) + Math.Abs(y - toY);
}
