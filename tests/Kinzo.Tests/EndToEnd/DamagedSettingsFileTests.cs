using System.Text;
using Kinzo.Engine;
using Kinzo.Engine.Storage;
using Kinzo.Game.Modes;
using Kinzo.Persistence;
using Kinzo.Rules;
using Xunit.Abstractions;

namespace Kinzo.Tests.EndToEnd;

/// <summary>
/// The real settings file, as a few turns of Solo leave it, cut short at many lengths, buried in
/// random bytes or followed by them, and the whole game started on it: the file store opens (a
/// damaged file is moved aside with one warning, a whole document followed by zero bytes or blank
/// space is read as it is), the game comes up with no error logged and no impossible sheet, plays a
/// turn to its first recorded cell, and leaves a file the next start reads cleanly.
/// The suite plays a spread of lengths and a few seeds; KINZO_DAMAGE=all plays every length.
/// </summary>
public sealed class DamagedSettingsFileTests(ITestOutputHelper output) : IDisposable
{
    private const int SuiteCuts = 10;
    private const int RandomFiles = 3;

    private readonly string _root = Path.Combine(Path.GetTempPath(), "kinzo-damaged-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_root, recursive: true); }
        catch (IOException) { }
    }

    private static bool All => Environment.GetEnvironmentVariable("KINZO_DAMAGE") == "all";

    [Fact]
    public void A_file_cut_short_anywhere_starts_a_game_that_plays()
    {
        var whole = PlayedFile();
        // Every length of a file under 2 KB would do; this one is larger, so the suite takes a spread
        // of lengths, the first and last few bytes among them, where a reader's edge cases sit.
        var lengths = All
            ? Enumerable.Range(0, whole.Length).ToList()
            : new[] { 0, 1, 2, whole.Length - 3, whole.Length - 2, whole.Length - 1 }
                .Concat(Enumerable.Range(1, SuiteCuts - 6).Select(i => i * whole.Length / (SuiteCuts - 5)))
                .Distinct().Order().ToList();
        output.WriteLine($"{whole.Length} bytes, {lengths.Count} cuts");
        foreach (int length in lengths)
            Check($"cut at {length} of {whole.Length}", whole[..length], readAsIs: IsWholeDocument(whole[..length]));
    }

    public static TheoryData<string, int> Tails => new()
    {
        { "zero bytes", 0 },
        { "blank space", ' ' },
        { "line ends", '\n' },
    };

    [Theory]
    [MemberData(nameof(Tails))]
    public void A_whole_file_followed_by_what_a_power_cut_leaves_is_read_as_it_is(string what, int filler)
    {
        var whole = PlayedFile();
        var padded = whole.Concat(Enumerable.Repeat((byte)filler, 4096)).ToArray();
        Check("followed by " + what, padded, readAsIs: true, resumedRecords: 2);
    }

    [Fact]
    public void Random_bytes_and_random_bytes_after_a_valid_beginning_start_a_fresh_game()
    {
        var whole = PlayedFile();
        int count = All ? 200 : RandomFiles;
        for (int seed = 1; seed <= count; seed++)
        {
            var random = new Random(seed);
            var noise = new byte[random.Next(1, 3000)];
            random.NextBytes(noise);
            Check($"random bytes, seed {seed}", noise, readAsIs: false);

            int prefix = random.Next(1, whole.Length);
            Check($"random bytes after {prefix} good ones, seed {seed}", [.. whole[..prefix], .. noise], readAsIs: false);
        }
    }

    /// <summary>A text file that is no settings file at all, and settings files whose values are nonsense.</summary>
    public static TheoryData<string, string> Strangers => new()
    {
        { "an empty object", "{}" },
        { "a list", "[1,2,3]" },
        { "a bare number", "42" },
        { "a newer version", "{\"format\":\"kinzo-settings\",\"version\":2,\"values\":{}}" },
        { "values that are not objects", "{\"format\":\"kinzo-settings\",\"version\":1,\"values\":{\"solo_state\":1,\"tutorial\":\"x\",\"BgColor\":[1]}}" },
        { "unknown types", "{\"format\":\"kinzo-settings\",\"version\":1,\"values\":{\"solo_state\":{\"long\":1},\"force_out\":{\"int\":1e40}}}" },
        { "text in a byte order mark's place", "\u00ef\u00bb{\"format\":\"kinzo-settings\"}" },
    };

    [Theory]
    [MemberData(nameof(Strangers))]
    public void A_file_that_is_no_settings_file_or_holds_nonsense_starts_a_game_that_plays(string what, string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        Check(what, bytes, readAsIs: IsWholeDocument(bytes));
    }

