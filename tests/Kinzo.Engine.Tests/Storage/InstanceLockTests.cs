/*
 * Exercises InstanceLock, which lets one holder at a time use a data folder. TryAcquire has three
 * outcomes that the tests keep apart: true with a lock to dispose, false with null when another
 * holder has the file, and StorageUnavailableException when the file cannot be opened at all. Some
 * tests work on real files, against a helper process, an obstacle or a read-only mount; others
 * pass in an opener that throws a chosen exception. Each test case gets its own temporary folder,
 * which Dispose removes.
 */
using System.Diagnostics;
using Kinzo.Engine.Storage;

namespace Kinzo.Engine.Tests.Storage;

public sealed class InstanceLockTests : IDisposable
{
    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void A_second_holder_is_refused_until_the_first_lets_go()
    {
        Assert.True(InstanceLock.TryAcquire(_dir.Path, out var first));
        Assert.NotNull(first);

        // The refusal must hold inside one process too, while first is still undisposed.
        Assert.False(InstanceLock.TryAcquire(_dir.Path, out var second));
        Assert.Null(second);

        first.Dispose();
        Assert.True(InstanceLock.TryAcquire(_dir.Path, out var third));
        third!.Dispose();
    }

    [Fact]
    public void Different_data_folders_do_not_block_each_other()
    {
        // Nothing creates this folder beforehand, so TryAcquire has to succeed on a data folder
        // that does not exist yet.
        var other = Path.Combine(_dir.Path, "other");

        Assert.True(InstanceLock.TryAcquire(_dir.Path, out var a));
        Assert.True(InstanceLock.TryAcquire(other, out var b));

        Assert.Equal(Path.Combine(other, "kinzo.lock"), b!.FilePath);
        a!.Dispose();
        b.Dispose();
    }

    [Fact]
    public void A_lock_held_by_a_process_that_is_killed_is_released()
    {
        // What matters in play is another process, and one that dies without cleaning up.
        // util-linux flock takes the same kind of lock the runtime takes for FileShare.None; with -o
        // only flock itself holds it, not the command it runs, so killing flock alone must free it.
        if (!OperatingSystem.IsLinux() || !File.Exists("/usr/bin/flock")) return;
        var lockPath = Path.Combine(_dir.Path, "kinzo.lock");
        var ready = Path.Combine(_dir.Path, "ready");

        // exec replaces the shell with sleep under the same process id, so the id written by $$ is
        // still right at cleanup. The rename makes the ready file appear only once its content is
        // complete.
        using var holder = Process.Start(new ProcessStartInfo("/usr/bin/flock",
            ["-n", "-o", lockPath, "sh", "-c", $"echo $$ > '{ready}.part' && mv '{ready}.part' '{ready}' && exec sleep 60"]))!;
        try
        {
            // The loop ends early if flock exits, as -n makes it do when it cannot get the lock,
            // and the assert after it then reports the failure.
            var deadline = DateTime.UtcNow.AddSeconds(20);
            while (!File.Exists(ready) && !holder.HasExited && DateTime.UtcNow < deadline) Thread.Sleep(20);
            Assert.True(File.Exists(ready), "the helper process never took the lock");

            Assert.False(InstanceLock.TryAcquire(_dir.Path, out _));

            holder.Kill();
            // Kill only requests the end; the lock is surely gone only once the process has
            // exited, hence the wait before the next attempt.
            holder.WaitForExit();

            Assert.True(InstanceLock.TryAcquire(_dir.Path, out var lk));
            lk!.Dispose();
        }
        finally
        {
            if (!holder.HasExited) holder.Kill();
            // The sleeping command outlives flock; end it by the id it wrote.
            if (File.Exists(ready) && int.TryParse(File.ReadAllText(ready), out var pid))
            {
                // GetProcessById throws ArgumentException if the id is no longer running, and Kill
                // can throw InvalidOperationException if the process ends in between; either way
                // nothing is left to stop.
                try { using var child = Process.GetProcessById(pid); child.Kill(); }
                catch (ArgumentException) { }
                catch (InvalidOperationException) { }
            }
        }
    }

