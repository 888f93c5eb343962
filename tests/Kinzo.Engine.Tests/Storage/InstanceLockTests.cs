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

        Assert.False(InstanceLock.TryAcquire(_dir.Path, out var second));
        Assert.Null(second);

        first.Dispose();
        Assert.True(InstanceLock.TryAcquire(_dir.Path, out var third));
        third!.Dispose();
    }

    [Fact]
    public void Different_data_folders_do_not_block_each_other()
    {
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

        using var holder = Process.Start(new ProcessStartInfo("/usr/bin/flock",
            ["-n", "-o", lockPath, "sh", "-c", $"echo $$ > '{ready}.part' && mv '{ready}.part' '{ready}' && exec sleep 60"]))!;
        try
        {
            var deadline = DateTime.UtcNow.AddSeconds(20);
            while (!File.Exists(ready) && !holder.HasExited && DateTime.UtcNow < deadline) Thread.Sleep(20);
            Assert.True(File.Exists(ready), "the helper process never took the lock");

            Assert.False(InstanceLock.TryAcquire(_dir.Path, out _));

            holder.Kill();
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
                try { using var child = Process.GetProcessById(pid); child.Kill(); }
                catch (ArgumentException) { }
                catch (InvalidOperationException) { }
            }
        }
    }

    [Fact]
    public void The_message_names_the_folder()
    {
        Assert.Contains(Path.GetFullPath(_dir.Path), InstanceLock.AlreadyRunningMessage(_dir.Path));
    }
}
