/*
 * Runs FreedesktopNotifier against a real but private session bus, and against addresses where no
 * bus answers. In the first case PrivateBus starts dbus-daemon and RecordingNotifications takes
 * the notification service's name on it, so what Show sends comes back as recorded calls. In the
 * other cases the notifier must finish quietly, report that it is not connected and hand over a
 * single line of explanation. Show returns no result, so the tests await Sent before they look at
 * anything.
 */
using System.Diagnostics;
using Kinzo.Desktop;
using Tmds.DBus.Protocol;

namespace Kinzo.Desktop.Tests;

/// <summary>Reminders put on the desktop through the session bus, and a desktop without one.</summary>
public sealed class FreedesktopNotifierTests
{
    /// <summary>
    /// Outer limit for the waits here, so that a notifier or daemon that hangs fails the test
    /// instead of blocking the run.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    [DBusDaemonFact]
    public async Task A_notification_reaches_the_service_on_the_session_bus_with_its_summary_and_body()
    {
        using var bus = PrivateBus.Start();
        // The service must own its name before the first Show, or the call has no receiver. The
        // using declarations are undone in reverse: notifier, service, then the bus they both
        // depend on.
        using var service = await RecordingNotifications.OwnAsync(bus.Address);
        using var notifier = new FreedesktopNotifier(bus.Address, FreedesktopNotifier.ConnectTimeout);

        notifier.Show("Kinzo", "Your dice are waiting: roll a game!");
        notifier.Show("Kinzo", "The computer is ready for a rematch.");
        await notifier.Sent.WaitAsync(Patience);

        Assert.True(await notifier.IsConnectedAsync());
        // The first item of a call is the application name, the second the summary. The list is
        // compared in order, so the notifications must also arrive in the order they were shown.
        Assert.Equal(
            [("Kinzo", "Kinzo", "Your dice are waiting: roll a game!"), ("Kinzo", "Kinzo", "The computer is ready for a rematch.")],
            service.Calls);
    }

    /// <summary>
    /// The path with a fresh Guid is a well-formed address at which no socket exists; the last
    /// entry cannot be read as an address at all.
    /// </summary>
    public static TheoryData<string?, string> NoBus => new()
    {
        { null, "DBUS_SESSION_BUS_ADDRESS is not set" },
        { "", "DBUS_SESSION_BUS_ADDRESS is not set" },
        { "unix:path=" + Path.Combine(Path.GetTempPath(), "kinzo-no-bus-" + Guid.NewGuid().ToString("N")), "" },
        { "not an address", "" },
    };

    [Theory]
    [MemberData(nameof(NoBus))]
    public async Task Without_a_session_bus_nothing_is_shown_and_one_line_says_so(string? address, string why)
    {
        var lines = new List<string>();
        // The line may be reported from another thread, so adding to the list and reading it take
        // the same lock.
        using (var notifier = new FreedesktopNotifier(address, FreedesktopNotifier.ConnectTimeout, line => { lock (lines) lines.Add(line); }))
        {
            notifier.Show("Kinzo", "first");
            notifier.Show("Kinzo", "second");
            // Sent must complete even though nothing could be delivered, and two notifications
            // must still give one line, not two.
            await notifier.Sent.WaitAsync(Patience);
            Assert.False(await notifier.IsConnectedAsync());
        }
        string mine;
        lock (lines) mine = Assert.Single(lines);
        Assert.Contains(why, mine);
        Assert.StartsWith(FreedesktopNotifier.NoBusLine, mine);
    }

