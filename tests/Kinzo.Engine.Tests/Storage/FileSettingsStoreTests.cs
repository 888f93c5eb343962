/*
 * Tests FileSettingsStore on real files: the format it reads and writes, what it does with files
 * or entries it cannot use, and what survives a crash or a blocked save. Open reads the file,
 * moves a damaged or newer one aside and keeps unreadable entries as raw text; setters and deletes
 * mark the store dirty; Save writes a temp file and then puts it in place of the real one. Results
 * are mostly checked by opening a second store on the same path or by parsing the file. The
 * captured log is part of the contract, so many tests also require it to be empty or to hold one
 * line.
 */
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
        // The log is given the folder's path, so _dir has to exist first; Dispose releases them in
        // the opposite order.
        _log = new LogCapture(_dir.Path);
        _path = _dir.File("settings.json");
    }

    public void Dispose()
    {
        _log.Dispose();
        _dir.Dispose();
    }

    /// <summary>
    /// Tests below build broken files by replacing exact pieces of this text, such as "version": 1
    /// with its single space. If the layout changes here, those replacements find nothing and the
    /// rows hold a good file.
    /// </summary>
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
        // Reading alone must not make the store dirty, or opening the game would rewrite the file.
        // The empty log shows that the unknown "comment" member is passed over without a warning.
        Assert.False(store.IsDirty);
        Assert.Empty(_log.Lines);
    }

    /// <summary>
    /// Each value sits in an object whose one member names its type. That is what keeps int 1,
    /// float 1 and string "1" apart in the file, since the first two are written with the same
    /// digit.
    /// </summary>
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
        // The raw text shows the digits as written, where a parsed number would hide the
        // difference between 1 and 1.0.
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
            // Next() yields 31 random bits and never sets the sign bit. Next(2) << 31 is either 0
            // or the sign bit alone, so half the values come out negative.
            var f = BitConverter.Int32BitsToSingle(rng.Next() ^ (rng.Next(2) << 31));
            // NaN has millions of bit patterns but a single spelling in the file, so its exact
            // bits cannot come back.
            if (float.IsNaN(f)) continue;
            entries.Add(new("f" + i, f));
        }

        var read = SettingsFileFormat.Read(SettingsFileFormat.Write(entries));

        Assert.Null(read.Damage);
        Assert.Empty(read.Skipped);
        // Bits are compared because == calls 0 and -0 equal and would miss a lost sign. Comparing
        // the sequences also checks that the order of entries is kept.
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
        // Dispose stands in for Save here: it writes the pending changes itself.
        store.Dispose();

        var again = FileSettingsStore.Open(_path);
        Assert.False(again.IsDirty);
        Assert.Equal(3, again.GetInt("Coins"));
        Assert.Equal("Ann", again.GetString("PlayerName"));
    }

    /// <summary>
    /// No file is the normal state on a first start, so it is neither damage nor worth a log line.
    /// </summary>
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
        // The file is deleted to act as a witness: any write by the saves below would bring it
        // back.
        File.Delete(_path);

        store.Save();
        // Setting a value the store already holds leaves it clean, so the save after it has
        // nothing to do either.
        store.SetInt("Coins", 3);
        store.Save();

        Assert.False(File.Exists(_path));
    }

    /// <summary>
    /// Whole files that cannot be used as a settings document, from no bytes at all to valid JSON
    /// of the wrong shape. Zero bytes count as damage inside the document, or after it when more
    /// text follows; DocumentsWithATail holds the cases where they are tolerated. An older version
    /// also counts as damage, while a newer one gets its own treatment.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedFiles()
    {
        // The fixed seed gives the same bytes on each run, so a failure can be repeated.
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
            { "an older version", Encoding.UTF8.GetBytes(GoodFile.Replace("\"version\": 1", "\"version\": 0")) },
            { "a version that is not whole", Encoding.UTF8.GetBytes(GoodFile.Replace("\"version\": 1", "\"version\": 1.5")) },
            { "zero bytes inside the document", [.. good[..40], 0, 0, 0, .. good[40..]] },
            { "zero bytes then more text", [.. good, 0, 0, .. "}"u8] },
            { "truncated, then zero bytes", [.. good[..(good.Length / 2)], .. new byte[100]] },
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
        // Starting empty is not a change by itself, so no new file is written until the game sets
        // something.
        Assert.False(store.IsDirty);
        Assert.False(File.Exists(_path));

        var aside = Assert.Single(Directory.GetFiles(_dir.Path, "settings.json.damaged-*"));
        // The name ends in eight digits for the date and six for the time.
        Assert.Matches(@"^settings\.json\.damaged-\d{8}-\d{6}$", Path.GetFileName(aside));
        // The damaged file is kept byte for byte, so that whatever is left in it can still be
        // recovered by hand.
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

    /// <summary>
    /// Two files damaged within the same second would get the same name. The counter keeps the
    /// later one from replacing the earlier, which may be the only copy of the player's settings.
    /// </summary>
    [Fact]
    public void A_name_already_taken_by_an_earlier_damaged_file_gets_a_counter()
    {
        var stamp = new DateTime(2025, 3, 4, 5, 6, 7);
        var expected = _path + ".damaged-20250304-050607";

        File.WriteAllText(_path, "first");
        // The time is passed in, so all three calls ask for the same name: the first gets it
        // plain, the second gets -2 and the third -3.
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
        // EF BB BF is the UTF-8 byte order mark, which some editors put in front when a file is
        // saved by hand. The JSON reader does not accept it, so the store has to step over it.
        File.WriteAllBytes(_path, [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes(GoodFile)]);

        var store = FileSettingsStore.Open(_path);

        Assert.Equal(3, store.GetInt("Coins"));
        Assert.True(File.Exists(_path));
        Assert.Empty(_log.Lines);
    }

    // Entries this version cannot read, each as a later version or a hand edit might write it.
    private static readonly (string Key, string Json)[] UnreadableEntries =
    [
        ("Flag", """{ "bool": true }"""),
        ("Half", """{ "int": 3.5 }"""),
        ("Huge", """{ "int": 3000000000 }"""),
        ("Quoted", """{ "int": "3" }"""),
        ("Bare", "7"),
        ("Both", """{ "int": 1, "float": 2 }"""),
        ("Nothing", "{ }"),
        ("Word", """{ "float": "nan" }"""),
        ("Nul", """{ "string": null }"""),
        ("Broken", """{ "string": "\uD800" }"""),
        ("Nested", """{ "list": [1, {"a": "b"}, null] }"""),
    ];

    /// <summary>
    /// Readable entries stand both before and after the unreadable ones, so a reader that gave up
    /// at the first bad entry would lose MyBGM_Volume and PlayerName.
    /// </summary>
    private void WriteFileWithUnreadableEntries()
    {
        var entries = string.Join(",\n", UnreadableEntries.Select(e => $"    \"{e.Key}\": {e.Json}"));
        File.WriteAllText(_path, "{\n  \"format\": \"kinzo-settings\",\n  \"version\": 1,\n  \"values\": {\n"
            + "    \"Coins\": { \"int\": 3 },\n" + entries + ",\n    \"MyBGM_Volume\": { \"float\": 0.25 },\n"
            + "    \"PlayerName\": { \"string\": \"Ann\" }\n  }\n}\n");
    }

    /// <summary>
    /// Returns the value exactly as it stands in the file, spaces included, so an entry that was
    /// parsed and written again in another layout would not match.
    /// </summary>
    private string RawValueOnDisk(string key)
    {
        using var doc = JsonDocument.Parse(File.ReadAllBytes(_path));
        return doc.RootElement.GetProperty("values").GetProperty(key).GetRawText();
    }

    [Fact]
    public void Entries_this_version_cannot_read_are_logged_once_each_and_written_back_as_they_were()
    {
        WriteFileWithUnreadableEntries();

        var store = FileSettingsStore.Open(_path);

        AssertHolds(store, "Coins", 3);
        AssertHolds(store, "MyBGM_Volume", 0.25f);
        AssertHolds(store, "PlayerName", "Ann");
        // To the game a kept entry looks absent: HasKey is false and GetInt gives the default,
        // although the store still carries the entry's text.
        foreach (var (key, _) in UnreadableEntries)
        {
            Assert.False(store.HasKey(key), key);
            Assert.Equal(-1, store.GetInt(key, -1));
        }
        Assert.False(store.IsDirty);
        var warnings = _log.At(LogLevel.Warning);
        // One line for each unreadable entry and no others, so the good entries and the open
        // itself log nothing.
        Assert.Equal(UnreadableEntries.Length, _log.Lines.Count);
        foreach (var (key, _) in UnreadableEntries) Assert.Single(warnings, w => w.Contains($"'{key}'") && w.Contains("keeping it"));
        Assert.Contains(warnings, w => w.Contains("unknown type \"bool\""));

        // A clean store does not write, so a change is needed to make it produce the file again.
        store.SetInt("Coins", 4);
        store.Save();

        foreach (var (key, json) in UnreadableEntries) Assert.Equal(json, RawValueOnDisk(key));
        // And once more through a store that reopened the file it wrote.
        var again = FileSettingsStore.Open(_path);
        again.SetInt("Coins", 5);
        again.Save();
        foreach (var (key, json) in UnreadableEntries) Assert.Equal(json, RawValueOnDisk(key));
        Assert.Equal(5, FileSettingsStore.Open(_path).GetInt("Coins"));
    }

    /// <summary>
    /// The names pick the branches in the test below, so a new one needs a case in both switches.
    /// </summary>
    public static TheoryData<string> WaysToReplace => new() { "set", "set as another type", "delete", "delete all" };

    [Theory]
    [MemberData(nameof(WaysToReplace))]
    public void An_entry_kept_as_written_gives_way_when_the_game_sets_or_deletes_its_key(string how)
    {
        WriteFileWithUnreadableEntries();
        var store = FileSettingsStore.Open(_path);

        switch (how)
        {
            case "set": store.SetInt("Flag", 1); break;
            case "set as another type": store.SetString("Huge", "big"); break;
            case "delete": store.DeleteKey("Flag"); break;
            case "delete all": store.DeleteAll(); break;
        }
        // This holds for the deletes too. HasKey says "Flag" is not there, yet removing it changes
        // the file, so the store has to become dirty.
        Assert.True(store.IsDirty);
        store.Save();

        using var doc = JsonDocument.Parse(File.ReadAllBytes(_path));
        var values = doc.RootElement.GetProperty("values");
        switch (how)
        {
            case "set":
                Assert.Equal(1, values.GetProperty("Flag").GetProperty("int").GetInt32());
                // Replacing one kept entry must leave the others as they were written.
                Assert.Equal("""{ "int": 3000000000 }""", values.GetProperty("Huge").GetRawText());
                break;
            case "set as another type":
                Assert.Equal("big", values.GetProperty("Huge").GetProperty("string").GetString());
                break;
            case "delete":
                Assert.False(values.TryGetProperty("Flag", out _));
                Assert.Equal("""{ "int": 3000000000 }""", values.GetProperty("Huge").GetRawText());
                break;
            case "delete all":
                // Deleting all takes the kept entries as well as the readable ones.
                Assert.Empty(values.EnumerateObject());
                break;
        }
    }

    /// <summary>
    /// The last entry wins whether or not it can be read. For A the later one is unreadable, so the
    /// earlier 1 must not show through; for B the later one is readable, so the kept text of the
    /// earlier must not be written back.
    /// </summary>
    [Fact]
    public void Of_two_entries_under_one_key_the_later_counts()
    {
        File.WriteAllText(_path, """
            {"format":"kinzo-settings","version":1,"values":{
              "A": { "int": 1 }, "A": { "bool": true },
              "B": { "bool": false }, "B": { "int": 2 }
            }}
            """);

        var store = FileSettingsStore.Open(_path);

        Assert.False(store.HasKey("A"));
        AssertHolds(store, "B", 2);
        // An unrelated key, set only to make the store dirty so that the save rewrites the file.
        store.SetInt("C", 3);
        store.Save();
        Assert.Equal("""{ "bool": true }""", RawValueOnDisk("A"));
        Assert.Equal(2, FileSettingsStore.Open(_path).GetInt("B"));
    }

    /// <summary>
    /// 3000000000 does not fit in an int, and 1.5e1 is the whole number 15 in an unusual spelling.
    /// Both must still be seen as newer than 1 and not as damage, unlike the 1.5 in DamagedFiles.
    /// </summary>
    public static TheoryData<string, string> NewerVersions => new()
    {
        { "2", "2" },
        { "a large one", "3000000000" },
        { "a fraction above", "1.5e1" },
    };

    [Theory]
    [MemberData(nameof(NewerVersions))]
    public void A_file_of_a_newer_version_is_moved_aside_with_a_line_naming_both_versions(string situation, string version)
    {
        _ = situation;
        var contents = Encoding.UTF8.GetBytes(GoodFile.Replace("\"version\": 1", "\"version\": " + version));
        File.WriteAllBytes(_path, contents);

        var store = FileSettingsStore.Open(_path);

        Assert.False(store.HasKey("Coins"));
        Assert.False(File.Exists(_path));
        // The name says "newer" and not "damaged", because the file is good for a later version of
        // the game.
        var aside = Assert.Single(Directory.GetFiles(_dir.Path, "settings.json.newer-*"));
        Assert.Equal(contents, File.ReadAllBytes(aside));
        var line = Assert.Single(_log.Lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains("newer version", line.Message);
        // The version is quoted as the file spells it, so the last row expects 1.5e1 and not 15.
        Assert.Contains($"file version {version}", line.Message);
        Assert.Contains("this game reads version 1", line.Message);
        Assert.Contains(aside, line.Message);
    }

    /// <summary>
    /// The last column says whether a warning is expected: zero bytes after the document are read
    /// past but reported, while plain whitespace is ordinary JSON and passes in silence.
    /// </summary>
    public static TheoryData<string, byte[], bool> DocumentsWithATail()
    {
        var good = Encoding.UTF8.GetBytes(GoodFile);
        return new()
        {
            { "zero bytes", [.. good, .. new byte[4096]], true },
            { "a newline, then zero bytes", [.. good, (byte)'\n', .. new byte[17]], true },
            { "zero bytes and whitespace mixed", [.. good, 0, (byte)' ', 0, (byte)'\r', (byte)'\n', 0, (byte)'\t'], true },
            { "whitespace only", [.. good, .. " \r\n\t\n"u8], false },
        };
    }

    [Theory]
    [MemberData(nameof(DocumentsWithATail))]
    public void A_whole_document_followed_only_by_zero_bytes_or_whitespace_is_read(string tail, byte[] contents, bool logged)
    {
        _ = tail;
        File.WriteAllBytes(_path, contents);

        var store = FileSettingsStore.Open(_path);

        Assert.Equal(3, store.GetInt("Coins"));
        Assert.Equal("Ann", store.GetString("PlayerName"));
        // The tail is still there: reading tolerates it and does not rewrite the file.
        Assert.Equal(contents, File.ReadAllBytes(_path));
        Assert.Empty(Directory.GetFiles(_dir.Path, "*.damaged-*"));
        if (logged)
        {
            var line = Assert.Single(_log.Lines);
            Assert.Equal(LogLevel.Warning, line.Level);
            Assert.Contains("zero byte", line.Message);
        }
        else Assert.Empty(_log.Lines);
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
        // BeforeReplace is called when the temp file has been written and before it takes the real
        // name. Throwing there leaves the disk as a crash at that moment would.
        store.BeforeReplace = () =>
        {
            // By now the new contents must be complete on disk and the real file untouched.
            var pending = SettingsFileFormat.Read(File.ReadAllBytes(store.TempPath));
            Assert.Null(pending.Damage);
            Assert.Contains(pending.Entries, e => e.Key == "Coins" && (int)e.Value == 99);
            // Opening a store removes a temp file it finds, so this comes after the pending
            // contents have been read.
            Assert.Equal(3, FileSettingsStore.Open(_path).GetInt("Coins"));
            throw new IOException("simulated crash");
        };

        // The exception does not come out of Save. It is logged as an error and the store stays
        // dirty, so the changes can still be saved later.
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
        // Leaves the first 40 bytes of a document under the temp name, as a crash in the middle of
        // a write would.
        File.WriteAllBytes(store.TempPath, Encoding.UTF8.GetBytes(GoodFile)[..40]);

        var again = FileSettingsStore.Open(_path);

        Assert.Equal(3, again.GetInt("Coins"));
        Assert.False(again.HasKey("PlayerName"));
        Assert.False(File.Exists(again.TempPath));
        Assert.Equal(good, File.ReadAllBytes(_path));
        // The leftover is simply deleted. It is not kept as a damaged file, because the real file
        // beside it is whole.
        Assert.Empty(Directory.GetFiles(_dir.Path, "*.damaged-*"));
    }

    [Fact]
    public void A_temp_file_without_a_real_file_is_not_taken_for_one()
    {
        // A crash during the very first save: nothing was ever saved whole.
        File.WriteAllText(_path + ".tmp", GoodFile);

        var store = FileSettingsStore.Open(_path);

        // The temp file holds a complete document here, and it is still not used: only a file that
        // got the real name counts as saved.
        Assert.False(store.HasKey("Coins"));
        Assert.False(File.Exists(_path + ".tmp"));
    }

    public static TheoryData<string> Obstacles => new() { "a folder where the temp file goes", "a folder where the file goes" };

    [Theory]
    [MemberData(nameof(Obstacles))]
    public void A_save_that_cannot_be_written_logs_once_keeps_the_old_file_and_succeeds_once_it_can(string obstacle)
    {
        // Blocking the path with the wrong kind of entry stops even root, unlike permissions.
        var clock = new ManualClock();
        // The manual clock lets the test step over the waits between failed saves without really
        // waiting.
        var store = FileSettingsStore.Open(_path, SettingsFiles.Real, clock.Read);
        store.SetInt("Coins", 3);
        store.Save();
        var saved = File.ReadAllBytes(_path);
        var blocker = obstacle == "a folder where the temp file goes" ? store.TempPath : _path;
        // A folder cannot be made while a file has the same name, so the saved file has to go
        // first.
        if (blocker == _path) File.Delete(_path);
        Directory.CreateDirectory(blocker);

        store.SetInt("Coins", 4);
        // The first waits are half a second and then one second, so calls one second apart get
        // through to the disk several times. All those failures together may log only one error.
        for (var i = 0; i < 5; i++)
        {
            store.Save();
            clock.Advance(1);
        }

        Assert.True(store.IsDirty);
        Assert.True(store.SaveFailing);
        var error = Assert.Single(_log.At(LogLevel.Error));
        Assert.Contains(_path, error);
        // Holds only when the temp path is blocked; in the other case the test itself deleted the
        // old file.
        if (blocker == store.TempPath) Assert.Equal(saved, File.ReadAllBytes(_path));

        Directory.Delete(blocker);
        // Sixty seconds is more than the longest wait of thirty, so the next save is certain to be
        // tried.
        clock.Advance(60);
        store.Save();

        Assert.False(store.IsDirty);
        Assert.False(store.SaveFailing);
        // Success adds an info line about the failed attempts and no further error.
        Assert.Single(_log.At(LogLevel.Error));
        Assert.Single(_log.At(LogLevel.Info), l => l.Contains("failed attempt"));
        Assert.Equal(4, FileSettingsStore.Open(_path).GetInt("Coins"));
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
        // A second Dispose must do nothing, not throw.
        store.Dispose();

        Assert.Equal(3, FileSettingsStore.Open(_path).GetInt("Coins"));
        Assert.Throws<ObjectDisposedException>(() => store.SetInt("Coins", 4));
        Assert.Throws<ObjectDisposedException>(() => store.GetInt("Coins"));
        // Save throws although nothing is pending, so late use is noticed instead of being passed
        // over as a clean store.
        Assert.Throws<ObjectDisposedException>(() => store.Save());
    }
}
