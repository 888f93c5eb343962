/*
 * Checks that the settings store never harms the file on disk when reading, moving or writing
 * fails. Most tests open the store over file operations that fail on demand and a clock moved by
 * hand; others use real files, pipes or mounts. Failures while opening must throw with the kind of
 * problem and the path, while failures while saving must keep the change in memory, log it and
 * retry on a growing delay. A fault is set before opening to test the first kind and after it to
 * test the second, because opening already tries to write.
 */
using System.Text;
using Kinzo.Engine.Storage;

namespace Kinzo.Engine.Tests.Storage;

/// <summary>The settings store on a disk that will not cooperate: files it cannot read, folders it cannot write, saves that fail.</summary>
public sealed class FileSettingsStoreFailureTests : IDisposable
{
    private readonly TempDir _dir = new();
    private readonly LogCapture _log;
    private readonly string _path;
    /// <summary>
    /// Fault is asked before an operation with its name and path: an exception makes it fail, null
    /// lets it through. Journal lists the operations, so tests can check their order or that one
    /// never happened.
    /// </summary>
    private readonly FaultyFiles _files = new();
    private readonly ManualClock _clock = new();

    /// <summary>
    /// Kept as bytes so that tests can show the file was not rewritten, even with equal values. It
    /// holds Coins = 3, so a later 4 proves that a save landed.
    /// </summary>
    private static readonly byte[] GoodFile = Encoding.UTF8.GetBytes("""
        {
          "format": "kinzo-settings",
          "version": 1,
          "values": {
            "Coins": { "int": 3 },
            "PlayerName": { "string": "Ann" }
          }
        }
        """);

    public FileSettingsStoreFailureTests()
    {
        _log = new LogCapture(_dir.Path);
        _path = _dir.File("settings.json");
    }

    /// <summary>
    /// The log capture was given the folder's path, so it is closed before the folder goes.
    /// </summary>
    public void Dispose()
    {
        _log.Dispose();
        _dir.Dispose();
    }

    /// <summary>
    /// Goes through the faulty files and the manual clock. Tests that call
    /// FileSettingsStore.Open(_path) themselves use neither, which is how they check what is really
    /// on disk while a fault is still set.
    /// </summary>
    private FileSettingsStore Open() => FileSettingsStore.Open(_path, _files, _clock.Read);

    /// <summary>
    /// The list of entries matters as much as the bytes: it shows that no temporary file and no
    /// copy moved aside was left behind.
    /// </summary>
    private void AssertFolderHoldsOnlyTheGoodFile()
    {
        Assert.Equal(GoodFile, File.ReadAllBytes(_path));
        Assert.Equal(["settings.json"], Directory.GetFileSystemEntries(_dir.Path).Select(Path.GetFileName));
    }

    // ---- a file that is there but cannot be read -------------------------------------------------

    public static TheoryData<string, Exception> ReadFailures => new()
    {
        { "no permission", new UnauthorizedAccessException("Access to the path is denied.") },
        { "an I/O error", FaultyFiles.Errno(5, "Input/output error") },
        { "held by another program", new IOException("The process cannot access the file because it is being used by another process.", unchecked((int)0x80070020)) },
    };

    [Theory]
    [MemberData(nameof(ReadFailures))]
    public void A_file_that_cannot_be_read_stops_the_store_and_is_left_exactly_as_it_was(string situation, Exception failure)
    {
        // The text only names the case in the test results.
        _ = situation;
        File.WriteAllBytes(_path, GoodFile);
        _files.Fault = (op, _) => op == nameof(SettingsFiles.ReadAll) ? failure : null;

        var e = Assert.Throws<StorageUnavailableException>(Open);

        Assert.Equal(StorageProblem.Unreadable, e.Problem);
        Assert.Equal(_path, e.Path);
        Assert.Contains(_path, e.Message);
        Assert.Contains(failure.Message, e.Message);
        Assert.DoesNotContain('\n', e.Message);
        AssertFolderHoldsOnlyTheGoodFile();
        // The store must give up at the failed read, before it tries a write or a move. Otherwise
        // a file that is merely locked for a moment could be replaced by an empty one.
        Assert.DoesNotContain(_files.Journal, j => j.StartsWith("WriteDurably") || j.StartsWith("Move"));
    }

