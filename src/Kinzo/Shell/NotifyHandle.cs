using Kinzo.Localisation;
using Kinzo.Platform;
using Kinzo.Util;

namespace Kinzo.Shell;

/// <summary>The reminders to come back and play, scheduled while the player has them switched on.</summary>
public static class NotifyHandle
{
    /// <summary>The running world's scheduler (the desktop's unless set); tests put a recording one here.</summary>
    public static IReminderScheduler Scheduler
    {
        get => Live.World.Services.GetOrAdd<IReminderScheduler>(static () => new LocalReminderScheduler());
        set => Live.SetService(value);
    }

    private static readonly (string id, int days)[] Reminders = [("reminder_1", 1), ("reminder_3", 3), ("reminder_7", 7)];

    /// <summary>Schedules every reminder again from now, replacing any pending ones.</summary>
    public static void SendNoti()
    {
        Scheduler.CancelAll();
        foreach (var (id, days) in Reminders)
            Scheduler.Schedule(id, MultiLang.GetString("noti_title", "Kinzo"),
                MultiLang.GetString("noti_body", "Your dice are waiting: roll a game!"), TimeSpan.FromDays(days));
    }

    public static void CancelAll() => Scheduler.CancelAll();
}