    /// <summary>
    /// Errno builds an IOException whose HResult is the given number, while a denied permission
    /// arrives as UnauthorizedAccessException, which is not an IOException. Both kinds have to end
    /// as StorageUnavailableException.
    /// </summary>
    public static TheoryData<string, Exception> OpenFailures => new()
    {
        { "a read-only file system (EROFS)", FaultyFiles.Errno(30, "Read-only file system : 'kinzo.lock'") },
        { "no permission (EACCES)", new UnauthorizedAccessException("Access to the path 'kinzo.lock' is denied.") },
        { "a full disk (ENOSPC)", FaultyFiles.Errno(28, "No space left on device : 'kinzo.lock'") },
        { "an I/O error (EIO)", FaultyFiles.Errno(5, "Input/output error : 'kinzo.lock'") },
    };

    [Theory]
    [MemberData(nameof(OpenFailures))]
    public void A_lock_file_that_cannot_be_opened_is_not_taken_for_another_copy(string situation, Exception failure)
    {
        _ = situation;
        var e = Assert.Throws<StorageUnavailableException>(() => InstanceLock.TryAcquire(_dir.Path, _ => throw failure, out _));

        Assert.Equal(StorageProblem.Unwritable, e.Problem);
        Assert.Equal(Path.GetFullPath(_dir.Path), e.Path);
        Assert.Contains(_dir.Path, e.Message);
        Assert.Contains(failure.Message, e.Message);
    }

    [Fact]
    public void Only_the_would_block_of_a_held_lock_counts_as_another_copy()
    {
        // The runtime turns a held flock into this, with EWOULDBLOCK as the HResult.
        int wouldBlock = OperatingSystem.IsWindows() ? unchecked((int)0x80070020) : OperatingSystem.IsLinux() ? 11 : 35;
        // The second argument becomes the HResult, which besides the text is what sets this apart
        // from the IOExceptions in OpenFailures: on Linux 11 means held, while 5, 28 and 30 must
        // throw.
        var held = new IOException("The process cannot access the file because it is being used by another process.", wouldBlock);

        Assert.False(InstanceLock.TryAcquire(_dir.Path, _ => throw held, out var lk));
        Assert.Null(lk);
    }

    public static TheoryData<string> Obstacles => new() { "the data folder is a file", "the lock file is a folder", "the parent folder is a file" };

    [Theory]
    [MemberData(nameof(Obstacles))]
    public void An_obstacle_in_the_way_of_the_lock_file_is_not_another_copy(string obstacle)
    {
        // The wrong kind of entry stops even root, which permissions do not.
        var data = Path.Combine(_dir.Path, "data");
        switch (obstacle)
        {
            case "the data folder is a file": File.WriteAllText(data, "x"); break;
            case "the lock file is a folder": Directory.CreateDirectory(Path.Combine(data, InstanceLock.LockFileName)); break;
            // The path becomes data/inner with data a regular file, so the folder cannot be
            // created.
            case "the parent folder is a file": File.WriteAllText(data, "x"); data = Path.Combine(data, "inner"); break;
        }

        var e = Assert.Throws<StorageUnavailableException>(() => InstanceLock.TryAcquire(data, out _));

        Assert.Equal(StorageProblem.Unwritable, e.Problem);
        Assert.DoesNotContain("already running", e.Message);
    }

    [ReadOnlyMountFact]
    public void A_read_only_file_system_is_not_another_copy()
    {
        using var empty = new ReadOnlyMount();
        var e = Assert.Throws<StorageUnavailableException>(() => InstanceLock.TryAcquire(empty.Path, out _));
        Assert.Contains("Read-only file system", e.Message);

        // Nor when the lock file is already there from a time the folder was writable.
        using var withLock = new ReadOnlyMount(dir => File.WriteAllText(Path.Combine(dir, InstanceLock.LockFileName), ""));
        Assert.Throws<StorageUnavailableException>(() => InstanceLock.TryAcquire(withLock.Path, out _));
    }

    [Fact]
    public void The_message_names_the_folder()
    {
        Assert.Contains(Path.GetFullPath(_dir.Path), InstanceLock.AlreadyRunningMessage(_dir.Path));
    }
}
