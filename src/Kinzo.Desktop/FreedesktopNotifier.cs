using Kinzo.Engine;
using Kinzo.Platform;
using Kinzo.Shell;
using Tmds.DBus.Protocol;

namespace Kinzo.Desktop;

/// <summary>
/// Shows notifications through the desktop's notification service on the session bus. The bus is
/// reached in the background, within <see cref="ConnectTimeout"/>: a desktop without one (or with
/// one that does not answer) shows nothing and says so once in the log, and the game never waits.
/// </summary>
internal sealed class FreedesktopNotifier : IDesktopNotifier, IDisposable
{
    public const string Service = "org.freedesktop.Notifications";
    public const string ObjectPath = "/org/freedesktop/Notifications";
    public const string NoBusLine = "notifications: none will be shown (no session bus)";
    public static readonly TimeSpan ConnectTimeout = TimeSpan.FromSeconds(3);

    // How long a notification stays up; the desktop's own default when -1.
    private const int ExpireDefault = -1;

    private readonly Task<DBusConnection?> _connection;
    private Task _sending = Task.CompletedTask;
    private readonly object _sendLock = new();

    private readonly Action<string> _log;

    /// <param name="log">Where the line about a missing bus goes (the game's log unless given).</param>
    public FreedesktopNotifier(string? address, TimeSpan connectTimeout, Action<string>? log = null)
    {
        _log = log ?? Log.Info;
        _connection = string.IsNullOrEmpty(address)
            ? NoBus("DBUS_SESSION_BUS_ADDRESS is not set")
            : Task.Run(() => ConnectAsync(address, connectTimeout));
    }

    /// <summary>The session bus named by the environment.</summary>
    public static FreedesktopNotifier ForSession() =>
        new(Environment.GetEnvironmentVariable("DBUS_SESSION_BUS_ADDRESS"), ConnectTimeout);

    /// <summary>Whether the bus was reached; settles within the time-out.</summary>
    public async Task<bool> IsConnectedAsync() => await _connection.ConfigureAwait(false) is not null;

    /// <summary>Settles when every notification asked for so far has been handed to the bus or given up.</summary>
    public Task Sent { get { lock (_sendLock) return _sending; } }

    public void Show(string title, string body)
    {
        // One after another, in the order asked, never on the game's thread.
        lock (_sendLock) _sending = _sending.ContinueWith(_ => SendAsync(title, body), TaskScheduler.Default).Unwrap();
    }

    private async Task SendAsync(string title, string body)
    {
        if (await _connection.ConfigureAwait(false) is not { } connection) return;
        try
        {
            await connection.CallMethodAsync(NotifyMessage(connection, title, body)).ConfigureAwait(false);
        }
        catch (Exception e)
        {
            Log.Warning("notifications: the desktop refused one: " + e.Message);
        }
    }

    private static MessageBuffer NotifyMessage(DBusConnection connection, string title, string body)
    {
        using var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(destination: Service, path: ObjectPath, @interface: Service,
            signature: "susssasa{sv}i", member: "Notify");
        writer.WriteString(KinzoGame.Title);
        writer.WriteUInt32(0);
        writer.WriteString("");
        writer.WriteString(title);
        writer.WriteString(body);
        writer.WriteArray(Array.Empty<string>());
        writer.WriteDictionaryEnd(writer.WriteDictionaryStart());
        writer.WriteInt32(ExpireDefault);
        return writer.CreateMessage();
    }

    private async Task<DBusConnection?> ConnectAsync(string address, TimeSpan timeout)
    {
        DBusConnection? connection = null;
        try
        {
            connection = new DBusConnection(address);
            await connection.ConnectAsync().AsTask().WaitAsync(timeout).ConfigureAwait(false);
            return connection;
        }
        catch (Exception e)
        {
            connection?.Dispose();
            return await NoBus(e is TimeoutException ? "the session bus did not answer in time" : e.Message).ConfigureAwait(false);
        }
    }

    private Task<DBusConnection?> NoBus(string why)
    {
        _log(NoBusLine + ": " + why);
        return Task.FromResult<DBusConnection?>(null);
    }

    public void Dispose()
    {
        if (_connection.IsCompletedSuccessfully) _connection.Result?.Dispose();
        else _ = _connection.ContinueWith(t => t.Result?.Dispose(), TaskScheduler.Default);
    }
}
