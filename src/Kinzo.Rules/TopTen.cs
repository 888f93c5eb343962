namespace Kinzo.Rules;

/// <summary>One finished game on a board: its score, the player's name as it was then, when it ended and its number on that board.</summary>
public sealed record BoardEntry(long Score, string Name, DateTimeOffset When, int Game);

/// <summary>The order of a board's ten best games: best first; of two equal scores the earlier game stays above.</summary>
public static class TopTen
{
    public const int SIZE = 10;

    /// <summary>The list with <paramref name="entry"/> in its place; the eleventh falls off.</summary>
    public static List<BoardEntry> Insert(IEnumerable<BoardEntry> list, BoardEntry entry) => Ordered(list.Append(entry));

    /// <summary>Entries in board order, cut to ten.</summary>
    public static List<BoardEntry> Ordered(IEnumerable<BoardEntry> entries) =>
        entries.OrderByDescending(e => e.Score).ThenBy(e => e.Game).Take(SIZE).ToList();
}
