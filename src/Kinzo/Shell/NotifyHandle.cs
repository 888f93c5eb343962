using Kinzo.Engine;
using Kinzo.Engine.Scene;
using Kinzo.Game.Players;
using Kinzo.Localisation;
using Kinzo.Persistence;
using Kinzo.Platform;
using Kinzo.Util;

namespace Kinzo.Shell;

/// <summary>
/// The two daily reminders to come back and play, one at midday and one in the evening, while the
/// player has them switched on. They are planned afresh at each start and each time the window is
/// minimised, and shown while the game runs.
/// </summary>
public sealed class NotifyHandle : Behaviour
{
    /// <summary>Makes the world's reminder service; the desktop host puts its notifier behind it.</summary>
    public static Func<IReminderScheduler> CreateScheduler { get => SchedulerSeam.Value; set => SchedulerSeam.Value = value; }

    private static readonly Replaceable<Func<IReminderScheduler>> SchedulerSeam = new(() => new LocalReminderScheduler(new SilentNotifier()));

    /// <summary>The local clock; tests put their own here.</summary>
    internal static Func<DateTime> Now { get => NowSeam.Value; set => NowSeam.Value = value; }

    private static readonly Replaceable<Func<DateTime>> NowSeam = new(() => DateTime.Now);

    /// <summary>
    /// Draws the texts and the evening hour. Not the world's source: a seeded game must roll the
    /// same dice whether or not reminders are switched on.
    /// </summary>
    internal static Func<IRandomSource> CreateRandom { get => RandomSeam.Value; set => RandomSeam.Value = value; }

    private static readonly Replaceable<Func<IRandomSource>> RandomSeam = new(() => new SeededRandom());

    private readonly IRandomSource _random = CreateRandom();

    /// <summary>The running world's reminder service; tests put a recording one here.</summary>
    public static IReminderScheduler Scheduler
    {
        get => Live.World.Services.GetOrAdd<IReminderScheduler>(() => CreateScheduler());
        set => Live.SetService(value);
    }

    private static NotifyHandle? _instance { get => Live.Service<NotifyHandle>(); set => Live.SetService(value); }

    /// <summary>The last one made; asking for it when none exists makes one.</summary>
    public static NotifyHandle Instance
    {
        get
        {
            if (Live.Is(_instance)) return _instance;
            var node = new Node(Live.World, nameof(NotifyHandle));
            node.DontDestroyOnLoad();
            return node.AddComponent<NotifyHandle>();
        }
    }

    public const string KEY_USER_FAKE = "noti_txt3";
    public const int DEFAULT_USER_FAKE = 20000;
    public const int LUNCH_HOUR = 12;
    public const int NIGHT_HOUR_FIRST = 20;
    public const int NIGHT_HOUR_LAST = 22;
    public const string EVENT_SEND_FAILED = "Error to Send Notification";

    public readonly List<TextNoti> notiList = [];
    public Reminder? lunchNotification;
    public Reminder? nightNotification;
    public int idLunch;
    public int idNight;

    protected override void Awake()
    {
        _instance = this;
        Init();
        CancelAllNoti();
        SendNoti();
        CloudServicesManager.OnCloudServicesConnected += OnRemoteValues;
    }

    protected override void OnDestroy() => CloudServicesManager.OnCloudServicesConnected -= OnRemoteValues;

    // Fresh remote values may change the player count in a text: the reminders are planned again with it.
    private void OnRemoteValues()
    {
        EditUserFake(CloudServicesManager.amount_user_fake);
        SendNoti();
    }

    public void Init()
    {
        notiList.Clear();
        notiList.Add(new TextNoti("noti_txt1"));
        notiList.Add(new TextNoti("noti_txt2"));
        // The remote player count once the values have come, the built-in one before.
        notiList.Add(new TextNoti(KEY_USER_FAKE, CloudServicesManager.isConnected ? CloudServicesManager.amount_user_fake : DEFAULT_USER_FAKE));
        notiList.Add(new TextNoti("noti_txt4"));
        notiList.Add(new TextNoti("noti_txt5"));
    }

    /// <summary>Schedules the midday and the evening reminder, each with a text drawn at random.</summary>
    public void SendNoti()
    {
        if (!PlayerInfo.Instance.IsNoti || notiList.Count == 0) return;
        try
        {
            var now = Now();
            var today = now.Date;
            var lunchAt = today.AddHours(LUNCH_HOUR);
            if (now.Hour >= LUNCH_HOUR) lunchAt = lunchAt.AddDays(1);
            lunchNotification = Build(lunchAt);

            int nightHour = _random.Range(NIGHT_HOUR_FIRST, NIGHT_HOUR_LAST + 1);
            var nightAt = today.AddHours(nightHour);
            if (now.Hour >= NIGHT_HOUR_FIRST) nightAt = nightAt.AddDays(1);
            nightNotification = Build(nightAt);

            idLunch = Scheduler.Schedule(lunchNotification);
            idNight = Scheduler.Schedule(nightNotification);
        }
        catch (Exception e)
        {
            Log.Warning("[NotifyHandle] SendNoti(): " + e.Message);
            PlayerAnalytics.Log(EVENT_SEND_FAILED, "", "");
        }
    }

    private Reminder Build(DateTime fireTime) =>
        new(MultiLang.GetString("noti_title", KinzoGame.Title), notiList[_random.Range(0, notiList.Count)].Text,
            fireTime, TimeSpan.FromDays(1));

    public void CancelAllNoti() => Scheduler.CancelAll();

    /// <summary>Cancels every reminder and shows <paramref name="n"/> players in the text that counts them.</summary>
    public void EditUserFake(int n)
    {
        CancelAllNoti();
        // A number, so that the text groups its digits in whichever language it is read.
        notiList.FirstOrDefault(t => t.mText == KEY_USER_FAKE)?.SetPas([n]);
    }

    /// <summary>Reminders fall due on the minute: looking once a second is soon enough, and keeps the clock off the frame.</summary>
    private const float PollSeconds = 1f;
    private float _nextPoll;

    protected override void Update()
    {
        float now = World.Time.realtimeSinceStartup;
        if (now >= _nextPoll)
        {
            _nextPoll = now + PollSeconds;
            Scheduler.Poll(Now());
        }
        World.WakeIn(_nextPoll - now);
    }

    protected override void OnApplicationPause(bool paused)
    {
        // The texts and the evening hour are drawn anew; a desktop keeps them only while the game runs,
        // so coming back to the window leaves them pending rather than cancelling them.
        if (!paused) return;
        CancelAllNoti();
        SendNoti();
    }
}
