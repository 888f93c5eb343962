/*
 * Plays games with the local cloud services writing to a temporary folder, then reads the events
 * back from the file there. Each test gets its own folder, made in the constructor and deleted in
 * Dispose, so events of one test cannot show up in another. The tests cover the names and
 * parameters of the events, the switch that turns writing off, and the name each mode is given.
 */
using System.Text.Json;
using Kinzo.Engine.Storage;
using Kinzo.Platform;
using Kinzo.Shell;

namespace Kinzo.Tests.EndToEnd;

/// <summary>The events a played game leaves in the data folder's analytics file.</summary>
public sealed class AnalyticsEndToEndTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "kinzo-e2e-events-" + Guid.NewGuid().ToString("N"));

    public AnalyticsEndToEndTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, true);

    private string EventsFile => Path.Combine(_dir, AnalyticsEventLog.FileName);

    /// <summary>
    /// The file holds one JSON object per line, and Clone gives an element that does not depend on
    /// its JsonDocument. A missing file makes this throw, so a test where nothing may have been
    /// written checks for the file first.
    /// </summary>
    private List<JsonElement> Events() =>
        File.ReadAllLines(EventsFile).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();

    private static string Name(JsonElement e) => e.GetProperty("event").GetString()!;

    /// <summary>
    /// The game and the cloud services share one store, so an analytics setting put there before
    /// the start is seen by the services.
    /// </summary>
    private KinzoApp FinishAGame(ISettingsStore store) =>
        KinzoApp.FinishSoloWithChanceLeft(store, world => world.Services.Set<ICloudServicesPlatform>(new LocalCloudServices(_dir, store)));

    [Fact]
    public void A_finished_game_and_its_replay_are_written_under_the_mode_and_kind()
    {
        var app = FinishAGame(new DiskStore());
        app.Tap("ButtonPlayAgain");
        app.RunFor(2);

        var events = Events();
        // Comparing the whole filtered list also fixes the order and rules out a second event of
        // either name.
        Assert.Equal(["solo_endgame", "solo_playeragain"], events.Select(Name).Where(n => n.StartsWith("solo_")));
        var end = Assert.Single(events, e => Name(e) == "solo_endgame");
        Assert.True(end.GetProperty("parameters").GetProperty("time_play").GetInt64() >= 0);
        var again = Assert.Single(events, e => Name(e) == "solo_playeragain");
        Assert.True(again.GetProperty("parameters").TryGetProperty("time_play", out _));
    }

    [Theory]
    [InlineData(Kinzo.Game.Modes.GameMode.SOLO, "solo_leavegame")]
    [InlineData(Kinzo.Game.Modes.GameMode.VS_COMPONENT, "opponent_leavegame")]
    public void Leaving_a_game_is_written_under_the_mode_s_event_name_with_the_seconds_played(Kinzo.Game.Modes.GameMode mode, string expected)
    {
        var store = new DiskStore();
        var app = KinzoApp.Start(store, mode: mode, setUp: world => world.Services.Set<ICloudServicesPlatform>(new LocalCloudServices(_dir, store)));
        app.RunFor(3);
        app.PressKey(Kinzo.Engine.Input.Key.Escape);
        app.RunFor(0.5);
        app.Tap("ButtonYes");
        app.RunFor(0.5);

        var leave = Assert.Single(Events(), e => Name(e).EndsWith("_leavegame"));
        Assert.Equal(expected, Name(leave));
        // The game ran for three seconds before Escape, which gives the lower bound; the upper one
        // leaves room for the start and the dialog.
        Assert.InRange(leave.GetProperty("parameters").GetProperty("content").GetInt64(), 3, 60);
    }

    [Fact]
    public void With_analytics_switched_off_nothing_is_written_nor_logged()
    {
        var store = new DiskStore();
        store.SetInt(LocalCloudServices.KEY_ANALYTICS, 0);
        var lines = new List<string>();
        // The lock keeps the list whole if a log line comes in from another thread.
        using var sink = Kinzo.Engine.Log.AddSink((_, line) => { lock (lines) lines.Add(line); });

        FinishAGame(store);

        Assert.False(File.Exists(EventsFile));
        Assert.DoesNotContain(lines, l => l.Contains("solo_endgame"));
    }

    [Fact]
    public void The_settings_switch_stops_the_writing_from_the_next_event_on()
    {
        var store = new DiskStore();
        var app = KinzoApp.Start(store, mode: Kinzo.Game.Modes.GameMode.SOLO,
            setUp: world => world.Services.Set<ICloudServicesPlatform>(new LocalCloudServices(_dir, store)));
        app.Roll();
        // The switch is turned while the game is running, so it has to work without a restart.
        Kinzo.Persistence.PlayerInfo.Instance.Analytics = false;
        app.PressKey(Kinzo.Engine.Input.Key.Escape);
        app.RunFor(0.5);
        app.Tap("ButtonYes");
        app.RunFor(0.5);

        // With no file there are no events, and an empty list takes its place so that the check
        // still holds.
        Assert.DoesNotContain(File.Exists(EventsFile) ? Events() : [], e => Name(e).EndsWith("_leavegame"));
    }

    /// <summary>
    /// The names are the prefixes of the events above: VS_COMPONENT gives opponent, and leaving
    /// such a game is written as opponent_leavegame.
    /// </summary>
    [Theory]
    [InlineData(Kinzo.Game.Modes.GameMode.SOLO, "solo")]
    [InlineData(Kinzo.Game.Modes.GameMode.VS_COMPONENT, "opponent")]
    [InlineData(Kinzo.Game.Modes.GameMode.PVP, "pvp")]
    [InlineData(Kinzo.Game.Modes.GameMode.TRIPLE, "triple")]
    [InlineData(Kinzo.Game.Modes.GameMode.ONLINE, "online")]
    [InlineData((Kinzo.Game.Modes.GameMode)7, "")]
    public void Each_mode_has_its_event_name(Kinzo.Game.Modes.GameMode mode, string expected) =>
        Assert.Equal(expected, CloudServicesManager.GetNameLogEvent(mode));
}
