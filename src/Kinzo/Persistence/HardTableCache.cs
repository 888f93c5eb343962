using Kinzo.Engine;
using Kinzo.Rules;

namespace Kinzo.Persistence;

/// <summary>
/// Keeps the Hard computer's table (which the coach reads too) in the data folder, so only the
/// first game that needs it works it out. A missing, damaged or stale file is worked out anew and
/// written again, with one log line saying why.
/// </summary>
public sealed class HardTableCache(string dataDir)
{
    public const string FILE_NAME = "hard-table.bin";

    public string Path { get; } = System.IO.Path.Combine(dataDir, FILE_NAME);

    /// <summary>The world's cache, or null where the host keeps no data folder (then the table is only worked out).</summary>
    public static HardTableCache? Instance => World.Current?.Services.Get<HardTableCache>();

    /// <summary>Whether anything on this world has asked for the table (it is one per process, so it may be ready all the same).</summary>
    public bool Wanted { get; private set; }

    /// <summary>
    /// Starts getting the table on a worker thread, from the world's cache when there is one. Call
    /// it when the table is about to be read (a Hard computer's game, a hint, the coach), not
    /// before: it holds 4 MiB.
    /// </summary>
    public static void WarmUp()
    {
        var cache = Instance;
        if (cache is not null) cache.Wanted = true;
        if (HardTable.IsReady) return;
        HardTable.WarmUp(cache is null ? HardTable.Build : cache.Load);
    }

    /// <summary>The table from the file, or worked out and written when the file will not do.</summary>
    public HardTable Load()
    {
        string why;
        try
        {
            using var file = File.OpenRead(Path);
            if (HardTableFile.TryRead(file, out var table, out why)) return table!;
        }
        catch (FileNotFoundException) { why = "there is none yet"; }
        catch (DirectoryNotFoundException) { why = "there is none yet"; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { why = "it cannot be read (" + e.Message + ")"; }

        var built = HardTable.Build();
        string kept = Save(built);
        Log.Info($"hard table: the cache {Path} was not used ({why}); worked out anew{kept}");
        return built;
    }

    /// <summary>Writes the table beside its place and moves it there, so a crash never leaves half a file.</summary>
    private string Save(HardTable table)
    {
        string temp = Path + ".tmp";
        try
        {
            using (var file = File.Create(temp)) HardTableFile.Write(table, file);
            File.Move(temp, Path, overwrite: true);
            return " and kept";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            return ", but could not be kept: " + e.Message;
        }
    }
}
