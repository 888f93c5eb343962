namespace Kinzo.Platform;

/// <summary>The device's reminder service: notifications shown at a later moment, while the game is closed.</summary>
public interface IReminderScheduler
{
    void Schedule(string id, string title, string body, TimeSpan after);
    void CancelAll();
    IReadOnlyCollection<string> Pending { get; }
}

/// <summary>
/// The desktop has no reminder service the game may use: the reminders are kept in memory only,
/// so switching them on and off behaves the same everywhere and can be checked.
/// </summary>
public sealed class LocalReminderScheduler : IReminderScheduler
{
    private readonly Dictionary<string, (string title, string body, TimeSpan after)> _pending = new();

    public void Schedule(string id, string title, string body, TimeSpan after) => _pending[id] = (title, body, after);

    public void CancelAll() => _pending.Clear();

    public IReadOnlyCollection<string> Pending => _pending.Keys;
}
