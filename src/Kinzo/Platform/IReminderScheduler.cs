namespace Kinzo.Platform;

/// <summary>A reminder as handed to the device: what it says, when it first fires and how often it comes back.</summary>
public sealed record Reminder(string Title, string Text, DateTime FireTime, TimeSpan RepeatEvery);

/// <summary>The device's reminder service: notifications shown at a later moment.</summary>
public interface IReminderScheduler
{
    /// <summary>Schedules <paramref name="reminder"/>; the identifier the service gave it.</summary>
    int Schedule(Reminder reminder);

    /// <summary>Cancels every scheduled reminder and takes down those on show.</summary>
    void CancelAll();

    IReadOnlyList<Reminder> Pending { get; }

    /// <summary>Shows what has come due by <paramref name="now"/>; a service that wakes by itself ignores it.</summary>
    void Poll(DateTime now);
}

/// <summary>Puts one notification on the desktop at once.</summary>
public interface IDesktopNotifier
{
    void Show(string title, string body);
}

/// <summary>A desktop without a notification service: nothing is shown.</summary>
public sealed class SilentNotifier : IDesktopNotifier
{
    public void Show(string title, string body) { }
}

/// <summary>
/// A desktop cannot wake a closed game: the reminders wait in memory and the desktop's notifier
/// shows each one when its time comes while the game runs. A reminder missed (the machine slept)
/// is shown once and then moves on to its next time.
/// </summary>
public sealed class LocalReminderScheduler(IDesktopNotifier notifier) : IReminderScheduler
{
    private readonly List<Reminder> _pending = [];
    private int _lastId;

    public IReadOnlyList<Reminder> Pending => _pending;

    public int Schedule(Reminder reminder)
    {
        _pending.Add(reminder);
        return ++_lastId;
    }

    public void CancelAll() => _pending.Clear();

    public void Poll(DateTime now)
    {
        for (int i = 0; i < _pending.Count; i++)
        {
            var reminder = _pending[i];
            if (reminder.FireTime > now) continue;
            notifier.Show(reminder.Title, reminder.Text);
            var next = reminder.FireTime;
            if (reminder.RepeatEvery <= TimeSpan.Zero) { _pending.RemoveAt(i--); continue; }
            while (next <= now) next += reminder.RepeatEvery;
            _pending[i] = reminder with { FireTime = next };
        }
    }
}