    [Fact]
    public void A_folder_where_the_settings_file_should_be_stops_the_store()
    {
        // The wrong kind of entry stops even root, which permissions do not.
        Directory.CreateDirectory(_path);
        // Something inside the folder shows that the store does not clear it away to make room for
        // its file.
        File.WriteAllBytes(Path.Combine(_path, "inside"), GoodFile);

        var e = Assert.Throws<StorageUnavailableException>(() => FileSettingsStore.Open(_path));

        Assert.Equal(StorageProblem.Unreadable, e.Problem);
        Assert.Contains("it is a folder", e.Message);
        Assert.Equal(GoodFile, File.ReadAllBytes(Path.Combine(_path, "inside")));
    }

    [Fact]
    public async Task A_named_pipe_in_place_of_the_file_stops_the_store_at_once_instead_of_waiting_for_a_writer()
    {
        if (!OperatingSystem.IsLinux() || !File.Exists("/usr/bin/mkfifo")) return; // no pipes to make here
        using (var mkfifo = System.Diagnostics.Process.Start("/usr/bin/mkfifo", [_path])!) await mkfifo.WaitForExitAsync();

        // Opening a pipe for reading blocks until a writer comes, so this runs as a task raced
        // against 20 seconds: a store that waits fails the test instead of hanging it. WhenAny
        // does not rethrow, so the store's exception surfaces only when the task is awaited below.
        var opening = Task.Run(() => FileSettingsStore.Open(_path));
        Assert.Same(opening, await Task.WhenAny(opening, Task.Delay(TimeSpan.FromSeconds(20))));

        var e = await Assert.ThrowsAsync<StorageUnavailableException>(() => opening);
        Assert.Equal(StorageProblem.Unreadable, e.Problem);
        Assert.Contains("not a regular file", e.Message);
    }

