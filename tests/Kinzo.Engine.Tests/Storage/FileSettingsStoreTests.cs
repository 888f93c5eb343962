using System.Text;
using System.Text.Json;
using Kinzo.Engine.Storage;
using static Kinzo.Engine.Tests.Storage.Settings;

namespace Kinzo.Engine.Tests.Storage;

public sealed class FileSettingsStoreTests : IDisposable
{
    private readonly TempDir _dir = new();
    private readonly LogCapture _log;
    private readonly string _path;

    public FileSettingsStoreTests()
    {
        _log = new LogCapture(_dir.Path);
        _path = _dir.File("settings.json");
    }

    public void Dispose()
    {
        _log.Dispose();
        _dir.Dispose();
    }

    private const string GoodFile = """
        {
          "format": "kinzo-settings",
          "version": 1,
          "values": {
            "Coins": { "int": 3 },
            "MyBGM_Volume": { "float": 0.8 },
            "PlayerName": { "string": "Ann" }
          }
        }
        """;

    [Fact]
    public void Reads_a_file_written_by_hand_in_the_documented_format()
    {
        File.WriteAllText(_path, """
            {
              "format": "kinzo-settings",
              "version": 1,
              "comment": "members the game does not know are left alone",
              "values": {
                "Coins": { "int": -3 },
                "MyBGM_Volume": { "float": 0.8 },
                "Big": { "float": 1.5E+30 },
                "Broken": { "float": "NaN" },
                "Far": { "float": "-Infinity" },
                "PlayerName": { "string": "Zo\u00eb \"A\"\n" }
              }
            }
            """);

        var store = FileSettingsStore.Open(_path);

        AssertHolds(store, "Coins", -3);
        AssertHolds(store, "MyBGM_Volume", 0.8f);
        AssertHolds(store, "Big", 1.5e30f);
        AssertHolds(store, "Broken", float.NaN);
        AssertHolds(store, "Far", float.NegativeInfinity);
        AssertHolds(store, "PlayerName", "Zoë \"A\"\n");
        Assert.False(store.IsDirty);
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void Writes_types_apart_and_floats_in_their_shortest_form()
    {
        var store = FileSettingsStore.Open(_path);
        store.SetInt("A", 1);
        store.SetFloat("B", 1f);
        store.SetFloat("C", 0.1f);
        store.SetFloat("D", float.PositiveInfinity);
        store.SetString("E", "1");
        store.Save();

        using var doc = JsonDocument.Parse(File.ReadAllBytes(_path));
        var root = doc.RootElement;
        Assert.Equal("kinzo-settings", root.GetProperty("format").GetString());
        Assert.Equal(1, root.GetProperty("version").GetInt32());
        var values = root.GetProperty("values");
        Assert.Equal("1", values.GetProperty("A").GetProperty("int").GetRawText());
        Assert.Equal("1", values.GetProperty("B").GetProperty("float").GetRawText());
        // Not 0.100000001490116, which a float widened to double would print.
        Assert.Equal("0.1", values.GetProperty("C").GetProperty("float").GetRawText());
        Assert.Equal("Infinity", values.GetProperty("D").GetProperty("float").GetString());
        Assert.Equal("1", values.GetProperty("E").GetProperty("string").GetString());
    }

    [Fact]
    public void Every_kind_of_float_survives_the_file_to_the_bit()
    {
        // Random bit patterns reach the corners a hand-picked list misses: subnormals, values
        // next to powers of two, long mantissas. A float parsed through a double can land one bit off.
        var rng = new Random(20240613);
        var entries = new List<KeyValuePair<string, object>>();
        for (var i = 0; i < 20000; i++)
        {
            var f = BitConverter.Int32BitsToSingle(rng.Next() ^ (rng.Next(2) << 31));
            if (float.IsNaN(f)) continue;
            entries.Add(new("f" + i, f));
        }

        var read = SettingsFileFormat.Read(SettingsFileFormat.Write(entries));

        Assert.Null(read.Damage);
        Assert.Empty(read.Skipped);
        Assert.Equal(
            entries.Select(e => BitConverter.SingleToInt32Bits((float)e.Value)),
            read.Entries.Select(e => BitConverter.SingleToInt32Bits((float)e.Value)));
    }

    [Fact]
    public void A_saved_store_opens_clean_and_holds_its_values()
    {
        var store = FileSettingsStore.Open(_path);
        store.SetInt("Coins", 3);
        store.SetString("PlayerName", "Ann");
        store.Dispose();

        var again = FileSettingsStore.Open(_path);
        Assert.False(again.IsDirty);
        Assert.Equal(3, again.GetInt("Coins"));
        Assert.Equal("Ann", again.GetString("PlayerName"));
    }

    [Fact]
    public void A_missing_file_and_folder_give_an_empty_store_and_the_first_save_creates_both()
    {
        var path = Path.Combine(_dir.Path, "not", "yet", "settings.json");

        var store = FileSettingsStore.Open(path);
        Assert.False(store.HasKey("Coins"));
        Assert.False(store.IsDirty);

        store.SetInt("Coins", 3);
        store.Save();
        Assert.Equal(3, FileSettingsStore.Open(path).GetInt("Coins"));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void A_clean_store_does_not_write()
    {
        var store = FileSettingsStore.Open(_path);
        store.SetInt("Coins", 3);
        store.Save();
        File.Delete(_path);

        store.Save();
        store.SetInt("Coins", 3);
        store.Save();

        Assert.False(File.Exists(_path));
    }

    public static TheoryData<string, byte[]> DamagedFiles()
    {
        var random = new byte[300];
        new Random(7).NextBytes(random);
        var good = Encoding.UTF8.GetBytes(GoodFile);
        return new()
        {
            { "empty", [] },
            { "only whitespace", Encoding.UTF8.GetBytes(" \n\t\r\n") },
            { "truncated", good[..(good.Length / 2)] },
            { "missing its last brace", good[..good.AsSpan().LastIndexOf((byte)'}')] },
            { "random bytes", random },
            { "zero bytes", new byte[64] },
            { "not JSON", Encoding.UTF8.GetBytes("Coins=3\nPlayerName=Ann\n") },
            { "a JSON array", Encoding.UTF8.GetBytes("""[{"int":3}]""") },
            { "a JSON string", Encoding.UTF8.GetBytes("\"kinzo-settings\"") },
            { "JSON of another shape", Encoding.UTF8.GetBytes("""{"Coins":3,"PlayerName":"Ann"}""") },
            { "another format marker", Encoding.UTF8.GetBytes(GoodFile.Replace("kinzo-settings", "other-game")) },
            { "format marker not a string", Encoding.UTF8.GetBytes(GoodFile.Replace("\"kinzo-settings\"", "1")) },
            { "another version", Encoding.UTF8.GetBytes(GoodFile.Replace("\"version\": 1", "\"version\": 2")) },
            { "no version", Encoding.UTF8.GetBytes(GoodFile.Replace("\"version\": 1,", "")) },
            { "values not an object", Encoding.UTF8.GetBytes("""{"format":"kinzo-settings","version":1,"values":[1,2]}""") },
            { "no values", Encoding.UTF8.GetBytes("""{"format":"kinzo-settings","version":1}""") },
            { "trailing garbage", Encoding.UTF8.GetBytes(GoodFile + "}") },
        };
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_moved_aside_and_the_store_starts_empty(string damage, byte[] contents)
    {
        _ = damage;
        File.WriteAllBytes(_path, contents);

        var store = FileSettingsStore.Open(_path);

        Assert.False(store.HasKey("Coins"));
        Assert.False(store.HasKey("PlayerName"));
        Assert.False(store.IsDirty);
        Assert.False(File.Exists(_path));

        var aside = Assert.Single(Directory.GetFiles(_dir.Path, "settings.json.damaged-*"));
        Assert.Matches(@"^settings\.json\.damaged-\d{8}-\d{6}$", Path.GetFileName(aside));
        Assert.Equal(contents, File.ReadAllBytes(aside));

        var line = Assert.Single(_log.Lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains(_path, line.Message);
        Assert.Contains(aside, line.Message);

        // The empty store works and writes a good file in place of the damaged one.
        store.SetInt("Coins", 5);
        store.Save();
        Assert.Equal(5, FileSettingsStore.Open(_path).GetInt("Coins"));
    }

    [Fact]
    public void A_name_already_taken_by_an_earlier_damaged_file_gets_a_counter()
    {
        var stamp = new DateTime(2025, 3, 4, 5, 6, 7);
        var expected = _path + ".damaged-20250304-050607";

        File.WriteAllText(_path, "first");
        Assert.Equal(expected, FileSettingsStore.MoveAside(_path, stamp));
        File.WriteAllText(_path, "second");
        Assert.Equal(expected + "-2", FileSettingsStore.MoveAside(_path, stamp));
        File.WriteAllText(_path, "third");
        Assert.Equal(expected + "-3", FileSettingsStore.MoveAside(_path, stamp));

        Assert.Equal("first", File.ReadAllText(expected));
        Assert.Equal("second", File.ReadAllText(expected + "-2"));
        Assert.Equal("third", File.ReadAllText(expected + "-3"));
    }

    [Fact]
    public void A_byte_order_mark_in_front_does_not_make_the_file_damaged()
    {
        File.WriteAllBytes(_path, [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes(GoodFile)]);

        var store = FileSettingsStore.Open(_path);

        Assert.Equal(3, store.GetInt("Coins"));
        Assert.True(File.Exists(_path));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void Bad_entries_in_a_good_file_are_skipped_one_log_line_each_and_the_rest_kept()
    {
        File.WriteAllText(_path, """
            {
              "format": "kinzo-settings",
              "version": 1,
              "values": {
                "Coins": { "int": 3 },
                "Flag": { "bool": true },
                "Half": { "int": 3.5 },
                "Huge": { "int": 3000000000 },
                "Quoted": { "int": "3" },
                "Bare": 7,
                "Both": { "int": 1, "float": 2 },
                "Nothing": { },
                "Word": { "float": "nan" },
                "Nul": { "string": null },
                "Broken": { "string": "\uD800" },
                "MyBGM_Volume": { "float": 0.25 },
                "PlayerName": { "string": "Ann" }
              }
            }
            """);

        var store = FileSettingsStore.Open(_path);

        AssertHolds(store, "Coins", 3);
        AssertHolds(store, "MyBGM_Volume", 0.25f);
        AssertHolds(store, "PlayerName", "Ann");
        string[] bad = ["Flag", "Half", "Huge", "Quoted", "Bare", "Both", "Nothing", "Word", "Nul", "Broken"];
        foreach (var key in bad) Assert.False(store.HasKey(key), key);

        Assert.True(File.Exists(_path));
        var warnings = _log.At(LogLevel.Warning);
        Assert.Equal(bad.Length, warnings.Count);
        foreach (var key in bad) Assert.Single(warnings, w => w.Contains($"'{key}'"));
        Assert.Contains(warnings, w => w.Contains("unknown type \"bool\""));
        Assert.Equal(bad.Length, _log.Lines.Count);
    }

    [Fact]
    public void A_crash_between_writing_the_new_file_and_replacing_the_old_one_leaves_the_old_one_whole()
    {
        var store = FileSettingsStore.Open(_path);
        store.SetInt("Coins", 3);
        store.SetString("PlayerName", "Ann");
        store.Save();

        store.SetInt("Coins", 99);
        store.DeleteKey("PlayerName");
        store.SetString("New", "B");
        store.BeforeReplace = () =>
        {
            // By now the new contents must be complete on disk and the real file untouched.
            var pending = SettingsFileFormat.Read(File.ReadAllBytes(store.TempPath));
            Assert.Null(pending.Damage);
            Assert.Contains(pending.Entries, e => e.Key == "Coins" && (int)e.Value == 99);
            Assert.Equal(3, FileSettingsStore.Open(_path).GetInt("Coins"));
            throw new IOException("simulated crash");
        };

        store.Save();

        Assert.True(store.IsDirty);
        Assert.Single(_log.At(LogLevel.Error));
        var again = FileSettingsStore.Open(_path);
        Assert.Equal(3, again.GetInt("Coins"));
        Assert.Equal("Ann", again.GetString("PlayerName"));
        Assert.False(again.HasKey("New"));
    }

    [Fact]
    public void A_half_written_temp_file_from_a_crash_is_ignored_and_removed()
    {
        var store = FileSettingsStore.Open(_path);
        store.SetInt("Coins", 3);
        store.Save();
        var good = File.ReadAllBytes(_path);
        File.WriteAllBytes(store.TempPath, Encoding.UTF8.GetBytes(GoodFile)[..40]);

        var again = FileSettingsStore.Open(_path);

        Assert.Equal(3, again.GetInt("Coins"));
        Assert.False(again.HasKey("PlayerName"));
        Assert.False(File.Exists(again.TempPath));
        Assert.Equal(good, File.ReadAllBytes(_path));
        Assert.Empty(Directory.GetFiles(_dir.Path, "*.damaged-*"));
    }

    [Fact]
    public void A_temp_file_without_a_real_file_is_not_taken_for_one()
    {
        // A crash during the very first save: nothing was ever saved whole.
        File.WriteAllText(_path + ".tmp", GoodFile);

        var store = FileSettingsStore.Open(_path);

        Assert.False(store.HasKey("Coins"));
        Assert.False(File.Exists(_path + ".tmp"));
    }

    public static TheoryData<string> Obstacles => new() { "the folder is a file", "the file is a folder" };

    [Theory]
    [MemberData(nameof(Obstacles))]
    public void A_save_that_cannot_be_written_logs_once_stays_dirty_and_succeeds_once_it_can(string obstacle)
    {
        // Blocking the path with the wrong kind of entry stops even root, unlike permissions.
        var folder = Path.Combine(_dir.Path, "data");
        var path = Path.Combine(folder, "settings.json");
        string blocker;
        if (obstacle == "the folder is a file")
        {
            File.WriteAllText(folder, "in the way");
            blocker = folder;
        }
        else
        {
            Directory.CreateDirectory(path);
            blocker = path;
        }

        var store = FileSettingsStore.Open(path);
        store.SetInt("Coins", 3);
        store.Save();
        store.Save();
        store.Save();

        Assert.True(store.IsDirty);
        var error = Assert.Single(_log.At(LogLevel.Error));
        Assert.Contains(path, error);

        if (File.Exists(blocker)) File.Delete(blocker);
        else Directory.Delete(blocker);
        store.Save();

        Assert.False(store.IsDirty);
        Assert.Single(_log.At(LogLevel.Error));
        Assert.Single(_log.At(LogLevel.Info), l => l.Contains("3 failed attempt"));
        Assert.Equal(3, FileSettingsStore.Open(path).GetInt("Coins"));
    }

    [Fact]
    public void A_string_that_is_not_valid_text_is_saved_with_a_replacement_character()
    {
        var store = FileSettingsStore.Open(_path);
        store.SetString("Name", "a\uD800b");
        store.SetInt("Coins", 3);
        store.Save();

        var again = FileSettingsStore.Open(_path);
        Assert.Equal("a\uFFFDb", again.GetString("Name"));
        Assert.Equal(3, again.GetInt("Coins"));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void Dispose_saves_what_is_pending_and_the_store_is_unusable_after()
    {
        var store = FileSettingsStore.Open(_path);
        store.SetInt("Coins", 3);
        store.Dispose();
        store.Dispose();

        Assert.Equal(3, FileSettingsStore.Open(_path).GetInt("Coins"));
        Assert.Throws<ObjectDisposedException>(() => store.SetInt("Coins", 4));
        Assert.Throws<ObjectDisposedException>(() => store.GetInt("Coins"));
        Assert.Throws<ObjectDisposedException>(() => store.Save());
    }
}
