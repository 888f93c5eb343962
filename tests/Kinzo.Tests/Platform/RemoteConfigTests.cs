/*
 * Starts the cloud services against an override file on disk and checks which of three integer
 * settings it changes. Each row of Files gives the file text, the values expected afterwards and
 * the number of warnings. A fresh world is made current before the static settings are used, and a
 * log sink collects the lines from which the warnings are counted.
 */
using Kinzo.Engine;
using Kinzo.Engine.Hosting;
using Kinzo.Platform;
using Kinzo.Shell;

namespace Kinzo.Tests.Platform;

public sealed class RemoteConfigTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "kinzo-remote-" + Guid.NewGuid().ToString("N"));
    private readonly List<(LogLevel Level, string Line)> _log = [];
    private readonly IDisposable _sink;

    public RemoteConfigTests()
    {
        Directory.CreateDirectory(_dir);
        _sink = Log.AddSink((level, line) => { lock (_log) _log.Add((level, line)); });
    }

    public void Dispose()
    {
        _sink.Dispose();
        Directory.Delete(_dir, true);
    }

    // interstitial, rewarded video, player count; the warnings the file is worth.
    public static TheoryData<string?, int, int, int, int> Files => new()
    {
        { null, 180, 180, 200000, 0 },
        { """{"admob_interstitial": 60, "admob_video_rewarded": 90, "amount_user_fake": 1234}""", 60, 90, 1234, 0 },
        { """{"admob_interstitial": 45}""", 45, 180, 200000, 0 },
        { """{"admob_interstitial": 45, "colour_of_the_day": "red", "nested": {"a": 1}}""", 45, 180, 200000, 0 },
        { """{"admob_interstitial": "fast", "admob_video_rewarded": 12.5, "amount_user_fake": 77}""", 180, 180, 77, 2 },
        { """{"admob_interstitial": 99999999999, "amount_user_fake": null}""", 180, 180, 200000, 2 },
        { """{"admob_interstitial": true, "admob_video_rewarded": [1]}""", 180, 180, 200000, 2 },
        { """{"admob_interstitial": 60, """, 180, 180, 200000, 1 },
        { "not json at all", 180, 180, 200000, 1 },
        { "[60, 90]", 180, 180, 200000, 1 },
        { "", 180, 180, 200000, 1 },
    };

    /// <summary>
    /// A bad value costs one warning and leaves its own key at the default while the other keys are
    /// still read: "fast" and 12.5 give two warnings, yet 77 is taken. Unknown keys are passed over
    /// silently. Text that is not a complete JSON object costs a single warning and changes
    /// nothing.
    /// </summary>
    [Theory]
    [MemberData(nameof(Files))]
    public void The_override_file_sets_the_values_it_holds_well_and_nothing_else(string? file, int interstitial, int video, int players, int warnings)
    {
        // With null no file is written at all, which is a normal start without a warning.
        if (file != null) File.WriteAllText(Path.Combine(_dir, RemoteConfigFile.FileName), file);
        var world = new HeadlessHost().World;
        world.MakeCurrent();
        CloudServicesManager.Platform = new LocalCloudServices(_dir);

        CloudServicesManager.Init();

        Assert.True(CloudServicesManager.isConnected);
        Assert.Equal(interstitial, CloudServicesManager.admob_interstitial);
        // The advertising spacing takes it too.
        Assert.Equal(interstitial, Kinzo.Persistence.PlayerInfo.AdmobInterstitial());
        Assert.Equal(video, CloudServicesManager.admob_video_rewarded);
        Assert.Equal(players, CloudServicesManager.amount_user_fake);
        // Other parts of the start-up may log as well, so only warnings with this tag count.
        Assert.Equal(warnings, _log.Count(l => l.Level == LogLevel.Warning && l.Line.Contains("[RemoteConfig]")));
    }

    [Fact]
    public void Before_it_starts_the_values_are_the_built_in_ones()
    {
        new HeadlessHost().World.MakeCurrent();
        Assert.False(CloudServicesManager.isConnected);
        // The player count is 20000 here but 200000 once Init has run without a file, so the two
        // defaults must be kept apart.
        Assert.Equal((180, 180, 20000),
            (CloudServicesManager.admob_interstitial, CloudServicesManager.admob_video_rewarded, CloudServicesManager.amount_user_fake));
    }
}
