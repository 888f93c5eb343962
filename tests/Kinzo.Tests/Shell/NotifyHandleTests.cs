/*
 * Drives NotifyHandle in a headless world with a hand-set clock, scripted random numbers and a
 * notifier that only records, so reminder times and texts can be checked without real waiting.
 * Most of the hooks it replaces are static, and xUnit builds a new instance for each test case, so
 * the constructor and Dispose run around every case. A test first sets the clock, the random
 * source or the language, then calls Make, and then reads the scheduler's pending list, the
 * recorded messages or the handle's texts.
 */
using Kinzo.Engine;
using Kinzo.Engine.Hosting;
using Kinzo.Engine.Scene;
using Kinzo.Game.Players;
using Kinzo.Localisation;
using Kinzo.Persistence;
using Kinzo.Platform;
using Kinzo.Shell;

namespace Kinzo.Tests.Shell;

/// <summary>The midday and evening reminders: when they fire, what they say, and the switch.</summary>
public sealed class NotifyHandleTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this captures the delegate in force
    /// before the body replaces it. Dispose puts it back.
    /// </summary>
    private readonly Func<DateTime> _savedNow = NotifyHandle.Now;
    private readonly Func<IRandomSource> _savedRandom = NotifyHandle.CreateRandom;
    private readonly RecordingNotifier _shown = new();
    private readonly LocalReminderScheduler _scheduler;
    private readonly List<string> _events = [];
    private DateTime _clock = new(2026, 3, 10, 9, 0, 0);

    public NotifyHandleTests()
    {
        // The language state is static, so it is reset before being loaded for this test's own
        // world.
        MultiLang.ResetForTests();
        MultiLang.Init(_host.World);
        // The lambda reads the field at each call, so assigning _clock moves time even for a
        // handle that already exists.
        NotifyHandle.Now = () => _clock;
        _scheduler = new LocalReminderScheduler(_shown);
        // Installed before a handle is made, so what the handle plans appears in Pending and what
        // falls due ends up in _shown.
        NotifyHandle.Scheduler = _scheduler;
        // Only the event name is kept; the other two arguments are ignored.
        PlayerAnalytics.LogEvent = (name, _, _) => _events.Add(name);
    }

    public void Dispose()
    {
        NotifyHandle.Now = _savedNow;
        NotifyHandle.CreateRandom = _savedRandom;
        PlayerAnalytics.LogEvent = null;
        MultiLang.ResetForTests();
    }

    private sealed class RecordingNotifier : IDesktopNotifier
    {
        public List<(string title, string body)> Shown { get; } = [];
        public void Show(string title, string body) => Shown.Add((title, body));
    }

    /// <summary>Hands out the given numbers in turn and remembers the ranges asked for.</summary>
    private sealed class ScriptedRandom(params int[] values) : IRandomSource
    {
        private int _next;
        public List<(int min, int max)> Asked { get; } = [];

        public int Range(int minInclusive, int maxExclusive)
        {
            // The range is recorded but not enforced: the scripted number is returned even if it
            // lies outside.
            Asked.Add((minInclusive, maxExclusive));
            // The last number repeats once the script runs out: with (1, 20, 3), the fourth call
            // and later ones give 3. At least one value is needed, since an empty script would
            // index at -1 and throw.
            return values[Math.Min(_next++, values.Length - 1)];
        }

        public float Value() => 0f;
    }

    /// <summary>
    /// Fails only when a reminder is scheduled; cancelling, polling and reading the pending list
    /// still work, so a failure seen by the test comes from Schedule.
    /// </summary>
    private sealed class ThrowingScheduler : IReminderScheduler
    {
        public int Schedule(Reminder reminder) => throw new InvalidOperationException("refused");
        public void CancelAll() { }
        public IReadOnlyList<Reminder> Pending => [];
        public void Poll(DateTime now) { }
    }

    /// <summary>
    /// Adding the component already plans the reminders, with no frame run, as the tests that read
    /// Pending straight afterwards show. Clock, random source, scheduler and switch must therefore
    /// be set before this call.
    /// </summary>
    private NotifyHandle Make() => new Node(_host.World, nameof(NotifyHandle)).AddComponent<NotifyHandle>();

    // now, evening hour drawn, midday expected, evening expected
    public static TheoryData<string, int, string, string> Times => new()
    {
        { "2026-03-10 00:00", 20, "2026-03-10 12:00", "2026-03-10 20:00" },
        { "2026-03-10 11:59", 21, "2026-03-10 12:00", "2026-03-10 21:00" },
        { "2026-03-10 12:00", 22, "2026-03-11 12:00", "2026-03-10 22:00" },
        { "2026-03-10 19:30", 20, "2026-03-11 12:00", "2026-03-10 20:00" },
        { "2026-03-10 19:59", 22, "2026-03-11 12:00", "2026-03-10 22:00" },
        // From 20:00 on the evening reminder waits for the next day, even when 22:00 is still to come.
        { "2026-03-10 20:00", 22, "2026-03-11 12:00", "2026-03-11 22:00" },
        { "2026-03-10 23:59", 20, "2026-03-11 12:00", "2026-03-11 20:00" },
        { "2026-12-31 21:00", 21, "2027-01-01 12:00", "2027-01-01 21:00" },
    };

    /// <summary>
    /// Both limits are exact: at 12:00 midday counts as passed, and at 20:00 so does the evening.
    /// At 19:59 with 22 drawn, midday moves to the 11th while the evening reminder stays on the
    /// 10th at 22:00.
    /// </summary>
    [Theory]
    [MemberData(nameof(Times))]
    public void Reminders_are_planned_for_the_next_midday_and_the_evening_hour_drawn(string now, int hour, string lunch, string night)
    {
        _clock = DateTime.Parse(now);
        // The hour must be the second number drawn. If the handle drew in another order, it would
        // take 0 as the hour and the evening time would not match.
        var random = new ScriptedRandom(0, hour, 0);
        NotifyHandle.CreateRandom = () => random;

        var handle = Make();

        Assert.Equal(DateTime.Parse(lunch), handle.lunchNotification!.FireTime);
        Assert.Equal(DateTime.Parse(night), handle.nightNotification!.FireTime);
        // The upper bound is exclusive, so the hours that can be drawn are 20, 21 and 22.
        Assert.Contains((20, 23), random.Asked);
        // The comparison is ordered: midday is planned first, evening second.
        Assert.Equal([handle.lunchNotification, handle.nightNotification], _scheduler.Pending);
        Assert.All(_scheduler.Pending, r => Assert.Equal(TimeSpan.FromDays(1), r.RepeatEvery));
        Assert.NotEqual(handle.idLunch, handle.idNight);
    }

    [Fact]
    public void Switched_off_nothing_is_planned_and_switching_on_plans_both()
    {
        // Set before Make, because planning happens while the component is being added.
        PlayerInfo.Instance.IsNoti = false;
        var handle = Make();
        Assert.Empty(_scheduler.Pending);
        Assert.Null(handle.lunchNotification);

        PlayerInfo.Instance.IsNoti = true;
        handle.SendNoti();
        Assert.Equal(2, _scheduler.Pending.Count);

        handle.CancelAllNoti();
        Assert.Empty(_scheduler.Pending);
    }

    /// <summary>
    /// Making the handle plans two reminders, and pausing the world stands for minimising. The
    /// count stays at 2 only if a new plan replaces the old one; adding to it would leave 4 or
    /// more.
    /// </summary>
    [Fact]
    public void Each_start_and_each_minimising_replans_rather_than_adding_reminders()
    {
        Make();
        _host.RunFrames(1);
        _host.World.SetPaused(true);
        _host.RunFrames(1);
        _host.World.SetPaused(false);
        _host.RunFrames(1);
        Assert.Equal(2, _scheduler.Pending.Count);
    }

    [Fact]
    public void A_reminder_is_shown_when_its_time_comes_while_the_game_runs_and_then_waits_a_day()
    {
        // One minute before midday, so the first look must find nothing due.
        _clock = new DateTime(2026, 3, 10, 11, 59, 0);
        NotifyHandle.CreateRandom = () => new ScriptedRandom(1, 20, 3);
        Make();
        _host.RunFor(1.1); // the handle looks once a second
        Assert.Empty(_shown.Shown);

        _clock = new DateTime(2026, 3, 10, 12, 0, 0);
        // World time and _clock are separate: running frames makes the handle look, while _clock
        // alone decides what is due. 1.1 seconds is enough for one look at a one-second interval.
        _host.RunFor(1.1); // the handle looks once a second
        var lunch = Assert.Single(_shown.Shown);
        Assert.Equal("Kinzo", lunch.title);
        Assert.Equal("Can you beat your best score today?", lunch.body);
        Assert.Contains(_scheduler.Pending, r => r.FireTime == new DateTime(2026, 3, 11, 12, 0, 0));

        // The machine slept through two days: each reminder is shown once, then set for its next time.
        _clock = new DateTime(2026, 3, 13, 8, 0, 0);
        _host.RunFor(1.1); // the handle looks once a second
        // One message from the 10th plus one late message for each reminder makes 3, although
        // several daily times were missed. At 08:00 on the 13th both next times are still ahead on
        // that same day, so neither moves to the 14th.
        Assert.Equal(3, _shown.Shown.Count);
        Assert.Equal([new DateTime(2026, 3, 13, 12, 0, 0), new DateTime(2026, 3, 13, 20, 0, 0)], _scheduler.Pending.Select(r => r.FireTime));
    }

    [Fact]
    public void A_one_off_reminder_is_shown_once_and_forgotten()
    {
        // A zero repeat interval marks a one-off. Its fire time equals the time polled, so this
        // also shows that a reminder is due at the exact moment and not only after it.
        _scheduler.Schedule(new Reminder("Kinzo", "once", _clock, TimeSpan.Zero));
        _scheduler.Poll(_clock);
        _scheduler.Poll(_clock.AddDays(2));
        Assert.Equal([("Kinzo", "once")], _shown.Shown);
        Assert.Empty(_scheduler.Pending);
    }

    [Fact]
    public void Planning_reminders_leaves_the_games_seeded_dice_as_they_were()
    {
        // Gives the handle a real generator of its own in place of a script, so its draws are
        // genuine.
        NotifyHandle.CreateRandom = () => new SeededRandom();
        static int[] Rolls(IRandomSource random) => Enumerable.Range(0, 10).Select(_ => random.Range(1, 7)).ToArray();
        // Ten rolls from a separate generator with the same seed serve as the reference. A single
        // draw taken from the world's generator during planning would shift its sequence away from
        // them.
        var expected = Rolls(new SeededRandom(7));
        _host.World.Random = new SeededRandom(7);
        // Plans twice, once in Make and once in SendNoti, before the world's dice are rolled.
        Make().SendNoti();
        Assert.Equal(expected, Rolls(_host.World.Random));
    }

    [Fact]
    public void A_refused_scheduling_is_reported_and_does_not_stop_the_game()
    {
        NotifyHandle.Scheduler = new ThrowingScheduler();
        Make();
        // Make has to return normally although Schedule throws, and the failure is logged exactly
        // once for the whole attempt, not once per reminder.
        Assert.Equal([NotifyHandle.EVENT_SEND_FAILED], _events);
    }

    /// <summary>
    /// The number 20000 with each language's digit grouping. French uses a no-break space (U+00A0),
    /// which an ordinary space would not match.
    /// </summary>
    public static TheoryData<string, string> Languages => new()
    {
        { "English", "20,000" }, { "Vietnamese", "20.000" }, { "French", "20\u00a0000" },
        { "German", "20.000" }, { "Spanish", "20.000" }, { "Portuguese", "20.000" },
    };

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_reminder_text_is_written_in_each_language_and_counts_the_players(string language, string players)
    {
        MultiLang.SetLanguage(language);
        var handle = Make();

        Assert.Equal(["noti_txt1", "noti_txt2", "noti_txt3", "noti_txt4", "noti_txt5"], handle.notiList.Select(t => t.mText));
        Assert.All(handle.notiList, t => Assert.False(string.IsNullOrWhiteSpace(t.Text), t.mText));
        Assert.All(handle.notiList, t => Assert.DoesNotContain("/s/", t.Text));
        Assert.Equal(5, handle.notiList.Select(t => t.Text).Distinct().Count());
        if (language != "English")
        {
            MultiLang.SetLanguage("English");
            // Text follows the current language each time it is read, so ToList must fix the
            // English strings here. A lazy query would run after the switch back and compare the
            // language with itself.
            var english = handle.notiList.Select(t => t.Text).ToList();
            MultiLang.SetLanguage(language);
            Assert.All(handle.notiList.Zip(english), pair => Assert.NotEqual(pair.Second, pair.First.Text));
        }
        // Index 2 is noti_txt3, the text that opens with the player count.
        Assert.StartsWith(players + " ", handle.notiList[2].Text);
    }

    [Fact]
    public void The_remote_player_count_reaches_the_text_that_counts_players_and_cancels_what_is_pending()
    {
        MultiLang.SetLanguage("English");
        var handle = Make();
        // Besides changing the text, this call empties the plan that Make has just built; the
        // handle does not plan again by itself here.
        handle.EditUserFake(200000);
        Assert.Empty(_scheduler.Pending);
        Assert.Equal("200,000 players are rolling right now. Join them!", handle.notiList[2].Text);
    }

    [Fact]
    public void The_remote_player_count_is_in_the_texts_from_the_start_and_follows_the_language()
    {
        var dir = Directory.CreateTempSubdirectory("kinzo-remote-").FullName;
        try
        {
            // The file has to exist before Init, and Init has to run before Make, for the count to
            // be in the texts from the start.
            File.WriteAllText(Path.Combine(dir, RemoteConfigFile.FileName), """{"amount_user_fake": 4321}""");
            CloudServicesManager.Platform = new LocalCloudServices(dir);
            CloudServicesManager.Init();
            MultiLang.SetLanguage("English");
            var handle = Make();
            Assert.StartsWith("4,321 ", handle.notiList[2].Text);
            // The handle is not rebuilt: the same entry regroups 4321 from "4,321" to "4.321" when
            // it is next read.
            MultiLang.SetLanguage("German");
            Assert.StartsWith("4.321 ", handle.notiList[2].Text);
        }
        finally
        {
            // Runs even when an assertion fails, so the temporary folder and the file in it do not
            // stay behind.
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void A_key_missing_from_the_table_gives_an_empty_text()
    {
        // The result is an empty string, neither null nor the key itself, and no exception is
        // thrown.
        Assert.Equal("", new TextNoti("no_such_reminder").Text);
    }
}
