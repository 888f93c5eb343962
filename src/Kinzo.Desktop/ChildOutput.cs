using System.Runtime.InteropServices;
using System.Text;

namespace Kinzo.Desktop;

/// <summary>
/// Runs a small helper program and reads what it prints, on Linux, straight through the C library
/// (posix_spawnp, a pipe, poll, waitpid). The framework's process class reads a child's output
/// through its socket layer, which costs the game megabytes and a thread at every start for
/// a line of text. Standard input and standard error are /dev/null.
/// </summary>
internal static unsafe class ChildOutput
{
    /// <summary>More than this much output is not an answer.</summary>
    public const int MaxBytes = 64 * 1024;

    private const int O_RDONLY = 0, O_WRONLY = 1, O_CLOEXEC = 0x80000;
    private const short POLLIN = 1;
    private const int WNOHANG = 1, SIGKILL = 9, EINTR = 4;

    /// <summary>
    /// What <paramref name="program"/> (looked for on the PATH) printed, when it exited with
    /// status 0 within <paramref name="timeoutMs"/>; null when it could not start, failed, printed
    /// too much or ran over (it is then killed).
    /// </summary>
    public static string? Run(string program, IReadOnlyList<string> args, int timeoutMs)
    {
        if (!OperatingSystem.IsLinux()) throw new PlatformNotSupportedException("child output is read through the Linux C library");
        var deadline = Environment.TickCount64 + Math.Max(0, timeoutMs);
        int* fds = stackalloc int[2];
        if (pipe2(fds, O_CLOEXEC) != 0) return null;
        int pid = 0;
        var strings = new List<IntPtr>();
        // glibc's posix_spawn_file_actions_t is 80 bytes; room to spare.
        byte* actions = stackalloc byte[256];
        bool actionsMade = false;
        try
        {
            if (posix_spawn_file_actions_init(actions) != 0) return null;
            actionsMade = true;
            IntPtr devNull = Utf8(strings, "/dev/null");
            if (posix_spawn_file_actions_addopen(actions, 0, devNull, O_RDONLY, 0) != 0
                || posix_spawn_file_actions_adddup2(actions, fds[1], 1) != 0
                || posix_spawn_file_actions_addopen(actions, 2, devNull, O_WRONLY, 0) != 0)
                return null;

            var argv = new IntPtr[args.Count + 2];
            argv[0] = Utf8(strings, program);
            for (int i = 0; i < args.Count; i++) argv[i + 1] = Utf8(strings, args[i]);
            fixed (IntPtr* a = argv)
            {
                if (posix_spawnp(&pid, Utf8(strings, program), actions, null, a, Environ()) != 0) { pid = 0; return null; }
            }
        }
        finally
        {
            if (actionsMade) posix_spawn_file_actions_destroy(actions);
            foreach (var s in strings) Marshal.FreeCoTaskMem(s);
            close(fds[1]);
            if (pid == 0) close(fds[0]);
        }

        byte[] output = new byte[4096];
        int length = 0;
        bool ok = true;
        try
        {
            while (true)
            {
                int wait = (int)Math.Max(0, deadline - Environment.TickCount64);
                var pfd = new PollFd { Fd = fds[0], Events = POLLIN };
                int ready = poll(&pfd, 1, wait);
                if (ready < 0 && Marshal.GetLastPInvokeError() == EINTR) continue;
                if (ready <= 0) { ok = false; break; }
                if (length == output.Length)
                {
                    if (output.Length >= MaxBytes) { ok = false; break; }
                    Array.Resize(ref output, output.Length * 2);
                }
                nint got;
                fixed (byte* b = output) got = read(fds[0], b + length, output.Length - length);
                if (got < 0 && Marshal.GetLastPInvokeError() == EINTR) continue;
                if (got <= 0) break;
                length += (int)got;
            }
        }
        finally { close(fds[0]); }

        int status = Reap(pid, ok ? deadline : 0);
        if (!ok || status != 0) return null;
        return Encoding.UTF8.GetString(output, 0, length);
    }

    /// <summary>Waits for the child until the deadline, killing it then; its exit status, or -1 when it did not exit by itself.</summary>
    private static int Reap(int pid, long deadline)
    {
        int status = 0;
        while (true)
        {
            int r = waitpid(pid, &status, WNOHANG);
            if (r == pid) return (status & 0x7f) == 0 ? (status >> 8) & 0xff : -1;
            if (r < 0 && Marshal.GetLastPInvokeError() != EINTR) return -1;
            if (r == 0 && Environment.TickCount64 >= deadline)
            {
                kill(pid, SIGKILL);
                while (waitpid(pid, &status, 0) < 0 && Marshal.GetLastPInvokeError() == EINTR) { }
                return -1;
            }
            if (r == 0) Thread.Sleep(2);
        }
    }

    private static IntPtr Utf8(List<IntPtr> owned, string s)
    {
        var p = Marshal.StringToCoTaskMemUTF8(s);
        owned.Add(p);
        return p;
    }

    /// <summary>The process's own environment, as the C library keeps it.</summary>
    private static IntPtr* Environ()
    {
        var libc = NativeLibrary.Load("libc.so.6");
        return *(IntPtr**)NativeLibrary.GetExport(libc, "environ");
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct PollFd
    {
        public int Fd;
        public short Events;
        public short Revents;
    }

    [DllImport("libc", SetLastError = true)] private static extern int pipe2(int* fds, int flags);
    [DllImport("libc", SetLastError = true)] private static extern int close(int fd);
    [DllImport("libc", SetLastError = true)] private static extern nint read(int fd, byte* buffer, nint count);
    [DllImport("libc", SetLastError = true)] private static extern int poll(PollFd* fds, nuint count, int timeoutMs);
    [DllImport("libc", SetLastError = true)] private static extern int waitpid(int pid, int* status, int options);
    [DllImport("libc", SetLastError = true)] private static extern int kill(int pid, int signal);
    [DllImport("libc")] private static extern int posix_spawn_file_actions_init(byte* actions);
    [DllImport("libc")] private static extern int posix_spawn_file_actions_destroy(byte* actions);
    [DllImport("libc")] private static extern int posix_spawn_file_actions_addopen(byte* actions, int fd, IntPtr path, int flags, int mode);
    [DllImport("libc")] private static extern int posix_spawn_file_actions_adddup2(byte* actions, int fd, int newFd);
    [DllImport("libc")] private static extern int posix_spawnp(int* pid, IntPtr file, byte* actions, void* attributes, IntPtr* argv, IntPtr* envp);
}