    /// <summary>
    /// Root reads past permission bits, so the test means something only for an ordinary user.
    /// </summary>
    [UnprivilegedFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_file_without_read_permission_stops_the_store_and_keeps_its_contents()
    {
        File.WriteAllBytes(_path, GoodFile);
        File.SetUnixFileMode(_path, UnixFileMode.None);
        try
        {
            var e = Assert.Throws<StorageUnavailableException>(() => FileSettingsStore.Open(_path));
            Assert.Equal(StorageProblem.Unreadable, e.Problem);
        }
        finally
        {
            // Read permission has to come back before the check below can compare the bytes.
            File.SetUnixFileMode(_path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }
        AssertFolderHoldsOnlyTheGoodFile();
    }

    [Fact]
    public void A_damaged_file_that_cannot_be_moved_aside_stops_the_store_rather_than_being_written_over()
    {
        // Forty bytes end inside the second key, so the file can be read but not parsed. The store
        // then wants to move it aside, and that step is the one that fails.
        var damaged = GoodFile[..40];
        File.WriteAllBytes(_path, damaged);
        _files.Fault = (op, _) => op == nameof(SettingsFiles.Move) ? FaultyFiles.Errno(30, "Read-only file system") : null;

        var e = Assert.Throws<StorageUnavailableException>(Open);

        Assert.Equal(StorageProblem.Unreadable, e.Problem);
        Assert.Contains("cannot be moved aside", e.Message);
        Assert.Contains("Read-only file system", e.Message);
        Assert.Equal(damaged, File.ReadAllBytes(_path));
    }

    // ---- a folder that cannot be written -----------------------------------------------------------

    public static TheoryData<string, string, Exception> WriteFailures => new()
    {
        { "a read-only file system", nameof(SettingsFiles.WriteDurably), FaultyFiles.Errno(30, "Read-only file system") },
        { "no permission to create files", nameof(SettingsFiles.WriteDurably), new UnauthorizedAccessException("Access to the path is denied.") },
        { "a full disk", nameof(SettingsFiles.WriteDurably), FaultyFiles.Errno(28, "No space left on device") },
        { "a folder that cannot be made", nameof(SettingsFiles.CreateFolder), FaultyFiles.Errno(13, "Permission denied") },
    };

    [Theory]
    [MemberData(nameof(WriteFailures))]
    public void A_folder_that_cannot_be_written_is_found_at_open_and_its_file_left_alone(string situation, string op, Exception failure)
    {
        _ = situation;
        File.WriteAllBytes(_path, GoodFile);
        // Reading still works here, so the error must be about the folder: its kind is Unwritable
        // and its path is the folder, not the file. It comes at opening, before any setting has
        // changed, so a player does not lose progress later.
        _files.Fault = (o, _) => o == op ? failure : null;

        var e = Assert.Throws<StorageUnavailableException>(Open);

        Assert.Equal(StorageProblem.Unwritable, e.Problem);
        Assert.Equal(_dir.Path, e.Path);
        Assert.Contains(_dir.Path, e.Message);
        Assert.Contains(failure.Message, e.Message);
        AssertFolderHoldsOnlyTheGoodFile();
    }

    [Fact]
    public void A_file_where_the_folder_should_be_makes_the_folder_unwritable()
    {
        File.WriteAllBytes(_dir.File("data"), GoodFile);

        // The path runs through a regular file, so its folder cannot be made. This counts as
        // Unwritable, not as settings that cannot be read.
        var e = Assert.Throws<StorageUnavailableException>(() => FileSettingsStore.Open(Path.Combine(_dir.File("data"), "settings.json")));

        Assert.Equal(StorageProblem.Unwritable, e.Problem);
        Assert.Equal(GoodFile, File.ReadAllBytes(_dir.File("data")));
    }

    [ReadOnlyMountFact]
    public void On_a_read_only_file_system_the_store_stops_and_the_file_is_untouched()
    {
        // The callback writes the file while the folder still accepts it; the store then meets the
        // mount read-only.
        using var mount = new ReadOnlyMount(dir => File.WriteAllBytes(Path.Combine(dir, "settings.json"), GoodFile));
        var path = Path.Combine(mount.Path, "settings.json");

        var e = Assert.Throws<StorageUnavailableException>(() => FileSettingsStore.Open(path));

        Assert.Equal(StorageProblem.Unwritable, e.Problem);
        Assert.Contains("Read-only file system", e.Message);
        Assert.Equal(GoodFile, File.ReadAllBytes(path));
        Assert.Single(Directory.GetFileSystemEntries(mount.Path));
    }

    [ReadOnlyMountFact]
    public void On_a_read_only_file_system_a_damaged_file_is_neither_moved_nor_written_over()
    {
        using var mount = new ReadOnlyMount(dir => File.WriteAllText(Path.Combine(dir, "settings.json"), "{ \"format\""));
        var path = Path.Combine(mount.Path, "settings.json");

        var e = Assert.Throws<StorageUnavailableException>(() => FileSettingsStore.Open(path));

        // The message names the move, so the damage is dealt with before the folder is tested for
        // writing.
        Assert.Contains("cannot be moved aside", e.Message);
        Assert.Equal("{ \"format\"", File.ReadAllText(path));
    }

    // ---- saves that keep failing -------------------------------------------------------------------

    /// <summary>Opens a store holding Coins=3 on disk, then makes every save fail as a full disk would.</summary>
    private FileSettingsStore OpenThenFillTheDisk(List<double> attempts)
    {
        File.WriteAllBytes(_path, GoodFile);
        // Opens before the fault is set, because a full disk at this point would make opening
        // throw instead of giving a store whose saves fail.
        var store = Open();
        _files.Fault = (op, path) =>
        {
            // Only writes to the store's temporary file count as save attempts. The time is noted
            // whether the write fails or not, and Full is read at each attempt, so a test can make
            // room halfway.
            if (op != nameof(SettingsFiles.WriteDurably) || path != store.TempPath) return null;
            attempts.Add(_clock.Now.TotalSeconds);
            return Full ? FaultyFiles.Errno(28, "No space left on device") : null;
        };
        return store;
    }

    private bool Full { get; set; } = true;

    /// <summary>The host's frames: a save at the end of each, 0.1 s apart.</summary>
    private void Frames(ISettingsStore store, double seconds)
    {
        // The small margin keeps rounding in the summed 0.1 steps from adding a frame. Saving
        // comes before the clock moves, so the first attempt falls at the starting time.
        for (var t = 0.0; t < seconds - 1e-9; t += 0.1)
        {
            if (store.IsDirty) store.Save();
            _clock.Now += TimeSpan.FromSeconds(0.1);
        }
    }

    [Fact]
    public void Failing_saves_back_off_from_half_a_second_doubling_to_thirty_and_are_told_once()
    {
        var attempts = new List<double>();
        var store = OpenThenFillTheDisk(attempts);
        int told = 0;
        store.SaveFailingStarted += () => told++;

        store.SetInt("Coins", 4);
        Frames(store, 125);

        // The waits are 0.5, 1, 2, 4, 8 and 16 seconds, then 30 where doubling would give 32. Save
        // is called at each of the 1250 frames, but only these ten reach the disk.
        Assert.Equal([0, 0.5, 1.5, 3.5, 7.5, 15.5, 31.5, 61.5, 91.5, 121.5], attempts.Select(a => Math.Round(a, 3)));
        Assert.Equal(1, told);
        Assert.True(store.SaveFailing);
        Assert.True(store.IsDirty);
        var error = Assert.Single(_log.At(LogLevel.Error));
        Assert.Contains("No space left on device", error);
        Assert.Equal(GoodFile, File.ReadAllBytes(_path));
        Assert.False(File.Exists(store.TempPath));

        // Room again: the next attempt on the schedule succeeds, and the back-off starts over.
        Full = false;
        // The last failure was at 121.5, so the next attempt is due at 151.5, within these frames
        // from 125 to 155.
        Frames(store, 30);
        Assert.False(store.SaveFailing);
        Assert.False(store.IsDirty);
        Assert.Equal(4, FileSettingsStore.Open(_path).GetInt("Coins"));
        Assert.Single(_log.At(LogLevel.Info), l => l.Contains("after 10 failed attempt(s)"));

        // A new run of failures is a new problem: told again, and retried from half a second.
        attempts.Clear();
        Full = true;
        var start = _clock.Now.TotalSeconds;
        store.SetInt("Coins", 5);
        Frames(store, 2);
        Assert.Equal(2, told);
        Assert.Equal(2, _log.At(LogLevel.Error).Count);
        // Times count from the new change. A wait carried over from the first run would leave only
        // the attempt at 0 in these two seconds.
        Assert.Equal([0, 0.5, 1.5], attempts.Select(a => Math.Round(a - start, 3)));
    }

    [ReadOnlyMountFact]
    public void On_a_really_full_disk_the_old_file_stays_whole_and_the_save_lands_once_there_is_room()
    {
        using var mount = ReadOnlyMount.Small();
        var path = Path.Combine(mount.Path, "settings.json");
        // Real files, but the clock stays manual, so the wait after a failure passes without
        // sleeping.
        var store = FileSettingsStore.Open(path, SettingsFiles.Real, _clock.Read);
        store.SetString("Name", "Ann");
        store.Save();
        var saved = File.ReadAllBytes(path);
        using var log = new LogCapture(mount.Path);

        // Fill every last block, then ask for a save bigger than any crumb left.
        var filler = Path.Combine(mount.Path, "filler");
        // Without a buffer each write goes straight to the file system, so the full disk shows up
        // inside the loop, whose only way out is that exception.
        using (var fill = new FileStream(filler, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0))
        {
            try { while (true) fill.Write(new byte[4096]); }
            catch (IOException) { }
        }
        store.SetString("Name", new string('x', 64 * 1024));
        store.Save();

        Assert.True(store.SaveFailing);
        Assert.Contains(log.At(LogLevel.Error), l => l.Contains("cannot save"));
        // The new contents go to a temporary file first, so running out of room there cannot touch
        // the old file, and the partial one must be gone.
        Assert.Equal(saved, File.ReadAllBytes(path));
        Assert.False(File.Exists(store.TempPath));

        File.Delete(filler);
        // One second is past the first wait of 0.5, so this save is tried at once.
        _clock.Advance(1);
        store.Save();

        Assert.False(store.SaveFailing);
        Assert.Equal(64 * 1024, FileSettingsStore.Open(path).GetString("Name").Length);
    }

    [Fact]
    public void Changes_made_while_saves_fail_wait_for_the_back_off_too()
    {
        var attempts = new List<double>();
        var store = OpenThenFillTheDisk(attempts);

        store.SetInt("Coins", 4);
        store.Save();
        for (var i = 0; i < 4; i++)
        {
            _clock.Advance(0.1);
            store.SetInt("Coins", 10 + i); // a change every frame must not mean a write every frame
            store.Save();
        }

        // The later saves come at 0.1 to 0.4 seconds, all before the retry at 0.5. New changes
        // neither shorten the wait nor skip it.
        Assert.Single(attempts);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Dispose_tries_once_more_during_a_back_off_and_logs_when_that_fails_too(bool stillFull)
    {
        var attempts = new List<double>();
        var store = OpenThenFillTheDisk(attempts);
        store.SetInt("Coins", 4);
        store.Save();
        // Only 0.1 of the 0.5 seconds has passed, so an ordinary save would be held back. Dispose
        // must try regardless, as it is the last chance to keep the change.
        _clock.Advance(0.1);
        Full = stillFull;

        store.Dispose();

        Assert.Equal(2, attempts.Count);
        Assert.Equal(stillFull, store.SaveFailing);
        var lastWord = _log.At(LogLevel.Error).Where(l => l.Contains("last save")).ToList();
        if (stillFull)
        {
            Assert.Contains("No space left on device", Assert.Single(lastWord));
            Assert.Equal(GoodFile, File.ReadAllBytes(_path));
        }
        else
        {
            Assert.Empty(lastWord);
            Assert.Equal(4, FileSettingsStore.Open(_path).GetInt("Coins"));
        }
    }

    [Fact]
    public void A_listener_that_throws_does_not_break_the_save_path()
    {
        var store = OpenThenFillTheDisk([]);
        store.SaveFailingStarted += () => throw new InvalidOperationException("listener bug");

        store.SetInt("Coins", 4);
        // The listener runs within this call, so its exception must be caught and logged there;
        // otherwise it would reach the caller and end the test here.
        store.Save();

        Assert.True(store.SaveFailing);
        Assert.Contains(_log.At(LogLevel.Error), l => l.Contains("listener bug"));
    }

    // ---- the rename made durable ----------------------------------------------------------------------

    [Fact]
    public void The_file_is_forced_to_disk_before_the_rename_and_the_folder_after_it()
    {
        var store = Open();
        // Opening does file work of its own, so the journal is emptied to leave just the save.
        _files.Journal.Clear();

        store.SetInt("Coins", 3);
        store.Save();

        // Forcing the data out before the rename means the final name never points at contents
        // that a power cut could lose. Syncing the folder afterwards makes the rename itself last.
        Assert.Equal(
            ["CreateFolder " + Path.GetFileName(_dir.Path), "WriteDurably settings.json.tmp", "ForceToDisk settings.json.tmp", "Move settings.json.tmp", "SyncFolder " + Path.GetFileName(_dir.Path)],
            _files.Journal);
    }

    [Fact]
    public void A_folder_that_cannot_be_synced_is_logged_once_and_the_save_still_counts()
    {
        _files.Fault = (op, _) => op == nameof(SettingsFiles.SyncFolder) ? FaultyFiles.Errno(22, "Invalid argument") : null;
        var store = Open();

        store.SetInt("Coins", 3);
        store.Save();
        store.SetInt("Coins", 4);
        store.Save();

        // The rename is already done when the sync fails, so the new values are in place and the
        // save counts. One warning covers both saves, rather than one for each.
        Assert.False(store.IsDirty);
        Assert.False(store.SaveFailing);
        Assert.Equal(4, FileSettingsStore.Open(_path).GetInt("Coins"));
        var warning = Assert.Single(_log.At(LogLevel.Warning));
        Assert.Contains("Invalid argument", warning);
        Assert.Empty(_log.At(LogLevel.Error));
    }

    [Fact]
    public void The_real_folder_sync_works_on_a_folder_and_reports_one_that_is_not_there()
    {
        // Passes by not throwing. The error for a missing folder is checked only on Linux and
        // macOS, and must name the folder.
        UnixFiles.SyncFolder(_dir.Path);

        if (!(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS())) return; // nothing to sync elsewhere
        var missing = _dir.File("missing");
        var e = Assert.Throws<IOException>(() => UnixFiles.SyncFolder(missing));
        Assert.Contains(missing, e.Message);
    }
}