    /// <summary>
    /// Starts the game on <paramref name="bytes"/> as its settings file and plays a turn to its
    /// first recorded cell; then starts again on what that left, which must read cleanly.
    /// </summary>
    private void Check(string what, byte[] bytes, bool readAsIs, int resumedRecords = -1)
    {
        var dir = Path.Combine(_root, Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var path = DataFolder.SettingsPath(dir);
        File.WriteAllBytes(path, bytes);
        var lines = new List<(LogLevel Level, string Line)>();
        try
        {
            using (Log.AddSink((level, line) => lines.Add((level, line))))
            {
                using (var store = FileSettingsStore.Open(path))
                {
                    var asideLines = lines.Where(l => l.Line.Contains("moved it to", StringComparison.Ordinal)).ToList();
                    var aside = Directory.GetFiles(dir, DataFolder.SettingsFileName + ".*-*");
                    if (readAsIs)
                    {
                        Assert.True(aside.Length == 0 && asideLines.Count == 0, "a whole document was moved aside");
                    }
                    else
                    {
                        // Moved aside whole, the player's old file is kept for them: a warning, not an error.
                        Assert.Single(aside);
                        Assert.Equal(bytes, File.ReadAllBytes(aside[0]));
                        var moved = Assert.Single(asideLines);
                        Assert.Equal(LogLevel.Warning, moved.Level);
                    }
                    PlayToFirstRecord(store, resumedRecords);
                }
                Assert.True(File.Exists(path), "the game left no settings file");

                lines.Clear();
                using (var again = FileSettingsStore.Open(path))
                {
                    // Entries the game could not read and never set stay as written, and are said again.
                    Assert.DoesNotContain(lines, l => l.Line.StartsWith("settings:", StringComparison.Ordinal)
                        && !l.Line.EndsWith("keeping it as written", StringComparison.Ordinal));
                    Assert.True(again.GetInt(SaveGameHelper._SOLO_STATE_, 0) == 1, "the turn played is not saved");
                    var app = KinzoApp.Start(again);
                    Assert.Contains(app.Cells, c => c.IsRecorded);
                    CheckSheet(app);
                    app.Close();
                }
            }
            var errors = lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Line).ToList();
            Assert.True(errors.Count == 0, "an error was logged: " + string.Join(" | ", errors));
        }
        catch (Exception e) when (e is not Xunit.Sdk.XunitException)
        {
            throw new Xunit.Sdk.XunitException($"{what}: {e}");
        }
        catch (Xunit.Sdk.XunitException e)
        {
            throw new Xunit.Sdk.XunitException($"{what}: {e.Message}");
        }
    }

    /// <summary>
    /// Boots the game on <paramref name="store"/>, rolls, records a cell and closes as the window does;
    /// the game resumed must hold <paramref name="resumedRecords"/> recorded cells, when that is not -1.
    /// </summary>
    private static void PlayToFirstRecord(FileSettingsStore store, int resumedRecords)
    {
        var app = KinzoApp.Start(store, mode: GameMode.SOLO);
        CheckSheet(app);
        int recorded = app.Cells.Count(c => c.IsRecorded);
        if (resumedRecords >= 0) Assert.Equal(resumedRecords, recorded);
        app.Roll();
        CheckSheet(app);
        app.Choose(app.Cells.First(c => !c.IsRecorded && c.CanChoose).SheetIndex);
        app.Play();
        Assert.Equal(recorded + 1, app.Cells.Count(c => c.IsRecorded));
        CheckSheet(app);
        app.Close();
    }

    /// <summary>The settings file of a Solo game two turns in, left with dice on the table, as the game writes it.</summary>
    private byte[] PlayedFile()
    {
        var dir = Path.Combine(_root, "played");
        var path = DataFolder.SettingsPath(dir);
        if (File.Exists(path)) return File.ReadAllBytes(path);
        using (var store = FileSettingsStore.Open(path))
        {
            var app = KinzoApp.Start(store, mode: GameMode.SOLO);
            for (int turn = 0; turn < 2; turn++)
            {
                app.Roll();
                app.Choose(app.BestOpenCategory());
                app.Play();
            }
            app.Roll();
            app.Tap(app.Dice[0].Node);
            app.RunFor(0.5);
            app.Close();
        }
        return File.ReadAllBytes(path);
    }

    private static bool IsWholeDocument(byte[] bytes)
    {
        try
        {
            using var doc = System.Text.Json.JsonDocument.Parse(bytes);
            return doc.RootElement.ValueKind == System.Text.Json.JsonValueKind.Object
                && doc.RootElement.TryGetProperty("format", out var f) && f.ValueKind == System.Text.Json.JsonValueKind.String && f.GetString() == "kinzo-settings"
                && doc.RootElement.TryGetProperty("version", out var v) && v.ValueKind == System.Text.Json.JsonValueKind.Number && v.TryGetInt32(out int n) && n == 1
                && doc.RootElement.TryGetProperty("values", out var values) && values.ValueKind == System.Text.Json.JsonValueKind.Object;
        }
        catch (System.Text.Json.JsonException)
        {
            return false;
        }
    }

    private static void CheckSheet(KinzoApp app)
    {
        var rule = app.Rule!;
        Assert.InRange(rule.mCountDownRoll, -1, BaseGameRule.ROLLS_PER_TURN);
        foreach (var cell in app.Cells)
        {
            if (cell.IsRecorded) Assert.InRange(cell.ScoreRecord, 0, SavedGameCheck.MaxScore(cell.SheetIndex));
        }
        foreach (var die in app.Dice) Assert.InRange(die.Value, 0, 6);
        var scores = app.Cells.Select(c => c.IsRecorded ? c.ScoreRecord : SavedGameCheck.OPEN).ToList();
        Assert.True(SavedGameCheck.KinzBonusesInTotal(scores, app.Player.PlayerScore) is not null,
            $"the total {app.Player.PlayerScore} is not the recorded cells plus bonuses");
    }
}