    [Fact]
    public async Task A_bus_that_never_answers_is_given_up_after_the_time_out()
    {
        // A listening socket nobody reads from: the handshake waits for ever.
        string path = Path.Combine(Path.GetTempPath(), "kinzo-mute-bus-" + Guid.NewGuid().ToString("N"));
        using var listener = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.Unix, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Unspecified);
        listener.Bind(new System.Net.Sockets.UnixDomainSocketEndPoint(path));
        // On a unix socket a client's connect succeeds while the backlog has room, even if Accept
        // is never called. The notifier therefore gets past connecting and hangs waiting for the
        // reply.
        listener.Listen(1);
        try
        {
            var lines = new List<string>();
            // At 300 ms the notifier's own limit runs out long before the ten seconds of Patience,
            // so it is the notifier that ends the wait.
            using var notifier = new FreedesktopNotifier("unix:path=" + path, TimeSpan.FromMilliseconds(300), lines.Add);
            notifier.Show("Kinzo", "lost");
            await notifier.Sent.WaitAsync(Patience);
            Assert.False(await notifier.IsConnectedAsync());
            Assert.Equal([FreedesktopNotifier.NoBusLine + ": the session bus did not answer in time"], lines);
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>A session bus of the test's own, on a unix socket, ended with the test.</summary>
    private sealed class PrivateBus : IDisposable
    {
        private readonly Process _daemon;
        public string Address { get; }

        private PrivateBus(Process daemon, string address) { _daemon = daemon; Address = address; }

        public static PrivateBus Start()
        {
            // With --nofork the started process is the daemon itself, so killing it ends the bus.
            // With --print-address it writes its address to standard output, where the next step
            // reads it.
            var daemon = Process.Start(new ProcessStartInfo("dbus-daemon", ["--session", "--nofork", "--print-address"])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            })!;
            var line = daemon.StandardOutput.ReadLineAsync();
            // The line is null when the daemon ends without printing. The daemon is killed before
            // its error output is read, because ReadToEnd returns only once that stream is closed.
            if (!line.Wait(Patience) || string.IsNullOrEmpty(line.Result))
            {
                daemon.Kill();
                throw new InvalidOperationException("dbus-daemon printed no address: " + daemon.StandardError.ReadToEnd());
            }
            return new PrivateBus(daemon, line.Result.Trim());
        }

        public void Dispose()
        {
            if (!_daemon.HasExited) _daemon.Kill();
            // Kill does not wait for the process to end, so this does.
            _daemon.WaitForExit();
            _daemon.Dispose();
        }
    }

    /// <summary>Owns the notification service's name on the bus and records each Notify call.</summary>
    private sealed class RecordingNotifications : IPathMethodHandler, IDisposable
    {
        private readonly DBusConnection _connection;
        private readonly List<(string app, string summary, string body)> _calls = [];

        private RecordingNotifications(DBusConnection connection) => _connection = connection;

        /// <summary>
        /// Hands out a copy made under the lock, so a caller can go through it while
        /// HandleMethodAsync adds more.
        /// </summary>
        public IReadOnlyList<(string app, string summary, string body)> Calls { get { lock (_calls) return _calls.ToList(); } }

        public static async Task<RecordingNotifications> OwnAsync(string address)
        {
            var connection = new DBusConnection(address);
            await connection.ConnectAsync();
            var service = new RecordingNotifications(connection);
            // The handler is in place before the name is requested, so a call sent as soon as the
            // name is owned already finds it.
            connection.AddMethodHandler(service);
            await connection.RequestNameAsync(FreedesktopNotifier.Service, RequestNameOptions.Default);
            return service;
        }

        public string Path => FreedesktopNotifier.ObjectPath;
        public bool HandlesChildPaths => false;

        public ValueTask HandleMethodAsync(MethodContext context)
        {
            var request = context.Request;
            // The service's name is also its interface name. The signature is checked as well,
            // since the reads below rely on these types in this order.
            if (request.InterfaceAsString != FreedesktopNotifier.Service || request.MemberAsString != "Notify"
                || request.SignatureAsString != "susssasa{sv}i")
            {
                context.ReplyUnknownMethodError();
                return ValueTask.CompletedTask;
            }
            var reader = request.GetBodyReader();
            string app = reader.ReadString();
            // The reader only moves forward, so the number and the string between application name
            // and summary are read and dropped. The arguments after the body are left unread.
            reader.ReadUInt32();
            reader.ReadString();
            string summary = reader.ReadString();
            string body = reader.ReadString();
            lock (_calls) _calls.Add((app, summary, body));
            using var writer = context.CreateReplyWriter("u");
            // The reply is the number of calls so far: 1 for the first notification, 2 for the
            // second.
            writer.WriteUInt32((uint)_calls.Count);
            context.Reply(writer.CreateMessage());
            return ValueTask.CompletedTask;
        }

        public void Dispose() => _connection.Dispose();
    }
}

/// <summary>A fact that is skipped, with the reason, when dbus-daemon is not installed here.</summary>
public sealed class DBusDaemonFactAttribute : FactAttribute
{
    public DBusDaemonFactAttribute()
    {
        // Empty PATH entries are passed over, because combining one with the file name would look
        // in the current directory.
        bool found = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Any(dir => dir.Length > 0 && File.Exists(Path.Combine(dir, "dbus-daemon")));
        if (!found) Skip = "needs dbus-daemon (apt-get install dbus) to start a private session bus";
    }
}
